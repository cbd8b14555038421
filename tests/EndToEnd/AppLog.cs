using System.Diagnostics;

namespace EndToEnd;

/// <summary>The log file of a running application, read while it writes, and waits on its lines.</summary>
public sealed class AppLog(string file, Func<Process?> app)
{
    /// <summary>The log file's name in the application's data folder.</summary>
    public const string FileName = "RevistaVorn.log";

    /// <summary>The lines of the log a finished run left in its data folder, without their time stamps.</summary>
    public static List<string> Of(string dataFolder) => new AppLog(Path.Combine(dataFolder, FileName), () => null).Lines();

    /// <summary>The lines so far, without their time stamps.</summary>
    public List<string> Lines()
    {
        if (!File.Exists(file)) return [];
        using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        return new StreamReader(stream).ReadToEnd().Split('\n').Select(l => l.Length > 24 ? l[24..].TrimEnd('\r') : l).ToList();
    }

    /// <summary>Waits until a line after index <paramref name="after"/> contains the text; returns the index after it.</summary>
    public int WaitFor(string text, int after, TimeSpan limit)
    {
        int found = -1;
        Assert.True(Until(() => (found = IndexOf(text, after)) >= 0, limit, $"\"{text}\""), $"no \"{text}\" within {limit.TotalSeconds} s:\n{string.Join("\n", Lines())}");
        return found + 1;
    }

    /// <summary>
    /// Polls until the condition holds or the time is up; fails at once when the application ended,
    /// naming <paramref name="waitingFor"/> when given.
    /// </summary>
    public bool Until(Func<bool> condition, TimeSpan limit, string? waitingFor = null)
    {
        var watch = Stopwatch.StartNew();
        do
        {
            if (app() is { HasExited: true } ended)
                Assert.Fail($"the application ended (exit {ended.ExitCode}){(waitingFor is null ? "" : " before " + waitingFor)}:\n{string.Join("\n", Lines())}");
            if (condition()) return true;
            Thread.Sleep(50);
        } while (watch.Elapsed < limit);
        return false;
    }

    private int IndexOf(string text, int after)
    {
        var lines = Lines();
        for (int i = Math.Max(0, after); i < lines.Count; i++)
            if (lines[i].Contains(text, StringComparison.Ordinal)) return i;
        return -1;
    }
}
