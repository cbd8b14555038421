using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace VornUtils.Interface.VirtualBook;

/// <summary>
/// The areas of one spread, as stored in its metadata file:
/// {"Areas": [{"Rect": {"x", "y", "width", "height", "position": {"x", "y", "z"}}, "Metadata": "4_1"}]}.
/// Keys are read without regard to letter case; a missing number, or one beyond float's range, reads as 0, a missing text as none.
/// </summary>
public sealed class VirtualRevistAreas : IMetadataCollection<VirtualRevistArea>
{
    public VirtualRevistAreas(List<VirtualRevistArea> areas) => Areas = areas ?? new List<VirtualRevistArea>();

    public List<VirtualRevistArea> Areas { get; set; }

    /// <summary>The areas written in the text; null when the text holds JSON null. Malformed JSON, a key given twice or a text that is not Unicode raise <see cref="JsonException"/>.</summary>
    public static VirtualRevistAreas? Parse(string text)
    {
        try
        {
            return Read(text);
        }
        catch (InvalidOperationException e)
        {
            // a \uD800-\uDFFF escape without its other half parses, but no text can be made of it
            throw new JsonException("The area metadata holds a text that is not valid Unicode.", e);
        }
    }

    private static VirtualRevistAreas? Read(string text)
    {
        var root = JsonNode.Parse(text, documentOptions: new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip, AllowDuplicateProperties = false });
        if (root is null) return null;
        if (root is not JsonObject obj) throw new JsonException("The area metadata is a JSON object.");
        var areas = new List<VirtualRevistArea>();
        if (Get(obj, "Areas") is JsonArray list)
        {
            foreach (var item in list)
            {
                if (item is not JsonObject area) continue;
                var rect = Get(area, "Rect") as JsonObject;
                var position = rect is null ? null : Get(rect, "position") as JsonObject;
                var p = new Vector3(Number(position, "x"), Number(position, "y"), Number(position, "z"));
                areas.Add(new VirtualRevistArea(new AreaRect(Number(rect, "x"), Number(rect, "y"), Number(rect, "width"), Number(rect, "height"), p),
                    Get(area, "Metadata") is JsonValue v && v.TryGetValue(out string? s) ? s : null));
            }
        }
        return new VirtualRevistAreas(areas);
    }

    public string ToJson()
    {
        var list = new JsonArray();
        foreach (var area in Areas)
        {
            var r = area.Rect;
            list.Add(new JsonObject
            {
                ["Rect"] = new JsonObject
                {
                    ["x"] = Round(r.x),
                    ["y"] = Round(r.y),
                    ["width"] = Round(r.width),
                    ["height"] = Round(r.height),
                    ["position"] = new JsonObject { ["x"] = Round(r.position.X), ["y"] = Round(r.position.Y), ["z"] = Round(r.position.Z) },
                },
                ["Metadata"] = area.Metadata,
            });
        }
        return new JsonObject { ["Areas"] = list }.ToJsonString(new JsonSerializerOptions
        {
            WriteIndented = true,
            Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        }) + "\n";
    }

    // a ten-thousandth of a world unit is far below a pixel; the file stays readable
    private static double Round(float v) => Math.Round((double)v, 4);

    private static JsonNode? Get(JsonObject? obj, string key)
    {
        if (obj is null) return null;
        foreach (var (name, value) in obj)
            if (string.Equals(name, key, StringComparison.OrdinalIgnoreCase)) return value;
        return null;
    }

    private static float Number(JsonObject? obj, string key)
    {
        if (Get(obj, key) is not JsonValue v) return 0;
        // a number beyond float's range, or a "NaN" text, reads as missing: the area must stay storable
        if (v.TryGetValue(out double d)) return float.IsFinite((float)d) ? (float)d : 0;
        if (v.TryGetValue(out string? s) && float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) && float.IsFinite(f)) return f;
        return 0;
    }
}
