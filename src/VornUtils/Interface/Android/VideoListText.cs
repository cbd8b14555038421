using System.Globalization;
using System.Text.Json;

namespace VornUtils.Interface.Android;

/// <summary>
/// Reads the download server's list: an object with entries "file0", "file1", ... (reading stops
/// at the first missing number, other keys are ignored), each with a "name" and a "size" in
/// bytes given as text or as a number.
/// </summary>
internal static class VideoListText
{
    public static (string[] Names, long[] Sizes) Read(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        JsonDocument document;
        try { document = JsonDocument.Parse(json); }
        catch (JsonException e) { throw new FormatException("The video list is not valid JSON: " + e.Message, e); }
        using (document)
        try
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new FormatException("The video list is not a JSON object.");
            var names = new List<string>();
            var sizes = new List<long>();
            for (int n = 0; root.TryGetProperty("file" + n.ToString(CultureInfo.InvariantCulture), out var entry); n++)
            {
                if (entry.ValueKind != JsonValueKind.Object) throw new FormatException($"Entry file{n} of the video list is not an object.");
                if (!entry.TryGetProperty("name", out var name) || name.ValueKind != JsonValueKind.String)
                    throw new FormatException($"Entry file{n} of the video list has no name.");
                if (!entry.TryGetProperty("size", out var size)) throw new FormatException($"Entry file{n} of the video list has no size.");
                var sizeText = size.ValueKind switch
                {
                    JsonValueKind.String => size.GetString()!,
                    JsonValueKind.Number => size.GetRawText(),
                    _ => throw new FormatException($"Entry file{n} of the video list has a size that is neither text nor a number."),
                };
                if (!long.TryParse(sizeText, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var bytes))
                    throw new FormatException($"Entry file{n} of the video list has the size \"{sizeText}\", which is not a whole number.");
                names.Add(name.GetString()!);
                sizes.Add(bytes);
            }
            return (names.ToArray(), sizes.ToArray());
        }
        catch (InvalidOperationException e)
        {
            // a \uD800-\uDFFF escape without its other half parses, but no text can be made of it
            throw new FormatException("The video list holds a text that is not valid Unicode: " + e.Message, e);
        }
    }
}
