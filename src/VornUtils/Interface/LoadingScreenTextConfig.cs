/*
 * Supplies the caption that LoadingScreen.ShowLoadingText lays out. GetConfig loads the text
 * resource and passes it to Parse; a missing resource or unusable JSON leads to CreateDefault,
 * whose values are logged through ToJson. Parse is lenient about single properties and strict only
 * about the document as a whole, so a wrong entry costs that entry and not the configuration.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Engine.Core;
using Engine.UI;
using VornUtils.Common.Logging;

namespace VornUtils.Interface;

/// <summary>The loading screen's caption, read from the resource "loadingScreenTextConfig" (JSON).</summary>
public sealed class LoadingScreenTextConfig
{
    public const string RESOURCE_NAME = "loadingScreenTextConfig";
    public const string DEFAULT_ALIGNMENT = "Center";

    public string Text = "";
    public Vector3 Position;
    public int FontSize;
    public float Width;
    public float Height;
    public Engine.Rendering.Color TextColor;
    public int SortingOrder;
    public string TextAlignment = "";
    /// <summary>
    /// Parsed form of TextAlignment, set together with it in Parse and CreateDefault; changing the
    /// public text afterwards does not change what GetAlignment returns.
    /// </summary>
    private LabelAlignment _alignment = LabelAlignment.Center;

    public LabelAlignment GetAlignment() => _alignment;

    /// <summary>The built-in caption, used when the build has no configuration resource.</summary>
    public static LoadingScreenTextConfig CreateDefault() => new()
    {
        Text = "Vă rugăm să așteptați!\nSe verifică fișierele...",
        Position = new Vector3(0, -3.5f, 0),
        FontSize = 11,
        Width = 16,
        Height = 2.5f,
        TextColor = new Engine.Rendering.Color(1, 1, 1, 1),
        SortingOrder = 5,
        TextAlignment = DEFAULT_ALIGNMENT,
        _alignment = LabelAlignment.Center,
    };

    public static LoadingScreenTextConfig GetConfig()
    {
        var resource = Assets.Load<TextAsset>(RESOURCE_NAME);
        if (resource is not null)
        {
            try
            {
                return Parse(resource.Text);
            }
            catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
            {
                OnlineLogger.Log("The resource " + RESOURCE_NAME + " is not valid JSON (" + e.Message + "), using the built-in caption.", null, LogLevel.WARNING, null);
            }
        }
        var config = CreateDefault();
        // The logged text uses the property names that Parse reads, so it can be copied as the
        // start of a configuration resource.
        OnlineLogger.Log(config.ToJson(), null, LogLevel.INFO, null);
        return config;
    }

    private static LoadingScreenTextConfig Parse(string json)
    {
        // Comments and trailing commas are accepted because the resource is edited by hand like
        // any JSON text; other syntax errors throw JsonException, which GetConfig turns into the
        // built-in caption.
        using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        var root = doc.RootElement;
        // A root such as [] is valid JSON but has no properties to look up; throwing here sends
        // GetConfig to the built-in caption.
        if (root.ValueKind != JsonValueKind.Object) throw new FormatException("the configuration is not a JSON object");
        // Starts from empty fields, not from the built-in caption: {"Text":"Hi"} yields FontSize 0
        // rather than 11, and position 0,0,0.
        var config = new LoadingScreenTextConfig();
        if (root.TryGetProperty("Text", out var text) && text.ValueKind == JsonValueKind.String) config.Text = text.GetString() ?? "";
        if (root.TryGetProperty("Position", out var position) && position.ValueKind == JsonValueKind.Object)
            config.Position = new Vector3(Number(position, "x"), Number(position, "y"), Number(position, "z"));
        // Reading a double and casting lets a fractional number through, cut towards zero: 11.9
        // becomes 11, where an integer read would throw.
        if (root.TryGetProperty("FontSize", out var size) && size.ValueKind == JsonValueKind.Number) config.FontSize = (int)size.GetDouble();
        config.Width = Number(root, "Width");
        config.Height = Number(root, "Height");
        if (root.TryGetProperty("TextColor", out var color) && color.ValueKind == JsonValueKind.Object)
            config.TextColor = new Engine.Rendering.Color(Number(color, "r"), Number(color, "g"), Number(color, "b"), Number(color, "a"));
        if (root.TryGetProperty("SortingOrder", out var order) && order.ValueKind == JsonValueKind.Number) config.SortingOrder = (int)order.GetDouble();
        if (root.TryGetProperty("TextAlignment", out var alignment) && alignment.ValueKind == JsonValueKind.String)
            config.TextAlignment = alignment.GetString() ?? "";
        // A missing property arrives here as the empty text and takes the same path as an unknown
        // name: Center, with a warning.
        if (TryParseAlignment(config.TextAlignment, out var parsed))
        {
            config._alignment = parsed;
        }
        else
        {
            config._alignment = LabelAlignment.Center;
            config.TextAlignment = DEFAULT_ALIGNMENT;
            OnlineLogger.Log("Invalid TextAlignment value, defaulting to Center", null, LogLevel.WARNING, null);
        }
        return config;
    }

    /// <summary>Only the option names count; numbers are not alignment names.</summary>
    private static bool TryParseAlignment(string name, out LabelAlignment alignment)
    {
        // Gives the out value when a check before TryParse fails. A failed TryParse overwrites it,
        // so callers may use it only when the result is true.
        alignment = LabelAlignment.Center;
        // Enum.TryParse also takes numbers such as "4" and comma-separated names. The letter test
        // stops the numbers, IsDefined stops lists whose combined value is no member. Case counts,
        // so "center" is refused.
        return name.Length > 0 && char.IsLetter(name[0]) && Enum.TryParse(name, ignoreCase: false, out alignment) && Enum.IsDefined(alignment);
    }

    /// <summary>
    /// A missing or non-numeric component becomes 0 without a warning, so a position with only "y"
    /// keeps x and z at 0.
    /// </summary>
    private static float Number(JsonElement parent, string key) =>
        parent.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.Number ? (float)v.GetDouble() : 0f;

    public string ToJson()
    {
        // With the current culture a Romanian system would write -3.5 as -3,5 and break the JSON.
        var c = CultureInfo.InvariantCulture;
        return "{\"Text\":" + JsonSerializer.Serialize(Text) +
            ",\"Position\":{\"x\":" + Position.X.ToString(c) + ",\"y\":" + Position.Y.ToString(c) + ",\"z\":" + Position.Z.ToString(c) + "}" +
            ",\"FontSize\":" + FontSize.ToString(c) +
            ",\"Width\":" + Width.ToString(c) + ",\"Height\":" + Height.ToString(c) +
            ",\"TextColor\":{\"r\":" + TextColor.R.ToString(c) + ",\"g\":" + TextColor.G.ToString(c) + ",\"b\":" + TextColor.B.ToString(c) + ",\"a\":" + TextColor.A.ToString(c) + "}" +
            ",\"SortingOrder\":" + SortingOrder.ToString(c) +
            ",\"TextAlignment\":" + JsonSerializer.Serialize(TextAlignment) + "}";
    }
}
