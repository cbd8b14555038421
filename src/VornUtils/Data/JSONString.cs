/*
 * Holds one JSON value as text, with null turned into the empty text, and writes it quoted even
 * for numbers and booleans.
 */
using System.Text;

namespace VornUtils.Data;

public sealed class JSONString : JSONNode
{
    private string value;

    public JSONString(string value) => this.value = value ?? "";

    public override string Value
    {
        get => value;
        set => this.value = value ?? "";
    }

    public override JSONNode Clone() => new JSONString(value);

    internal override void WriteTo(StringBuilder sb) => WriteString(sb, value);
}
