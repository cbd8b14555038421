namespace EndToEnd;

/// <summary>
/// The way out of every game in a real window on a virtual display, with real X input: Escape twice
/// leaves for the chapter menu, the close button and ✓ do the same, and the close button and ✗ let
/// the game go on. Each step waits for what the application logs.
/// </summary>
public sealed class GameLeaveWindowTests() : VirtualDisplayTests("game-leave-window")
{
    public static TheoryData<string> Games => new() { "cap1game1", "cap1game2", "cap2game1", "cap2game2", "cap3game1", "cap3game2", "cap4game1", "cap4game2" };

    // Where things are drawn in the 1280x720 window, from its top-left corner.
    private const int CloseX = 55, CloseY = 45;
    private const int YesX = 470, NoX = 810, AnswerY = 420;

    private const string Asked = "Asking: Vrei să ieși din joc?";
    private const string ChapterMenu = "LOADED_SCENE: Interface_Capitol";

    private static readonly TimeSpan Start = TimeSpan.FromSeconds(120);
    private static readonly TimeSpan Step = TimeSpan.FromSeconds(90);

    private AppLog Log => Display.Log;

    /// <summary>Starts the application into the game; the index of the log line after the game's arrival.</summary>
    private int StartIn(string game)
    {
        Display.StartApp(["--scene", game], Server.Environment());
        return Log.WaitFor("LOADED_SCENE: " + game, 0, Start);
    }

    private int Escape(int after, string waitFor)
    {
        Display.XDo("key", "Escape");
        return Log.WaitFor(waitFor, after, Step);
    }

    private int Tap(int x, int y, int after, string waitFor)
    {
        Display.Tap(x, y);
        return Log.WaitFor(waitFor, after, Step);
    }

    private string Lines() => string.Join("\n", Log.Lines());

    [Theory]
    [MemberData(nameof(Games))]
    public void Escape_twice_leaves_the_game_for_its_chapter_menu(string game)
    {
        int mark = StartIn(game);
        mark = Escape(mark, Asked);
        Escape(mark, ChapterMenu);
    }

    [Theory]
    [MemberData(nameof(Games))]
    public void The_close_button_and_the_tick_leave_the_game_for_its_chapter_menu(string game)
    {
        int mark = StartIn(game);
        mark = Tap(CloseX, CloseY, mark, Asked);
        Tap(YesX, AnswerY, mark, ChapterMenu);
    }

    [Theory]
    [MemberData(nameof(Games))]
    public void The_close_button_and_the_cross_let_the_game_go_on(string game)
    {
        int mark = StartIn(game);
        mark = Tap(CloseX, CloseY, mark, Asked);
        Display.AssertPictureShows("question-" + game, shot =>
        {
            shot.Expect(YesX, AnswerY - 70, "the tick", c => c.G > 150 && c.R < 120 && c.B < 140, "green");
            shot.Expect(NoX, AnswerY - 70, "the cross", c => c.R > 200 && c.G < 120 && c.B < 120, "red");
        }, TimeSpan.FromSeconds(60), Lines());
        mark = Tap(NoX, AnswerY, mark, "Answered no");
        Assert.Equal("Setting captureEvents to: True", Log.Lines().Take(mark).Last(l => l.StartsWith("Setting captureEvents to:", StringComparison.Ordinal)));
        // the game is still the scene shown: the way out asks again
        mark = Escape(mark, Asked);
        Assert.False(Log.Lines().Any(l => l.Contains("Loading:Interface_Capitol", StringComparison.Ordinal) || l.Contains("Left the game", StringComparison.Ordinal)),
            "the game was left after ✗:\n" + Lines());
    }
}
