using System.Globalization;
using System.Net;
using System.Text;
using System.Text.RegularExpressions;

namespace VornUtils.Interface.Video;

/// <summary>
/// The captions of a video, read from its WebVTT file: cues in time order, each with its words on
/// one line (tags dropped, entities decoded). Blocks that are not cues (NOTE, STYLE, REGION) and
/// cues whose times cannot be read are left out; a text that does not start with "WEBVTT" has none.
/// </summary>
public sealed partial class VideoCaptions
{
    /// <summary>A caption file longer than this is not read.</summary>
    public const int MAX_BYTES = 256 * 1024;

    public readonly record struct Cue(long FromMs, long ToMs, string Text);

    public IReadOnlyList<Cue> Cues { get; }

    private VideoCaptions(IReadOnlyList<Cue> cues) => Cues = cues;

    public static readonly VideoCaptions None = new([]);

    /// <summary>The words shown at a moment of the video, or the empty text between cues.</summary>
    public string At(long timeMs)
    {
        string shown = "";
        foreach (var cue in Cues)
        {
            if (cue.FromMs > timeMs) break;
            if (timeMs < cue.ToMs) shown = cue.Text;
        }
        return shown;
    }

    public static VideoCaptions Parse(string text)
    {
        var lines = text.Replace("\r\n", "\n").Replace('\r', '\n').Split('\n');
        if (lines.Length == 0 || !lines[0].TrimStart('\uFEFF').StartsWith("WEBVTT", StringComparison.Ordinal)) return None;
        var cues = new List<Cue>();
        int i = 1;
        while (i < lines.Length)
        {
            // one block: the lines up to the next empty one
            var block = new List<string>();
            while (i < lines.Length && lines[i].Trim().Length == 0) i++;
            while (i < lines.Length && lines[i].Trim().Length > 0) block.Add(lines[i++]);
            int timing = block.FindIndex(l => l.Contains("-->", StringComparison.Ordinal));
            if (timing is < 0 or > 1) continue;
            var parts = block[timing].Split("-->", 2);
            if (!TryTime(parts[0].Trim(), out long from) || !TryTime(parts[1].Trim().Split(' ', 2)[0], out long to) || to <= from) continue;
            var words = string.Join(" ", block.Skip(timing + 1).Select(l => l.Trim()));
            words = WebUtility.HtmlDecode(Tags().Replace(words, ""));
            if (words.Length > 0) cues.Add(new Cue(from, to, words));
        }
        cues.Sort((a, b) => a.FromMs.CompareTo(b.FromMs));
        return new VideoCaptions(cues);
    }

    /// <summary>Reads the file at a path, or <see cref="None"/> when it is missing, too long or unreadable.</summary>
    public static VideoCaptions FromFile(string path)
    {
        try
        {
            var file = new FileInfo(path);
            if (!file.Exists || file.Length > MAX_BYTES) return None;
            return Parse(File.ReadAllText(path, Encoding.UTF8));
        }
        catch (IOException) { return None; }
        catch (UnauthorizedAccessException) { return None; }
    }

    /// <summary>The captions' address beside a video's: the same name with ".vtt".</summary>
    public static string BesideVideo(string location)
    {
        int query = location.IndexOfAny(['?', '#']);
        string path = query >= 0 ? location[..query] : location;
        int slash = Math.Max(path.LastIndexOf('/'), path.LastIndexOf('\\'));
        int dot = path.LastIndexOf('.');
        return (dot > slash ? path[..dot] : path) + ".vtt";
    }

    // hh:mm:ss.ttt or mm:ss.ttt
    private static bool TryTime(string text, out long ms)
    {
        ms = 0;
        var m = Stamp().Match(text);
        if (!m.Success) return false;
        long hours = m.Groups[1].Success ? long.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) : 0;
        long minutes = long.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture);
        long seconds = long.Parse(m.Groups[3].Value, CultureInfo.InvariantCulture);
        long millis = long.Parse(m.Groups[4].Value, CultureInfo.InvariantCulture);
        if (minutes > 59 || seconds > 59) return false;
        ms = ((hours * 60 + minutes) * 60 + seconds) * 1000 + millis;
        return true;
    }

    [GeneratedRegex(@"^(?:(\d+):)?(\d{2}):(\d{2})\.(\d{3})$")]
    private static partial Regex Stamp();

    [GeneratedRegex("<[^>]*>")]
    private static partial Regex Tags();
}
