/*
 * Checks the caption bar from the voice line to the drawn text: CaptionTrack tells which line is
 * speaking and its words, CaptionBar decides what to show, and CaptionWorld reads back what was
 * drawn. The tests cover how long a caption stays, where it stands, how its text is fitted or cut,
 * the stored on/off setting and scene changes under the loading cover. Time passes only through
 * the headless host, so each test runs frames between an action and its check. Lines come either
 * from real games or from CaptionWorld.Say.
 */
using System.Runtime.CompilerServices;
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;
using Engine.UI;
using VornUtils.Interface;
using VornUtils.Interface.Navigation;
using VornUtils.Sound;
using VornUtils.Tests.Menus;
using Xunit;

namespace VornUtils.Tests.Captions;

/// <summary>The caption bar over every screen: the words of the voice line playing now, drawn at the bottom.</summary>
public sealed class CaptionBarTests
{
    /// <summary>
    /// Ends with a slash, so that the names of the panel's objects can be appended directly.
    /// </summary>
    private const string Panel = "SettingsCanvas/Panel/";

    /// <summary>Runs until a voice line with a caption plays (at most the given seconds) and returns its words.</summary>
    private static string UntilALineIsSaid(HeadlessHost host, double seconds)
    {
        // The limit is counted in frames at 60 a second, so 5 seconds give 300.
        Assert.True(host.RunUntil(() => CaptionTrack.Current.Length > 0, (int)(60 * seconds)), "no voice line was said");
        return CaptionTrack.Current;
    }

    [Fact]
    public void AGameLineIsShownAtTheBottomForAsLongAsItPlaysAndGoesWhenItEnds()
    {
        using var c = new CaptionWorld();
        Assert.True(c.W.World.Scenes.Load("cap1game1"));
        var host = c.W.Host;
        Assert.True(c.Drawn().Empty);

        var words = UntilALineIsSaid(host, 5);
        // Kept so that the loop follows this one line, even if another starts afterwards.
        var line = CaptionTrack.Speaking!;
        int frames = 0;
        while (line.isPlaying)
        {
            // Checked before each new frame, so the caption must be there from the line's first
            // frame to its last.
            CaptionWorld.AssertShownAtTheBottom(c.Drawn(), words);
            Assert.Equal(words, c.Bar.Shown);
            c.W.Host.RunFrame();
            frames++;
        }
        // Without a lower bound the test would also pass if the line had ended at once and the
        // loop had checked nothing.
        Assert.True(frames > 30, $"the line showed for {frames} frames only");

        // once it has ended the bar shows the next line, or nothing
        var after = c.Drawn();
        if (CaptionTrack.Current.Length == 0) Assert.True(after.Empty);
        else Assert.Equal(CaptionTrack.Current, after.Words);
        Assert.True(c.W.Host.RunUntil(() => CaptionTrack.Current.Length == 0, 60 * 20), "the game never fell quiet");
        Assert.True(c.Drawn().Empty);
        Assert.Equal("", c.Bar.Shown);
    }

    [Fact]
    public void TheRunnersCaptionsStandAtTheTopClearOfItsGroundAndTheNextScenesAtTheBottomAgain()
    {
        using var c = new CaptionWorld();
        Assert.True(c.W.World.Scenes.Load("cap2game2"));
        var words = UntilALineIsSaid(c.W.Host, 5);
        var drawn = c.Drawn();
        Assert.Equal(words, drawn.Words);
        var band = drawn.Band!.Value;
        // screen y counts up from the bottom: the band ends 64 canvas units below the top
        float top = Screen.Height - 64f * Screen.Height / 720f;
        // On a screen 720 high the band must end at 656, within one pixel.
        Assert.Equal(top, band.YMax, 1f);
        Assert.True(band.Y > Screen.Height / 2f, $"the band stands at {band}, not at the top");
        Assert.True(c.Bar.AtTheTop);

        // The same bar goes on into the next scene, so the place at the top must not stick to it.
        Assert.True(c.W.World.Scenes.Load("cap1game1"));
        UntilALineIsSaid(c.W.Host, 5);
        CaptionWorld.AssertShownAtTheBottom(c.Drawn(), CaptionTrack.Current);
        Assert.False(c.Bar.AtTheTop);
    }

    /// <summary>
    /// The cases reach from a line that needs no wrapping to one that is too long even at the
    /// smallest size; smaller screens leave the text a different width.
    /// </summary>
    public static TheoryData<int, int, int, bool> Lengths => new()
    {
        // words in the line, screen width and height, whether even the smallest size cannot hold it
        { 2, 1280, 720, false },
        { 14, 1280, 720, false },
        { 24, 1280, 720, false },
        { 24, 800, 600, false },
        { 40, 1280, 720, true },
        { 120, 640, 480, true },
    };

    [Theory]
    [MemberData(nameof(Lengths))]
    public void ALineOfAnyLengthIsKeptToTwoLinesAndShrinksOnlyAsMuchAsItMust(int wordCount, int width, int height, bool cut)
    {
        // Repeats three words of different lengths with Romanian letters: a count of 4 gives
        // \"fetița își caută fetița\".
        string words = string.Join(" ", Enumerable.Range(0, wordCount).Select(i => i % 3 == 0 ? "fetița" : i % 3 == 1 ? "își" : "caută"));
        using var c = new CaptionWorld("{\"Voices/long\": \"" + words + "\"}");
        Screen.ReportSize(width, height, false);
        CaptionWorld.Say("Voices/long", 5);
        c.W.Host.RunFrame();

        var drawn = c.Drawn();
        var canvas = c.Bar.GetComponent<Canvas>()!;
        float scale = canvas.ScaleFactor;
        // The drawn size is in screen pixels; divided by the canvas scale it can be compared with
        // the bar's limits, which are in canvas units.
        float size = drawn.Lines[0].FontSize / scale;
        Assert.InRange(drawn.Lines.Count, 1, 2);
        // Both lines share one size: the caption shrinks as a whole.
        Assert.All(drawn.Lines, l => Assert.Equal(drawn.Lines[0].FontSize, l.FontSize));
        Assert.InRange(size, c.Bar.minFontSize - 0.01f, c.Bar.maxFontSize + 0.01f);
        if (drawn.Words.EndsWith(CaptionBar.ELLIPSIS, StringComparison.Ordinal))
        {
            // cut only when even the smallest size cannot hold it, after a whole word
            Assert.Equal(c.Bar.minFontSize, size, 2);
            var kept = drawn.Words[..^CaptionBar.ELLIPSIS.Length];
            // The added space proves that the cut fell at the end of a word, since a cut inside
            // one would be followed by a letter.
            Assert.StartsWith(kept + " ", words);
            CaptionWorld.AssertShownAtTheBottom(drawn, drawn.Words);
        }
        else CaptionWorld.AssertShownAtTheBottom(drawn, words);

        // one step larger would not have held it in two lines
        if (size < c.Bar.maxFontSize - 0.01f)
        {
            // Lays the full text out again one step larger, at the width the bar has: its own
            // maximum or the screen less the padding on both sides, whichever is smaller, turned
            // back into pixels. The height is unlimited so that the lines are all counted. For a
            // cut caption this also proves that only the smallest size was left.
            var larger = new Engine.Text.TextLayout();
            float textWidth = Math.Min(c.Bar.maxTextWidth, width / scale - 2 * c.Bar.padding) * scale;
            larger.Layout(Engine.Text.StyledText.Of(words), c.Bar.label!.Font, (size + c.Bar.fontSizeStep) * scale,
                new System.Numerics.Vector2(textWidth, float.MaxValue), new System.Numerics.Vector2(0.5f, 0), wrap: true);
            Assert.True(larger.Lines.Count > 2, $"{size} was chosen where {size + c.Bar.fontSizeStep} fits");
        }
        // Only the two-word case fits on one line; the longer ones must use exactly two.
        Assert.Equal(wordCount <= 2, drawn.Lines.Count == 1);
        Assert.Equal(cut, drawn.Words.EndsWith(CaptionBar.ELLIPSIS, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(110, false)]
    [InlineData(400, true)]
    public void AWordWiderThanTheBandBreaksBetweenLettersAndIsCutOnlyPastTwoLines(int letters, bool cut)
    {
        // One word without spaces, so wrapping finds no place to break: 110 letters are the five
        // repeated 22 times.
        string word = string.Concat(Enumerable.Range(0, letters).Select(i => "ăâîșț"[i % 5]));
        using var c = new CaptionWorld("{\"Voices/word\": \"" + word + "\"}");
        CaptionWorld.Say("Voices/word", 5);
        c.W.Host.RunFrame();

        var drawn = c.Drawn();
        Assert.Equal(2, drawn.Lines.Count);
        // In both cases the text goes down to the smallest size first; cutting comes only after
        // that.
        Assert.Equal(c.Bar.minFontSize, drawn.Lines[0].FontSize / c.Bar.GetComponent<Canvas>()!.ScaleFactor, 2);
        // Joined without a separator, the two lines must give the word back, so a hyphen or a
        // letter lost at the break would show.
        string shown = drawn.Lines[0].Text + drawn.Lines[1].Text;
        if (cut)
        {
            Assert.EndsWith(CaptionBar.ELLIPSIS, shown);
            // Without its last character, the ellipsis, the rest must be the beginning of the
            // word; here the cut may fall between any two letters.
            Assert.StartsWith(shown[..^1], word);
        }
        else Assert.Equal(word, shown);
    }

    [Fact]
    public void TheSwitchInTheSettingsHidesCaptionsAndTheNextRunRemembersIt()
    {
        using var m = new MenuWorld();
        var first = CaptionWorld.InstallBar();
        m.Start("Interface");
        m.ClickSprite("Setari");
        var toggle = m.Find<Toggle>(Panel + "CaptionsToggle");
        Assert.Equal("Subtitrări", m.Find<Label>(Panel + "CaptionsLabel").Text);
        Assert.True(toggle.IsOn);
        Assert.True(m.Object(Panel + "CaptionsToggle/Checkmark").ActiveSelf);

        // Taken from the caption table, so the test does not depend on the wording.
        var words = CaptionTrack.TextOf("Voices/tutorial_cap1", "tutorial_cap1")!;
        CaptionWorld.Say("Voices/tutorial_cap1");
        m.W.Host.RunFrame();
        Assert.Equal(words, first.Shown);

        m.ClickUI(Panel + "CaptionsToggle");
        Assert.False(toggle.IsOn);
        Assert.False(CaptionSettings.On);
        Assert.Equal("", first.Shown);
        // The switch only hides the bar: the track still follows the line, which is why the words
        // can come back in mid-line further down.
        Assert.Equal(words, CaptionTrack.Current);
        // Read from a reopened store, which shows that the choice was saved at the click, before
        // the panel is closed.
        Assert.Equal(CaptionSettings.OFF, m.W.Env.ReopenedStore().GetString(CaptionSettings.PREFERENCE_KEY));

        // closed and opened again, the switch shows what is stored
        m.ClickUI(Panel + "CloseButton");
        m.ClickSprite("Setari");
        Assert.False(m.Find<Toggle>(Panel + "CaptionsToggle").IsOn);

        // Stands for a restart of the application; the asset provider and the bar are then set up
        // again for the new run.
        m.W.Env.NextRun();
        var repo = Events.InputWorld.RepositoryRoot();
        Assets.Provider = new ContentAssetProvider(Path.Combine(repo, "content"), Path.Combine(repo, "build", "content"),
            Path.Combine(repo, "build", "content", "Resources"));
        var bar = CaptionWorld.InstallBar();
        Assert.False(CaptionSettings.On);
        CaptionWorld.Say("Voices/tutorial_cap1");
        m.W.Host.RunFrame();
        Assert.Equal(words, CaptionTrack.Current);
        Assert.Equal("", bar.Shown);

        // Set while the line is still playing: its words must appear with the next frame, without
        // waiting for a new line.
        CaptionSettings.On = true;
        m.W.Host.RunFrame();
        Assert.Equal(words, bar.Shown);
        Assert.Equal(CaptionSettings.ON, m.W.Env.ReopenedStore().GetString(CaptionSettings.PREFERENCE_KEY));
    }

    /// <summary>
    /// Captions are on unless \"off\" is stored. An unknown value such as \"maybe\" also leaves
    /// them on but logs a warning, while a missing one is normal and logs none.
    /// </summary>
    [Theory]
    [InlineData("off", false, false)]
    [InlineData("on", true, false)]
    [InlineData("maybe", true, true)]
    [InlineData(null, true, false)]
    public void TheStoredSettingIsReadAtStart(string? stored, bool on, bool warns)
    {
        using var env = new TestEnvironment();
        if (stored is not null)
        {
            var store = env.ReopenedStore();
            store.SetString(CaptionSettings.PREFERENCE_KEY, stored);
            store.Save();
            // The value must be saved before the next run begins, because the setting is to be
            // read from the store at that start.
            env.NextRun();
        }
        Assert.Equal(on, CaptionSettings.On);
        Assert.Equal(warns, env.Log.Warnings.Any(w => w.StartsWith("The stored caption setting", StringComparison.Ordinal)));
    }

    [Fact]
    public void AfterASceneChangeTheSameBarShowsTheNewScenesLinesAndNothingUnderTheLoadingCover()
    {
        using var c = new CaptionWorld();
        // With a loading screen set, the Navigator covers the screen during a change, which
        // loading a scene directly does not show.
        Navigator.getInstance().setLoadingScreenTemplate<LoadingScreen>(Assets.Load<ObjectTemplate>("templates/LoadingScreen")!);
        Assert.True(c.W.World.Scenes.Load("cap1game1"));
        var host = c.W.Host;
        // Only a weak reference comes back, so this method itself does not keep the old line
        // alive.
        var left = SayAndLeave(c, host);

        // while the cover is up nothing is drawn, even when the new game speaks behind it
        while (Navigator.CoversTheScreen)
        {
            Assert.True(c.Drawn().Empty);
            c.W.Host.RunFrame();
        }
        Assert.Equal("cap1game2", c.W.World.Scenes.ActiveSceneName);

        var words = UntilALineIsSaid(host, 10);
        CaptionWorld.AssertShownAtTheBottom(c.Drawn(), words);
        Assert.Same(c.Bar, CaptionBar.Current);
        // The bar lives in the scene that survives loading; a second one there would mean that a
        // scene change had added another.
        Assert.Single(c.W.World.Scenes.SurvivorScene.AllObjects(), o => o.GetComponent<CaptionBar>() is not null);

        // the line of the game left behind is not held by the captions
        c.W.Host.RunSeconds(1);
        // The second collection takes what was only waiting for its finalizer during the first.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(left.IsAlive, "the caption track or bar keeps the old game's line");
    }

    /// <summary>
    /// Must not be inlined: the local that holds the line would then belong to the caller and could
    /// keep the clip alive through the collection, failing the check for the wrong reason.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference SayAndLeave(CaptionWorld c, HeadlessHost host)
    {
        var words = UntilALineIsSaid(host, 5);
        var line = CaptionTrack.Speaking!;
        CaptionWorld.AssertShownAtTheBottom(c.Drawn(), words);
        // Goes through the Navigator, unlike the first load, because that is what raises the
        // cover.
        Assert.True(Navigator.getInstance().LoadLevel("cap1game2"));
        Assert.True(Navigator.CoversTheScreen);
        c.W.Host.RunFrame();
        Assert.True(c.Drawn().Empty, "the caption shows over the loading cover");
        // Watches the clip behind the line, so a reference to the line or its sound that still
        // leads to the clip is noticed too.
        return new WeakReference(line.Sound.Clip);
    }
}
