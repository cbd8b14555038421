using System.Globalization;
using System.Text;

namespace ContentBuilder;

/// <summary>When each shot of a lesson starts and how long it lasts, from the length of its spoken
/// line: a short lead, the line, then the shot's pause. The captions are the lines at those times.</summary>
public sealed class LessonTimeline
{
    /// <summary>Seconds between a shot's start and its line.</summary>
    public const double Lead = 0.35;
    /// <summary>Seconds after the last shot before the video ends.</summary>
    public const double Tail = 0.8;
    /// <summary>How long a caption stays after its line ends, at most (never into the next line).</summary>
    public const double CaptionLinger = 0.5;

    public IReadOnlyList<double> Starts { get; }
    public IReadOnlyList<double> Lengths { get; }
    /// <summary>When each line is heard: from its start to its end, in seconds of the video.</summary>
    public IReadOnlyList<(double From, double To)> Lines { get; }
    public double Duration { get; }

    public LessonTimeline(IReadOnlyList<ShotRecipe> shots, IReadOnlyList<double> lineSeconds)
    {
        var starts = new List<double>();
        var lengths = new List<double>();
        var lines = new List<(double, double)>();
        double at = 0;
        for (int s = 0; s < shots.Count; s++)
        {
            starts.Add(at);
            lines.Add((at + Lead, at + Lead + lineSeconds[s]));
            double length = Lead + lineSeconds[s] + shots[s].Pause;
            lengths.Add(length);
            at += length;
        }
        Starts = starts;
        Lengths = lengths;
        Lines = lines;
        Duration = at + Tail;
    }

    public int ShotAt(double time)
    {
        for (int s = Starts.Count - 1; s > 0; s--)
            if (time >= Starts[s]) return s;
        return 0;
    }

    /// <summary>The WebVTT captions: one cue per line, while it is heard and a moment after.</summary>
    public static string WebVtt(IReadOnlyList<(double From, double To)> lines, IReadOnlyList<string> texts, double duration)
    {
        var vtt = new StringBuilder("WEBVTT\n");
        for (int i = 0; i < lines.Count; i++)
        {
            double next = i + 1 < lines.Count ? lines[i + 1].From : duration;
            double end = Math.Min(lines[i].To + CaptionLinger, next);
            string text = texts[i].Trim().Replace("&", "&amp;").Replace("<", "&lt;").Replace(">", "&gt;").Replace("\n", " ");
            vtt.Append('\n').Append(i + 1).Append('\n')
               .Append(Stamp(lines[i].From)).Append(" --> ").Append(Stamp(end)).Append('\n')
               .Append(text).Append('\n');
        }
        return vtt.ToString();
    }

    private static string Stamp(double seconds)
    {
        var t = TimeSpan.FromMilliseconds(Math.Round(seconds * 1000));
        return string.Create(CultureInfo.InvariantCulture, $"{(int)t.TotalHours:00}:{t.Minutes:00}:{t.Seconds:00}.{t.Milliseconds:000}");
    }
}
