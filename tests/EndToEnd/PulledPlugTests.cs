using System.Diagnostics;

namespace EndToEnd;

/// <summary>
/// The plug pulled at random moments of a run (start-up, settings writes, the game, the star
/// write), many times over on one data folder: each next start must read its settings, stars and
/// preferences, never meet an unreadable file, and a last run undisturbed walks the whole road.
/// </summary>
public sealed class PulledPlugTests() : RoadServerTests("pulled-plug")
{
    private string Data => Path.Combine(Folder, "data");

    [Fact]
    public void Every_start_after_a_kill_reads_its_files_and_the_last_run_finishes_the_road()
    {
        var random = new Random(20261224);
        var problems = new List<string>();
        for (int run = 0; run < 14; run++)
        {
            // wall time from start: covers start-up, the logo, the menus, the game and the star screen
            var killAfter = TimeSpan.FromMilliseconds(random.Next(150, 3500));
            var (output, killed) = RunAndKill(killAfter);
            foreach (var line in output.Split('\n'))
                if (IsUnreadableFile(line)) problems.Add($"run {run} (killed after {killAfter.TotalMilliseconds} ms: {killed}): {line}");
        }

        var (last, finished) = RunToTheEnd(TimeSpan.FromMinutes(2));
        foreach (var line in last.Split('\n'))
            if (IsUnreadableFile(line)) problems.Add("last run: " + line);
        Assert.True(problems.Count == 0, string.Join("\n", problems));
        Assert.True(finished, "the last run did not end by itself:\n" + last);
        Assert.Contains("Autoplay: the road is done", last);
        // the scores file is the save file "default_points.sav", kept as every save file is, with ".sav" added
        Assert.True(Directory.EnumerateFiles(Folder, "default_points.sav*", SearchOption.AllDirectories).Any(), "no stars were kept");
    }

    private static bool IsUnreadableFile(string line) =>
        line.Contains("Failed to read SaveFile", StringComparison.Ordinal) || line.Contains("PreferenceStore: cannot read", StringComparison.Ordinal);

    private Process Start()
    {
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "RevistaVorn.dll"), "--headless", "--autoplay",
                     "--content", Repository.BuildContent, "--data-dir", Data })
            start.ArgumentList.Add(a);
        Vorn.Tests.Shared.ChildEnvironment.Apply(start, Server.Environment());
        return Process.Start(start)!;
    }

    private (string Output, bool Killed) RunAndKill(TimeSpan after)
    {
        using var p = Start();
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        bool killed = !p.WaitForExit(after);
        if (killed) p.Kill(entireProcessTree: true); // SIGKILL: nothing of the application runs any more
        p.WaitForExit();
        return (stdout.Result + stderr.Result, killed);
    }

    private (string Output, bool Finished) RunToTheEnd(TimeSpan limit)
    {
        using var p = Start();
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        bool finished = p.WaitForExit(limit);
        if (!finished) p.Kill(entireProcessTree: true);
        p.WaitForExit();
        return (stdout.Result + stderr.Result, finished);
    }
}
