using System.Text;

namespace VornUtils.Data;

/// <summary>
/// Stands for a member that does not exist yet. Assigning a value adds the member; reading a
/// typed value adds it with that type's neutral value, so the key reaches the next stored copy.
/// </summary>
public sealed class JSONLazyCreator : JSONNode
{
    private readonly JSONObject owner;
    private readonly string key;

    public JSONLazyCreator(JSONObject owner, string key)
    {
        this.owner = owner;
        this.key = key;
    }

    private JSONNode Set(string text)
    {
        var node = new JSONString(text);
        owner[key] = node;
        return node;
    }

    public override string Value
    {
        get => owner[key]?.Value ?? "";
        set => Set(value);
    }

    public override bool AsBool
    {
        get
        {
            if (owner[key] is { } existing) return existing.AsBool;
            Set("false");
            return false;
        }
        set => Set(value ? "true" : "false");
    }

    public override int AsInt
    {
        get
        {
            if (owner[key] is { } existing) return existing.AsInt;
            Set("0");
            return 0;
        }
        set => Set(value.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    public override float AsFloat
    {
        get
        {
            if (owner[key] is { } existing) return existing.AsFloat;
            Set("0");
            return 0f;
        }
        set => Set(FormatFloat(value));
    }

    public override JSONNode Clone() => new JSONString(Value);

    internal override void WriteTo(StringBuilder sb) => WriteString(sb, Value);
}
