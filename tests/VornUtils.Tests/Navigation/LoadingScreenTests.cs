/*
 * Checks the loading screen's timing, input handling and caption against a headless host with
 * scripted time. NewScreen makes a screen from its template and records each finished fade with
 * the host's time, so the tests can compare exact moments. A screen is used in the order
 * startFadeIn, scene load, startFadeOut with the load operation, after which it destroys itself.
 * The caption tests swap Assets.Provider to control which configuration is found.
 */
using Engine.Core;
using Engine.Platform;
using Engine.UI;
using VornUtils.Events;
using VornUtils.Interface;
using VornUtils.Tests.Events;
using Xunit;

namespace VornUtils.Tests.Navigation;

public sealed class LoadingScreenTests : IDisposable
{
    private readonly InputWorld w = new();
    /// <summary>
    /// State 1 means the screen has fully covered the scene, 0 that it has cleared again.
    /// </summary>
    private readonly List<(int State, double Time)> fades = new();

    public LoadingScreenTests()
    {
        w.World.Scenes.Register("Interface", () => new SceneObject("MainMenu"));
        w.World.Scenes.Register("Plain", () => new SceneObject("Plain"));
    }

    public void Dispose() => w.Dispose();

    /// <summary>
    /// Needs an asset provider that holds the template, so it has to be called before a test swaps
    /// the provider. FadeDone is subscribed before any fade can start.
    /// </summary>
    private LoadingScreen NewScreen()
    {
        var screen = Assets.Load<ObjectTemplate>("templates/LoadingScreen")!.Instantiate().GetComponent<LoadingScreen>()!;
        screen.FadeDone += (_, s) => fades.Add((s, w.Host.Time));
        return screen;
    }

    [Fact]
    public void TheTemplateStartsTransparentAndCoversOnceAfterItsDuration()
    {
        var screen = NewScreen();
        Assert.Equal(2, screen.characters.Length);
        Assert.All(screen.SceneObject.GetComponentsInChildren<Engine.Rendering.SpriteRenderer>(true), r => Assert.Equal(0f, r.Color.A));
        Assert.True(screen.SceneObject.SurvivesSceneLoads);
        double started = w.Host.Time;
        screen.startFadeIn();
        Assert.False(MouseEventProccessor.Instance.captureEvents);
        // Two seconds are four times the fade's length, so a fade reported twice would show up in
        // the list.
        w.Host.RunSeconds(2);
        Assert.Equal(new[] { 1 }, fades.Select(f => f.State));
        Assert.Equal(started + 0.5, fades[0].Time, 3);
        Assert.All(screen.SceneObject.GetComponentsInChildren<Engine.Rendering.SpriteRenderer>(true), r => Assert.Equal(1f, r.Color.A));
    }

    /// <summary>
    /// The fade-out may be asked for before or after the load has finished; in both cases it must
    /// not begin while the old scene is still being replaced.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheFadeOutStartsWhenTheLoadIsDone(bool alreadyDone)
    {
        var screen = NewScreen();
        screen.startFadeIn();
        // Longer than the half-second fade-in, so the screen covers everything before the load
        // begins.
        w.Host.RunSeconds(1);
        var op = w.World.Scenes.LoadAsync("Plain");
        // One frame is enough for the load to finish, which gives the already-done case.
        if (alreadyDone) w.Host.RunFrame();
        Assert.Equal(alreadyDone, op.IsDone);
        double called = w.Host.Time;
        screen.startFadeOut(op);
        // not done: the frame that switches the scene in is the one whose end starts the fade
        double fadeStart = alreadyDone ? called : called + HeadlessHost_FrameDelta;
        w.Host.RunSeconds(1);
        Assert.Equal(new[] { 1, 0 }, fades.Select(f => f.State));
        // A fade lasts half a second. Asked for with the load done, it ends 0.5 after the call;
        // with the load pending, one frame later than that.
        Assert.Equal(fadeStart + 0.5, fades[1].Time, 3);
        w.Host.RunFrame();
        Assert.True(screen.IsDestroyed);
    }

    /// <summary>
    /// The shift in the expected start when the load is still pending.
    /// </summary>
    private const double HeadlessHost_FrameDelta = Engine.Hosting.HeadlessHost.FrameDelta;

    [Theory]
    [InlineData("Plain", true)]
    [InlineData("Interface", false)]
    public void InputIsSwitchedBackOnAfterTheFadeOutExceptInTheMainMenu(string scene, bool expected)
    {
        var screen = NewScreen();
        screen.startFadeIn();
        w.Host.RunSeconds(1);
        var op = w.World.Scenes.LoadAsync(scene);
        screen.startFadeOut(op);
        w.Host.RunFrame();
        // Switched off by hand after the scene change, so that a true value at the end comes from
        // the finished fade-out. For the Interface scene it has to stay off.
        MouseEventProccessor.Instance.captureEvents = false;
        w.Host.RunSeconds(1);
        Assert.Equal(expected, MouseEventProccessor.Instance.captureEvents);
    }

    [Fact]
    public void TheCaptionSitsOnThePictureLayerAndFadesWithTheScreen()
    {
        var screen = NewScreen();
        // Shown before the fade-in, so the caption starts invisible and rises with the rest of the
        // screen.
        screen.ShowLoadingText();
        var caption = screen.captionLabel!;
        Assert.Equal(LoadingScreen.CAPTION_OBJECT_NAME, caption.SceneObject.Name);
        Assert.Equal(screen.animObject!.GetComponent<Engine.Rendering.SpriteRenderer>()!.SortingLayerName, caption.SortingLayerName);
        Assert.Equal(5, caption.SortingOrder);
        Assert.Equal("Vă rugăm să așteptați!\nSe verifică fișierele...", caption.Text);
        Assert.Equal(0f, caption.Color.A);
        screen.startFadeIn();
        w.Host.RunSeconds(1);
        Assert.Equal(1f, caption.Color.A);
        // Takes effect at once; no frame runs before the check.
        screen.forceVisible(false);
        Assert.Equal(0f, screen.bg!.Color.A);
    }

    /// <summary>
    /// An unknown name and a number given as text are both refused, although enum parsing in .NET
    /// would accept "4". Either way the stored name is replaced by Center and a warning is logged.
    /// </summary>
    [Theory]
    [InlineData("{\"Text\": \"Așteaptă\", \"TextAlignment\": \"Sideways\", \"FontSize\": 9}", "Center", LabelAlignment.Center, true)]
    [InlineData("{\"Text\": \"Așteaptă\", \"TextAlignment\": \"4\", \"FontSize\": 9}", "Center", LabelAlignment.Center, true)]
    [InlineData("{\"Text\": \"Așteaptă\", \"TextAlignment\": \"LowerLeft\", \"FontSize\": 9}", "LowerLeft", LabelAlignment.LowerLeft, false)]
    public void TheCaptionConfigurationComesFromTheResource(string json, string name, LabelAlignment alignment, bool warns)
    {
        var folder = Path.Combine(w.Env.Root, "only-config");
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, LoadingScreenTextConfig.RESOURCE_NAME + ".json"), json);
        Assets.Provider = new ContentAssetProvider(folder);
        var config = LoadingScreenTextConfig.GetConfig();
        Assert.Equal("Așteaptă", config.Text);
        Assert.Equal(9, config.FontSize);
        // A field missing from the JSON stays at zero; it does not take the built-in width of 16.
        Assert.Equal(0f, config.Width);
        Assert.Equal(name, config.TextAlignment);
        Assert.Equal(alignment, config.GetAlignment());
        Assert.Equal(warns, w.Log.Warnings.Contains("Invalid TextAlignment value, defaulting to Center"));
    }

    [Fact]
    public void WithoutTheResourceTheBuiltInCaptionIsUsedAndLogged()
    {
        // The folder does not exist, so the resource cannot be found and the built-in values are
        // used.
        Assets.Provider = new ContentAssetProvider(Path.Combine(w.Env.Root, "nothing-here"));
        var config = LoadingScreenTextConfig.GetConfig();
        Assert.Equal(11, config.FontSize);
        Assert.Equal(new System.Numerics.Vector3(0, -3.5f, 0), config.Position);
        Assert.Equal(16f, config.Width);
        Assert.Equal(2.5f, config.Height);
        Assert.Equal(LabelAlignment.Center, config.GetAlignment());
        Assert.Contains(w.Log.Texts(LogSeverity.Plain), t => t.StartsWith("{\"Text\":") && t.Contains("\"FontSize\":11") && t.Contains("\"TextAlignment\":\"Center\""));
    }

    [Theory]
    [InlineData("UpperLeft", "Așteaptă")]
    [InlineData("LowerRight", "Așteaptă")]
    [InlineData("Center", "Așteaptă")]
    [InlineData("MiddleLeft", "Vă rugăm să așteptați, se verifică fișierele revistei, toate, una câte una, cu multă răbdare!")]
    public void TheCaptionStaysInItsBoxWhereItsAlignmentPutsIt(string alignment, string text)
    {
        var folder = Path.Combine(w.Env.Root, "only-config");
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, LoadingScreenTextConfig.RESOURCE_NAME + ".json"),
            "{\"Text\": \"" + text + "\", \"TextAlignment\": \"" + alignment + "\", \"FontSize\": 11, " +
            "\"Position\": {\"x\": 1, \"y\": -3.5, \"z\": 0}, \"Width\": 8, \"Height\": 2.5, \"SortingOrder\": 5}");
        var screen = NewScreen();
        // Swapped after the screen is made, since this folder holds the caption's configuration
        // and no template.
        Assets.Provider = new ContentAssetProvider(folder);

        screen.ShowLoadingText();

        var caption = screen.captionLabel!;
        var config = LoadingScreenTextConfig.GetConfig();
        Assert.Equal(new System.Numerics.Vector3(1, -3.5f, 0), config.Position);
        // The box is centred on Position: x = 1 with width 8 gives -3 to 5, and y = -3.5 with
        // height 2.5 gives -4.75 to -2.25.
        var box = (Left: 1 - 4f, Right: 1 + 4f, Bottom: -3.5f - 1.25f, Top: -3.5f + 1.25f);
        var b = caption.Bounds;
        const float Slack = 0.01f;
        // Slack is granted on the outer side alone, for rounding in the text measurements. The
        // long MiddleLeft text must also stay within these limits.
        Assert.InRange(b.Min.X, box.Left - Slack, box.Right);
        Assert.InRange(b.Max.X, box.Left, box.Right + Slack);
        Assert.InRange(b.Min.Y, box.Bottom - Slack, box.Top);
        Assert.InRange(b.Max.Y, box.Bottom, box.Top + Slack);
        if (alignment.Contains("Left")) Assert.Equal(box.Left, b.Min.X, 2);
        if (alignment.Contains("Right")) Assert.Equal(box.Right, b.Max.X, 2);
        if (alignment.StartsWith("Upper")) Assert.Equal(box.Top, b.Max.Y, 2);
        if (alignment.StartsWith("Lower")) Assert.Equal(box.Bottom, b.Min.Y, 2);
        // These two alignments are centred vertically, so the middle of the text must lie at the
        // box's own y.
        if (alignment is "Center" or "MiddleLeft") Assert.Equal(-3.5f, b.Center.Y, 2);
    }
}
