using Vorn.Tests.Shared;

namespace EndToEnd;

/// <summary>What a run of the road must show in its log: the scenes in order and the child's steps.</summary>
public static class Road
{
    public static readonly string[] Scenes = ["VideoPlayer", "Interface", "Interface_Capitol", "VideoPlayer", "cap1game1", "StarsView", "Interface_Capitol", "Interface"];

    public static readonly string[] Steps =
    [
        "Client has right version.",
        "ConnectivityChecker complete, status: CONNECTED",
        "Autoplay: main menu: opening chapter 1",
        "Autoplay: chapter menu: playing the first lesson",
        "Autoplay: watching a lesson video for 2 s, then skipping it",
        "Autoplay: playing cap1game1 with 2 wrong checks",
        "Autoplay: answering wrongly on purpose",
        "Autoplay: answering wrongly on purpose",
        "Autoplay: star screen",
        "Autoplay: chapter menu after the star screen: going back to the main menu",
        "Autoplay: back in the main menu",
        "Autoplay: main menu: touching the quit button",
        "Autoplay: the road is done, quitting",
    ];

    /// <summary>The scenes a log's lines say were loaded, in order.</summary>
    public static List<string> ScenesOf(IEnumerable<string> lines) =>
        lines.Where(l => l.StartsWith("LOADED_SCENE: ", StringComparison.Ordinal)).Select(l => l["LOADED_SCENE: ".Length..]).ToList();

    public static void AssertScenesAndSteps(List<string> lines)
    {
        AssertInOrder(ScenesOf(lines), Scenes);
        AssertInOrder(lines, Steps);
    }

    public static void AssertInOrder(List<string> seen, IReadOnlyList<string> expected)
    {
        int at = 0;
        foreach (var want in expected)
        {
            int found = seen.FindIndex(at, s => s == want);
            Assert.True(found >= 0, $"\"{want}\" missing after position {at} in:\n{string.Join("\n", seen)}");
            at = found + 1;
        }
    }

    /// <summary>
    /// `--autoplay --game GAME` in a real window against the server: the child goes from the game's
    /// chapter menu into it and back to the chapter menu, and the picture of the star screen shows
    /// all three stars won.
    /// </summary>
    public static void AssertOneGameWonInAWindow(string folder, RoadServer server, string game)
    {
        var shots = Path.Combine(folder, "shots");
        var data = Path.Combine(folder, "road-data");
        var (exit, output) = WindowedApp.Run(
            ["--window", "--size", "1280x720", "--fast-frames", "--autoplay", "--game", game, "--autoplay-shots", shots,
             "--content", Repository.BuildContent, "--data-dir", data],
            TimeSpan.FromMinutes(5), server.Environment());
        var log = AppLog.Of(data);
        Assert.True(exit == 0, $"exit code {exit}:\n{output}");
        AssertInOrder(log, ["LOADED_SCENE: Interface_Capitol", "LOADED_SCENE: " + game, "LOADED_SCENE: StarsView", "LOADED_SCENE: Interface_Capitol"]);
        Assert.Contains(log, l => l.StartsWith($"Autoplay: playing {game} with ", StringComparison.Ordinal));
        Assert.True(File.Exists(Path.Combine(shots, "game.png")), "no picture of the game");
        using var stars = new ScreenPicture(Path.Combine(shots, "stars.png"));
        foreach (var (x, y) in new[] { (340, 311), (640, 276), (940, 311) })
            stars.Expect(x, y, "a star", c => c.R > 220 && c.G > 160 && c.B < 90, "gold");
        stars.AssertAsExpected();
    }
}
