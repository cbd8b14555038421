using Raylib_cs;

namespace EndToEnd;

/// <summary>
/// The application in a real window on a virtual display, driven by real X input as xdotool sends
/// it: a click, a double click and a key tap whose press and release come in the same instant,
/// as a touchpad tap or a quick child makes them. None of them may be lost.
/// </summary>
public sealed class InstantTapWindowTests() : VirtualDisplayTests("instant-taps")
{
    [Fact]
    public void Instant_clicks_double_clicks_and_key_taps_all_reach_the_menus()
    {
        var d = Display;
        d.StartApp([], Server.Environment());
        var log = d.Log;
        int mark = log.WaitFor("LOADED_SCENE: Interface", after: 0, TimeSpan.FromSeconds(120));
        // a first start plays the introduction: an instant Escape skips it
        // a scene's LOADED_SCENE line comes once the loading screen has faded out and the scene takes input
        mark = Math.Max(log.WaitFor("First video frame: intro.mp4", mark, Step),
                        log.WaitFor("LOADED_SCENE: VideoPlayer", mark, Step));
        d.XDo("key", "Escape");
        mark = log.WaitFor("LOADED_SCENE: Interface", mark, Step);

        // the settings button: the settings canvas opens over the menu
        d.XDo("mousemove", "1030", "100");
        d.XDo("click", "1");
        Assert.True(d.WaitForPicture("settings", file => LooksPurple(file, 400, 95), Step),
            "an instant click on \"Setări\" did not open the settings:\n" + string.Join("\n", log.Lines()));
        d.XDo("mousemove", "1037", "75"); // its close control
        d.XDo("click", "1");
        Assert.True(d.WaitForPicture("settings-closed", file => !LooksPurple(file, 400, 95), Step), "the settings did not close");

        // a chapter, then an instant Escape goes back to the main menu
        mark = log.Lines().Count;
        d.XDo("mousemove", "155", "510");
        d.XDo("click", "1");
        mark = log.WaitFor("LOADED_SCENE: Interface_Capitol", mark, Step);
        d.XDo("key", "Escape");
        mark = log.WaitFor("LOADED_SCENE: Interface", mark, Step);

        // back in the chapter, two instant clicks on the first game play it
        d.XDo("mousemove", "155", "510");
        d.XDo("click", "1");
        mark = log.WaitFor("LOADED_SCENE: Interface_Capitol", mark, Step);
        d.XDo("mousemove", "490", "355");
        d.XDo("click", "--repeat", "2", "--delay", "60", "1");
        log.WaitFor("Action list processing called!", mark, Step);
    }

    // generous: each step takes well under a second on a quiet machine
    private static readonly TimeSpan Step = TimeSpan.FromSeconds(60);


    private static bool LooksPurple(string file, int x, int y)
    {
        var image = Raylib.LoadImage(file);
        try
        {
            var c = Raylib.GetImageColor(image, x, y);
            return c.R > 110 && c.B > 180 && c.G < 120;
        }
        finally { Raylib.UnloadImage(image); }
    }
}
