using System.Text.Json;
using Engine.Core;
using Engine.Platform;

namespace VornUtils.Sound;

/// <summary>
/// What is being said: every clip played on the "VOICE" layer is looked up in the build's caption
/// table (the words its voice recipe spoke), and its words are the current caption for as long as
/// the clip plays. A line without a caption in the table shows nothing and is reported once.
/// A question said in pieces ("Alege trei", "albastre", "inimi") is one caption: a line that starts
/// while, or just after, an unfinished phrase plays joins it.
/// </summary>
public static class CaptionTrack
{
    /// <summary>The build resource that holds the table: clip resource name to its words.</summary>
    public const string RESOURCE_NAME = "captions";

    /// <summary>Seconds after a phrase without its closing stop in which the next line still continues it.</summary>
    public const double CHAIN_GAP = 0.3;

    // a piece started on the frame its phrase's last piece ends may come a frame early
    private const double PIECE_EARLY = 0.05;

    private sealed class State
    {
        public IReadOnlyDictionary<string, string>? table;
        /// <summary>The captioned lines that may still play, the latest last.</summary>
        public readonly List<(AudibleSound Sound, string Text)> lines = new();
        // the last caption and when its line ends, for a phrase that goes on in the next line
        public string lastText = "";
        public double lineEnds;
        public readonly HashSet<string> reported = new(StringComparer.Ordinal);

        public void DropFinished() => lines.RemoveAll(static l => !l.Sound.isPlaying);
    }

    private static readonly WorldLocal<State> state = new(() => new State());

    /// <summary>
    /// The words of the voice line playing now, or the empty text when none plays. When lines
    /// overlap it is the one started last; once that ends, an earlier one still playing shows again.
    /// </summary>
    public static string Current
    {
        get
        {
            var s = state.Value;
            if (s.lines.Count == 0) return "";
            s.DropFinished();
            return s.lines.Count > 0 ? s.lines[^1].Text : "";
        }
    }

    /// <summary>The line that <see cref="Current"/> shows, or null.</summary>
    public static AudibleSound? Speaking => Current.Length > 0 ? state.Value.lines[^1].Sound : null;

    /// <summary>The caption of a clip, or null when the table has none for it.</summary>
    public static string? TextOf(SoundClip clip) => TextOf(clip.Clip.AssetPath, clip.Name);

    /// <summary>The caption of a clip by its resource name (falling back to its bare name), or null.</summary>
    public static string? TextOf(string assetPath, string name)
    {
        var table = Table();
        if (table.TryGetValue(assetPath, out var text)) return text;
        return table.TryGetValue(name, out text) ? text : null;
    }

    /// <summary>Called by the sound manager for every clip it starts on the voice layer.</summary>
    internal static void Said(AudibleSound sound)
    {
        var s = state.Value;
        var text = TextOf(sound.Sound);
        if (text is null)
        {
            if (s.reported.Add(sound.Sound.Clip.AssetPath))
                Log.Warning("No caption for the voice line " + sound.Sound.Clip.AssetPath);
            return;
        }
        double now = GameTime.Time;
        // the next piece of a phrase starts as the last one ends; a line said over one still playing
        // (a question that interrupts) is a caption of its own
        bool nextPiece = now >= s.lineEnds - PIECE_EARLY && now <= s.lineEnds + CHAIN_GAP;
        if (s.lastText.Length > 0 && nextPiece && !EndsASentence(s.lastText)) text = s.lastText + " " + text;
        s.lastText = text;
        s.lineEnds = now + sound.Length;
        s.DropFinished();
        s.lines.RemoveAll(l => ReferenceEquals(l.Sound, sound));
        s.lines.Add((sound, text));
    }

    /// <summary>
    /// The next line is a caption of its own even if it starts just as an unfinished phrase ends
    /// (a question of the application's, not a piece of the game's phrase).
    /// </summary>
    public static void NewPhrase() => state.Value.lastText = "";

    private static bool EndsASentence(string text) => text.TrimEnd() is { Length: > 0 } t && t[^1] is '.' or '!' or '?' or '…';

    /// <summary>Reads the table again at the next caption: the build's table of the language now in use.</summary>
    public static void ReadTableAgain() => state.Value.table = null;

    private static IReadOnlyDictionary<string, string> Table()
    {
        var s = state.Value;
        if (s.table is not null) return s.table;
        var table = new Dictionary<string, string>(StringComparer.Ordinal);
        var resource = Assets.Load<TextAsset>(RESOURCE_NAME);
        if (resource is null) Log.Warning("The build has no caption table (" + RESOURCE_NAME + "): voice lines are not captioned.");
        else
        {
            try
            {
                using var doc = JsonDocument.Parse(resource.Text);
                if (doc.RootElement.ValueKind == JsonValueKind.Object)
                {
                    foreach (var line in doc.RootElement.EnumerateObject())
                        if (line.Value.ValueKind == JsonValueKind.String) table[line.Name] = line.Value.GetString()!;
                }
                else Log.Warning("The caption table is not a JSON object of clip names and words: voice lines are not captioned.");
            }
            catch (JsonException e)
            {
                Log.Warning("The caption table is not valid JSON (" + e.Message + "): voice lines are not captioned.");
            }
        }
        return s.table = table;
    }
}
