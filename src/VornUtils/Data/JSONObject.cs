/*
 * Keeps child nodes by name and writes them as one JSON object, each child writing its own text in
 * turn. Keys compare ordinally, so "volume" and "VOLUME" are two members. Reading an absent key
 * gives null, while assigning to a present key replaces its node but keeps its position.
 */
using System.Text;

namespace VornUtils.Data;

/// <summary>An object whose members keep the order in which their keys were first added.</summary>
public sealed class JSONObject : JSONNode
{
    private readonly OrderedDictionary<string, JSONNode> members = new(StringComparer.Ordinal);

    public override bool IsObject => true;

    public int Count => members.Count;

    public IEnumerable<string> Keys => members.Keys;

    public bool HasKey(string key) => members.ContainsKey(key);

    public override JSONNode? this[string key]
    {
        get => members.TryGetValue(key, out var node) ? node : null;
        // Null is stored as an empty text node, so a present key never reads as null; use Remove
        // to drop a member.
        set => members[key] = value ?? new JSONString("");
    }

    public bool Remove(string key) => members.Remove(key);

    public override JSONNode Clone()
    {
        var copy = new JSONObject();
        foreach (var (k, v) in members) copy.members[k] = v.Clone();
        return copy;
    }

    internal override void WriteTo(StringBuilder sb)
    {
        sb.Append('{');
        bool first = true;
        foreach (var (k, v) in members)
        {
            if (!first) sb.Append(", ");
            first = false;
            WriteString(sb, k);
            sb.Append(':');
            v.WriteTo(sb);
        }
        sb.Append('}');
    }
}
