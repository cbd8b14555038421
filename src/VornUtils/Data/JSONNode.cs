using System.Globalization;
using System.Text;
using System.Text.Json;

namespace VornUtils.Data;

/// <summary>
/// A node of the save-file JSON: an object, an array or a value. Values are kept as text and
/// read through the typed accessors: <see cref="AsBool"/>, <see cref="AsInt"/>, <see cref="AsFloat"/>.
/// </summary>
public abstract class JSONNode
{
    /// <summary>The node's text; the empty text for objects and arrays.</summary>
    public virtual string Value
    {
        get => "";
        set { }
    }

    public virtual JSONNode? this[string key]
    {
        get => null;
        set { }
    }

    public virtual bool IsObject => false;

    public virtual bool AsBool
    {
        get => ParseBool(Value);
        set => Value = value ? "true" : "false";
    }

    public virtual int AsInt
    {
        get => ParseInt(Value);
        set => Value = value.ToString(CultureInfo.InvariantCulture);
    }

    public virtual float AsFloat
    {
        get => ParseFloat(Value);
        set => Value = FormatFloat(value);
    }

    public abstract JSONNode Clone();

    internal abstract void WriteTo(StringBuilder sb);

    /// <summary>The JSON text: no white space except one blank after each comma between members.</summary>
    public override string ToString()
    {
        var sb = new StringBuilder();
        WriteTo(sb);
        return sb.ToString();
    }

    public static implicit operator JSONNode(string s) => new JSONString(s);

    internal static bool ParseBool(string text)
    {
        var t = text.Trim();
        if (t.Equals("true", StringComparison.OrdinalIgnoreCase)) return true;
        if (t.Equals("false", StringComparison.OrdinalIgnoreCase)) return false;
        return text.Length > 0;
    }

    internal static int ParseInt(string text) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : 0;

    internal static float ParseFloat(string text) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) ? v : 0f;

    /// <summary>The shortest text that reads back to the same float, with "." as the separator.</summary>
    internal static string FormatFloat(float value) => value.ToString("R", CultureInfo.InvariantCulture);

    /// <summary>Reads any JSON document; numbers, true, false and null become value nodes of their text.</summary>
    /// <exception cref="JsonException">The text is not JSON, or holds a text that is not valid Unicode.</exception>
    public static JSONNode Parse(string text)
    {
        using var doc = JsonDocument.Parse(text);
        try
        {
            return FromElement(doc.RootElement);
        }
        catch (InvalidOperationException e)
        {
            // a \uD800-\uDFFF escape without its other half parses, but no text can be made of it
            throw new JsonException("The JSON text holds a text that is not valid Unicode.", e);
        }
    }

    private static JSONNode FromElement(JsonElement e)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.Object:
                var obj = new JSONObject();
                foreach (var p in e.EnumerateObject()) obj[p.Name] = FromElement(p.Value);
                return obj;
            case JsonValueKind.Array:
                var arr = new JSONArray();
                foreach (var item in e.EnumerateArray()) arr.Add(FromElement(item));
                return arr;
            case JsonValueKind.String:
                return new JSONString(e.GetString()!);
            case JsonValueKind.Null:
                return new JSONString("");
            default:
                return new JSONString(e.GetRawText());
        }
    }

    internal static void WriteString(StringBuilder sb, string s)
    {
        sb.Append('"');
        foreach (char c in s)
        {
            switch (c)
            {
                case '\\': sb.Append("\\\\"); break;
                case '"': sb.Append("\\\""); break;
                case '\b': sb.Append("\\b"); break;
                case '\t': sb.Append("\\t"); break;
                case '\n': sb.Append("\\n"); break;
                case '\f': sb.Append("\\f"); break;
                case '\r': sb.Append("\\r"); break;
                default:
                    // Other control characters are not allowed raw in JSON text.
                    if (c < ' ') sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    else sb.Append(c);
                    break;
            }
        }
        sb.Append('"');
    }
}
