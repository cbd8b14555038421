using Vorn.Tests.Shared;
using System.Diagnostics;

namespace EndToEnd;

/// <summary>
/// The icon double-clicked twice: a second start in a window, on the data folder of a window that
/// is open, leaves that one window, which comes to the front, and the second process ends.
/// </summary>
public sealed class SecondWindowTests() : VirtualDisplayTests("second-window")
{
    [Fact]
    public async Task A_second_start_leaves_one_window_which_comes_to_the_front()
    {
        var d = Display;
        var first = d.StartApp([], Server.Environment());
        var log = d.Log;
        int mark = log.WaitFor("First frame shown", after: 0, TimeSpan.FromSeconds(60));

        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "RevistaVorn.dll"), "--window", "--size", "1280x720",
                     "--content", Repository.BuildContent, "--data-dir", Path.Combine(Folder, "data") })
            start.ArgumentList.Add(a);
        ChildEnvironment.Apply(start, Server.Environment());
        start.Environment["DISPLAY"] = d.Name;
        start.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
        using var second = Process.Start(start)!;
        var said = second.StandardError.ReadToEndAsync();
        var output = second.StandardOutput.ReadToEndAsync();
        await second.WaitForExitAsync();

        Assert.True(second.ExitCode == TheProgram.AlreadyRunningExitCode, $"exit {second.ExitCode}:\n{await output}\n{await said}");
        Assert.Contains(TheProgram.AlreadyOpen, await said);
        log.WaitFor("A second start on this data folder: the window comes to the front.", mark, TimeSpan.FromSeconds(30));
        Assert.False(first.HasExited);
        Assert.Single(log.Lines(), l => l.Contains("First frame shown", StringComparison.Ordinal));
    }
}
