using System.Globalization;
using Microsoft.Data.Sqlite;
using Raylib_cs;
using VornUtils.Parents;

namespace EndToEnd;

/// <summary>
/// The parents' corner, its gate and the goodbye screen in a real window: the pictures are read
/// where the table, the charts, the pad and the words are drawn (1280×720, from the top-left corner).
/// </summary>
public sealed class ParentsCornerWindowTests() : VirtualDisplayTests("parents-window")
{
    private static bool Near(Color c, int r, int g, int b) => Math.Abs(c.R - r) < 24 && Math.Abs(c.G - g) < 24 && Math.Abs(c.B - b) < 24;
    private static bool Dark(Color c) => c.R + c.G + c.B < 200;

    /// <summary>A history of two finished plays of cap1game1 today (3 stars, then 1) and the given limit.</summary>
    private void Seed(string data, int limit)
    {
        var now = DateTime.Now;
        using (var history = PlayHistory.Open(Path.Combine(data, PlayHistory.FILE_NAME)))
        {
            history.StartSession(now.AddMinutes(-3));
            history.Record(new PlayRecord("cap1game1", 1, now.AddMinutes(-3), now.AddMinutes(-2), 60, 10, 0, 3, true, "ro"));
            history.Record(new PlayRecord("cap1game1", 1, now.AddMinutes(-2), now.AddMinutes(-1), 60, 10, 6, 1, true, "ro"));
            if (limit > 0) history.SetSetting(DailyLimit.LIMIT_KEY, limit.ToString(CultureInfo.InvariantCulture));
        }
        SqliteConnection.ClearAllPools();
    }

    [Fact]
    public void The_corner_draws_its_table_and_both_charts()
    {
        Seed(Path.Combine(Folder, "corner"), 0);
        var (shot, output, log) = WindowShot.Take(Folder, ParentsButton.CORNER_SCENE, "corner", when: [], environment: Server.Environment(), data: "corner");
        Assert.Contains("LOADED_SCENE: ParentsCorner", log);
        using var picture = new ScreenPicture(shot);
        picture.Expect(600, 30, "the title bar", Dark);
        picture.Expect(300, 300, "the table's panel", c => Near(c, 255, 255, 255) || Near(c, 242, 245, 250));
        // today's bar: the last of the 14, two minutes high
        var (bar, _) = picture.Count(1218, 200, 1240, 274, 2, c => Near(c, 58, 123, 213));
        Assert.True(bar > 10, $"no bar of today's minutes ({bar})\n{output}");
        // the stars chart: a gold point at 3 stars on the left, one at 1 star on the right, the line between
        picture.Expect(780, 388, "the first play's point (3 stars)", c => Near(c, 217, 154, 0));
        picture.Expect(1230, 501, "the last play's point (1 star)", c => Near(c, 217, 154, 0));
        var (line, _) = picture.Count(900, 400, 1100, 490, 1, c => Near(c, 58, 123, 213));
        Assert.True(line > 20, $"no line between the points ({line})");
        picture.AssertAsExpected(output);
    }

    [Fact]
    public void The_goodbye_screen_says_its_words_with_the_chapter_character()
    {
        Seed(Path.Combine(Folder, "goodbye"), 1);
        var (shot, output, log) = WindowShot.Take(Folder, ParentsButton.GOODBYE_SCENE, "goodbye", when: [], frames: 90, environment: Server.Environment(), data: "goodbye");
        Assert.Contains("LOADED_SCENE: Goodbye", log);
        Assert.DoesNotContain("LOADED_SCENE: Interface", log); // the day's time is used up: it stays
        using var picture = new ScreenPicture(shot);
        picture.Expect(60, 300, "the night sky", c => Near(c, 43, 58, 103));
        var (words, _) = picture.Count(300, 545, 980, 605, 2, c => c.R > 230 && c.G > 230 && c.B > 230);
        Assert.True(words > 100, $"no words \"Ne vedem mâine!\" ({words})\n{output}");
        var (character, _) = picture.Count(500, 150, 780, 450, 4, c => !Near(c, 43, 58, 103));
        Assert.True(character > 500, $"no character ({character})");
        picture.AssertAsExpected(output);
    }

    [Fact]
    public void Holding_the_parents_button_opens_the_gate_and_its_close_button_closes_it()
    {
        Display.StartApp(["--scene", "Interface"], Server.Environment());
        var log = Display.Log;
        int mark = log.WaitFor("LOADED_SCENE: Interface", 0, TimeSpan.FromSeconds(120));
        // a press that starts while the menu still fades in, or while the first start's introduction
        // plays over it, is not the parent's hold: press again until the gate answers
        Display.XDo("mousemove", "71", "676");
        bool shown = false;
        var giveUp = DateTime.UtcNow + TimeSpan.FromMinutes(3);
        while (!shown && DateTime.UtcNow < giveUp)
        {
            Display.XDo("mousedown", "1");
            shown = log.Until(() => log.Lines().Skip(mark).Any(l => l.Contains("Parents' gate: a question is shown", StringComparison.Ordinal)), TimeSpan.FromSeconds(8));
            Display.XDo("mouseup", "1");
        }
        Assert.True(shown, "holding the parents' button opened no gate:\n" + string.Join("\n", log.Lines()));
        Display.AssertPictureShows("gate", picture =>
        {
            picture.Expect(380, 250, "the gate's panel", c => Near(c, 255, 248, 232));
            picture.Expect(520, 320, "the key 1 of the pad", c => Near(c, 58, 123, 213));
            picture.Expect(734, 640, "the OK key", c => Near(c, 46, 158, 91));
        }, TimeSpan.FromSeconds(60));
        Display.Tap(897, 81);
        log.WaitFor("Parents' gate: closed", mark, TimeSpan.FromSeconds(30));
        Assert.DoesNotContain(log.Lines(), l => l.Contains("LOADED_SCENE: ParentsCorner", StringComparison.Ordinal));
    }
}
