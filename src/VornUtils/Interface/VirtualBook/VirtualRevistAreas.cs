using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace VornUtils.Interface.VirtualBook;

/// <summary>
/// The areas of one spread, as stored in its metadata file:
/// {"Areas": [{"Rect": {"x", "y", "width", "height", "position": {"x", "y", "z"}}, "Metadata": "4_1"}]}.
/// Keys are read without regard to letter case; a missing number reads as 0, a missing text as none.
/// </summary>
public sealed class VirtualRevistAreas : IMetadataCollection<VirtualRevistArea>
{
    public VirtualRevistAreas(List<VirtualRevistArea> areas) => Areas = areas ?? new List<VirtualRevistArea>();

    public List<VirtualRevistArea> Areas { get; set; }

    /// <summary>The areas written in the text; null when the text holds JSON null. Malformed JSON raises <see cref="JsonException"/>.</summary>
    public static VirtualRevistAreas? Parse(string text)
    {
        var root = JsonNode.Parse(text, documentOptions: new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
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
        if (v.TryGetValue(out double d)) return (float)d;
        if (v.TryGetValue(out string? s) && float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out float f)) return f;
        return 0;
    }
}
