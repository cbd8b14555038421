/*
 * Drives the whole application inside the test process with a scripted child and judges each run
 * by its exit code, its quit request and the order of its log lines. Two tests go through RunRoad
 * and check the result themselves, while the single-game test uses InProcessRun.Autoplay, which
 * already fails unless the run quit with code 0. The runs share process-wide settings and
 * services, so the class sits in the in-process collection, and the base class puts the process
 * back after each test.
 */
using Engine.Platform;
using VornUtils.Common;

namespace EndToEnd;

/// <summary>
/// The whole road from process start, without a window: the real scenes and content, the scripted
/// video backend, the real publisher server on loopback, and the scripted child at the pointer.
/// </summary>
[Collection(InProcessCollection.Name)]
public sealed class HeadlessRoadTests() : InProcessRoadTests("road")
{
    /// <summary>
    /// Asserts nothing itself, so each caller can decide what a good ending is and which part of
    /// the log to show.
    /// </summary>
    private (int Exit, RecordingSystemServices Services, MemoryLogSink Log) RunRoad(params string[] more) =>
        InProcessRun.Run(Server, ["--headless", "--autoplay", "--content", Repository.BuildContent, "--data-dir", Path.Combine(Folder, "data"), .. more]);

    [Fact]
    public async Task Without_the_publisher_the_child_answers_the_no_internet_message_and_the_application_quits()
    {
        // This has to come before the run, which still reads its settings from
        // Server.Environment() but then finds nobody listening.
        await Server.Host.DisposeAsync(); // every address of the settings now refuses

        var (exit, services, log) = RunRoad();

        var lines = log.Lines.Select(l => l.Text).ToList();
        Assert.Equal(0, exit);
        Assert.True(services.QuitRequested);
        Road.AssertInOrder(lines,
        [
            "ConnectivityChecker complete, status: NOT_CONNECTED",
            "LOADED_SCENE: Interface",
            "Autoplay: main menu: a message is shown, pressing OkButton",
        ]);
        // The message must stop the road: a child that went on into a chapter would have missed
        // it.
        Assert.DoesNotContain("Autoplay: main menu: opening chapter 1", lines);
    }

    [Fact]
    public void A_scripted_child_walks_from_start_up_to_the_star_screen_and_back()
    {
        var (exit, services, log) = RunRoad();

        var lines = log.Lines.Select(l => l.Text).ToList();
        Assert.True(exit == 0, string.Join("\n", lines.TakeLast(40)));
        Assert.True(services.QuitRequested, "the child did not quit:\n" + string.Join("\n", lines.TakeLast(40)));
        Road.AssertScenesAndSteps(lines);
        Assert.Contains(lines, l => l.StartsWith("Autoplay: watching the intro", StringComparison.Ordinal));
        // the main menu asks before the magazine closes
        Road.AssertInOrder(lines, ["Autoplay: main menu: touching the quit button", "Asking: Vrei să închizi revista?", "Autoplay: main menu: ✓, close the magazine", "Answered yes"]);
        Assert.DoesNotContain(log.Lines, l => l.Severity == LogSeverity.Error);
    }

    /// <summary>
    /// The anchored pattern keeps names such as cap1game1 and drops other scenes with a player,
    /// because the test below cuts the chapter and game numbers out of the name.
    /// </summary>
    public static TheoryData<string> GamesWithAPlayer => [.. VornUtils.Players.GamePlayers.Scenes.Where(s => System.Text.RegularExpressions.Regex.IsMatch(s, "^cap[0-9]+game[0-9]+$"))];

    [Theory]
    [MemberData(nameof(GamesWithAPlayer))]
    public void With_one_game_named_the_child_goes_from_its_chapter_menu_into_it_and_back(string game)
    {
        var (lines, scenes, log) = InProcessRun.Autoplay(Server, "--game", game);
        Road.AssertInOrder(lines, ["LOADED_SCENE: Interface", "LOADED_SCENE: Interface_Capitol", "LOADED_SCENE: " + game, "LOADED_SCENE: StarsView",
            "LOADED_SCENE: Interface_Capitol", "LOADED_SCENE: Interface"]);
        // For cap2game1 the first 'g' from index 3 is at 4, so the chapter is [3..4] = "2"; "game"
        // also starts at 4, so the game number is what follows index 8, "1".
        var chapter = game[3..game.IndexOf('g', 3)];
        var number = game[(game.IndexOf("game", StringComparison.Ordinal) + 4)..];
        Road.AssertInOrder(lines,
        [
            $"Autoplay: main menu: opening chapter {chapter}",
            $"Autoplay: chapter menu: playing game {number} ({game})",
            $"Autoplay: playing {game} with 2 wrong checks",
            "Autoplay: star screen",
            "Autoplay: chapter menu after the star screen: going back to the main menu",
            "Autoplay: the road is done, quitting",
        ]);
        Assert.DoesNotContain("Autoplay: chapter menu: playing the first lesson", lines);
        // Exactly one game scene may load, so the child neither replays the named game nor strays
        // into another.
        Assert.Equal(1, scenes.Count(s => s.StartsWith("cap", StringComparison.Ordinal)));
        Assert.DoesNotContain(log.Lines, l => l.Severity == LogSeverity.Error);
    }
}
