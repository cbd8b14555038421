using Engine.Platform;
using Raylib_cs;
using VornUtils.Common;

namespace EndToEnd;

/// <summary>
/// The magazine from process start: the scripted child opens it from the main menu, reads it and
/// plays the game a picture leads to; and in a real window, the first spread as drawn on screen.
/// </summary>
[Collection(InProcessCollection.Name)]
public sealed class MagazineTests() : InProcessRoadTests("magazine")
{
    [Fact]
    public void The_child_reads_the_magazine_and_plays_the_game_its_picture_opens_then_goes_back()
    {
        // the areas as drawn from the recipes, whatever the authoring tool saved into content/
        Environment.SetEnvironmentVariable(PlatformPaths.ResourcesDirVariable, DrawnMagazine.Resources(Folder));
        List<string> lines, scenes;
        MemoryLogSink log;
        var reader = new ReaderWatch();
        try
        {
            using var watching = Log.AddSink(reader);
            (lines, scenes, log) = InProcessRun.Autoplay(Server, "--game", "VirtualRevista");
        }
        finally { Environment.SetEnvironmentVariable(PlatformPaths.ResourcesDirVariable, null); }
        Assert.True(scenes.Contains("VirtualRevista"), "the magazine was never opened:\n" + string.Join("\n", lines.TakeLast(60)));
        // the game opened from a page: its star screen goes back to the magazine, not to the chapter menu
        Road.AssertInOrder(scenes, ["Interface", "VirtualRevista", "cap1game1", "StarsView", "VirtualRevista", "Interface"]);
        Assert.Equal("VirtualRevista", scenes.SkipWhile(s => s != "StarsView").Skip(1).First());
        Road.AssertInOrder(lines,
        [
            "Autoplay: main menu: VirtualRevista from here",
            "Autoplay: main menu: opening the magazine",
            "Autoplay: magazine: typing page 7",
            "Autoplay: magazine: looking at a picture up close",
            "Autoplay: magazine: the contents",
            "Magazine area 6_1 opens cap1game1 of chapter 1",
            "Autoplay: magazine: the picture opened cap1game1",
            "Autoplay: star screen",
            "Autoplay: the road is done, quitting",
        ]);
        Assert.DoesNotContain("Interface_Capitol", scenes.TakeWhile(s => s != "cap1game1"));
        Assert.DoesNotContain(log.Lines, l => l.Severity == LogSeverity.Error);
        // the reader itself opened the picture looked at up close (the first detail of page 5, on
        // pages 4 and 5 after the chapter jumps) and its back control closed it again
        Assert.Equal(["opened 5_1 over 4-5", "closed"], reader.Changes);
    }

    /// <summary>
    /// Follows the reader's detail view in the run: on each line the run logs on its own thread
    /// while the magazine is the scene, it listens to the reader's detail-view event.
    /// </summary>
    private sealed class ReaderWatch : ILogSink
    {
        private readonly int thread = Environment.CurrentManagedThreadId;
        private VornUtils.Interface.VirtualBook.VirtualRevista? watched;

        public List<string> Changes { get; } = new();

        public void Write(LogSeverity severity, string text)
        {
            if (Environment.CurrentManagedThreadId != thread) return;
            if (Engine.Core.World.Current is not { } world || world.Scenes.ActiveSceneName != "VirtualRevista") return;
            var reader = Engine.Core.SceneObject.Find("Reader")?.GetComponent<VornUtils.Interface.VirtualBook.VirtualRevista>();
            if (reader is null || ReferenceEquals(reader, watched)) return;
            watched = reader;
            reader.DetailedViewEnabled.Add(open => Changes.Add(open
                ? $"opened {reader.detailView?.Sprite?.Name} over {reader.doublePageRenderer?.Sprite?.Name}"
                : "closed"));
        }
    }

    private enum Ink { Sky, Pink, Yellow, Cream, Green, Night }

    private static bool Looks(Ink ink, Color c) => ink switch
    {
        Ink.Sky => c.B > 220 && c.G > 180 && c.R < 200,
        Ink.Pink => c.R > 220 && c.G < 150 && c.B > 120,
        Ink.Yellow => c.R > 220 && c.G > 180 && c.B < 100,
        Ink.Cream => c.R > 240 && c.G > 230 && c.B > 190 && c.B < 235,
        Ink.Green => c.G > 160 && c.R < 120 && c.B < 120,
        Ink.Night => c.R < 60 && c.G < 70 && c.B > 70 && c.B < 140,
        _ => false,
    };

    // The cover and the welcome page, from the top-left of the 1280x720 window.
    private static readonly (int X, int Y, Ink Ink, string What)[] FirstSpread =
    [
        (190, 570, Ink.Sky, "the sky of the cover"),
        (1000, 150, Ink.Pink, "the welcome page's title band"),
        (880, 575, Ink.Yellow, "the star of the welcome page"),
        (1105, 520, Ink.Cream, "the paper of the welcome page"),
        (1221, 440, Ink.Green, "the next-page arrow"),
        (100, 250, Ink.Night, "the table under the magazine"),
    ];

    [Fact]
    public void The_first_spread_is_drawn_in_the_window_between_the_page_arrows()
    {
        var (shot, _, _) = WindowShot.Take(Folder, "VirtualRevista", "spread", when: [], environment: Server.Environment(), data: "window-data");
        using var image = new ScreenPicture(shot);
        foreach (var (x, y, ink, what) in FirstSpread) image.Expect(x, y, what, c => Looks(ink, c), ink.ToString());
        image.AssertAsExpected();
    }
}
