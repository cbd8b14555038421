using Engine.Platform;
using VornUtils.Common;

namespace EndToEnd;

/// <summary>A start straight into a scene of the application, without a window, against the real publisher server.</summary>
[Collection(InProcessCollection.Name)]
public sealed class StartSceneTests() : InProcessRoadTests("start-scene")
{
    [Fact]
    public void The_main_menu_named_on_the_command_line_opens_after_the_start_up_and_finds_the_internet()
    {
        var (exit, _, log) = InProcessRun.Run(Server,
            ["--headless", "--scene", "Interface", "--exit-after", "3600", "--content", Repository.BuildContent, "--data-dir", Path.Combine(Folder, "data")],
            new QuitOn("Loading:VideoPlayer"));

        var lines = log.Lines.Select(l => l.Text).ToList();
        Assert.True(exit == 0, string.Join("\n", lines));
        Road.AssertInOrder(lines,
        [
            "Starting at scene \"Interface\" without a window.",
            "Sound Manager recreated aplying volume!",
            "Loading:Interface",
            "ConnectivityChecker complete, status: CONNECTED",
            "LOADED_SCENE: Interface",
            "Loading:VideoPlayer", // the introduction of a first start, which needs the internet
        ]);
        Assert.DoesNotContain(lines, l => l.StartsWith("Loading:VideoPlayer", StringComparison.Ordinal) && lines.IndexOf(l) < lines.IndexOf("Loading:Interface"));
        Assert.DoesNotContain(log.Lines, l => l.Severity == LogSeverity.Error);
    }

    /// <summary>Ends the run once a line is logged: the headless clock runs far ahead of the network's.</summary>
    private sealed class QuitOn(string line) : ILogSink
    {
        public void Write(LogSeverity severity, string text)
        {
            if (text == line) SystemServices.Current.Quit();
        }
    }
}
