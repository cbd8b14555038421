using Vorn.Tests.Shared;
using System.Diagnostics;

namespace EndToEnd;

/// <summary>
/// Two real processes of the application: a second start on the data folder of a running copy is
/// refused at once (the running copy is asked to come forward), while a start on another data
/// folder runs beside it.
/// </summary>
public sealed class SecondStartTests() : RoadServerTests("second-start")
{
    [Fact]
    public async Task A_second_start_on_one_data_folder_says_the_magazine_is_open_and_exits_while_another_folder_runs()
    {
        var data = Path.Combine(Folder, "data");
        using var first = Start(data);
        try
        {
            WaitForLine(first, "Starting at scene");

            using var second = Start(data);
            var said = second.StandardError.ReadToEndAsync();
            var logged = second.StandardOutput.ReadToEndAsync();
            await second.WaitForExitAsync();
            Assert.Equal(TheProgram.AlreadyRunningExitCode, second.ExitCode);
            Assert.Contains(TheProgram.AlreadyOpen, await said);
            Assert.DoesNotContain("Starting at scene", await logged);
            Assert.False(first.HasExited, "the running copy kept running");

            using var elsewhere = Start(Path.Combine(Folder, "other-data"));
            try
            {
                WaitForLine(elsewhere, "Starting at scene");
            }
            finally
            {
                elsewhere.Kill(entireProcessTree: true);
                elsewhere.WaitForExit();
            }
        }
        finally
        {
            first.Kill(entireProcessTree: true);
            first.WaitForExit();
        }

        // the guard ends with its process, however it ends: the next start runs
        using var next = Start(data);
        try
        {
            WaitForLine(next, "Starting at scene");
        }
        finally
        {
            next.Kill(entireProcessTree: true);
            next.WaitForExit();
        }
    }

    private Process Start(string data)
    {
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "RevistaVorn.dll"), "--headless", "--scene", "Interface",
                     "--exit-after", "36000", "--content", Repository.BuildContent, "--data-dir", data })
            start.ArgumentList.Add(a);
        ChildEnvironment.Apply(start, Server.Environment());
        return Process.Start(start)!;
    }

    /// <summary>Reads the run's output until a line holds <paramref name="fragment"/>; fails when the run ends first.</summary>
    private static void WaitForLine(Process p, string fragment)
    {
        var seen = new List<string>();
        while (p.StandardOutput.ReadLine() is { } line)
        {
            if (line.Contains(fragment, StringComparison.Ordinal)) return;
            seen.Add(line);
        }
        Assert.Fail($"the run ended (exit {(p.WaitForExit(5000) ? p.ExitCode : -1)}) before \"{fragment}\":\n" + string.Join("\n", seen.TakeLast(30)) + "\n" + p.StandardError.ReadToEnd());
    }
}
