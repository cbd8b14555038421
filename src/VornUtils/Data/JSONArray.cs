/*
 * Holds JSON nodes in the order they were added and writes them as array text, each node appending
 * itself to the shared builder.
 */
using System.Text;

namespace VornUtils.Data;

public sealed class JSONArray : JSONNode
{
    private readonly List<JSONNode> items = new();

    public int Count => items.Count;
    public JSONNode this[int index] => items[index];

    public void Add(JSONNode node) => items.Add(node);

    public override JSONNode Clone()
    {
        var copy = new JSONArray();
        // Children are cloned too, so adding to a nested array of the copy leaves this one
        // unchanged.
        foreach (var i in items) copy.Add(i.Clone());
        return copy;
    }

    internal override void WriteTo(StringBuilder sb)
    {
        sb.Append('[');
        for (int i = 0; i < items.Count; i++)
        {
            // The separator goes before each item but the first: two items give "[1, 2]", none
            // gives "[]".
            if (i > 0) sb.Append(", ");
            items[i].WriteTo(sb);
        }
        sb.Append(']');
    }
}
