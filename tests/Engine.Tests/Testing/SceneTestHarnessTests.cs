using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Rendering;
using Engine.Testing;
using Engine.Tests.UI;
using Engine.UI;
using static Engine.Testing.SceneStep;

namespace Engine.Tests.Testing;

/// <summary>
/// What a scene test reads of a small scene (a camera 100 pixels to the unit over 1280 × 720, a few
/// squares, one canvas), and how its steps go through the scripted input frame by frame.
/// </summary>
public sealed class SceneTestHarnessTests : UiFixture
{
    private readonly Button button;
    private int clicks;

    public SceneTestHarnessTests()
    {
        var camera = new SceneObject("Main Camera");
        camera.Transform.Position = new Vector3(0, 0, -10);
        camera.AddComponent<Camera>().orthographicSize = 3.6f;
        // made first but sorted over the big square, which is made after it on a lower order
        Square("Front", 1, 0, 1, order: 5);
        Square("Back", 0, 0, 2, order: 0, tint: new Color(1, 0, 0));
        Square("Top", 0, 3, 1, order: 0);
        Square("Diamond", -4, 2, 1, order: 0).Transform.Rotation = 45;
        // over the front square, faded out
        Square("Ghost", 1, 0, 1, order: 9).GetComponent<SpriteRenderer>()!.Color = new Color(1, 1, 1, 0);
        button = Add<Button>("Play", 100, 100, 200, 80);
        button.Clicked.Add(() => clicks++);
        Add<Image>("Panel", 1000, 500, 200, 100).Sprite = Sprite.FromTexture(Texture.Solid(4, 4, Color.White, "panel"));
        Add<Label>("Caption", 1000, 400, 250, 60).Text = "Bună ziua";
        host.RunFrame();
    }

    private static SceneObject Square(string name, float x, float y, float size, int order, Color? tint = null)
    {
        var o = new SceneObject(name);
        o.Transform.Position = new Vector3(x, y, 0);
        o.Transform.LocalScale = new Vector3(size, size, 1);
        var r = o.AddComponent<SpriteRenderer>();
        r.Sprite = Sprite.FromTexture(Texture.Solid(100, 100, Color.White, "square-" + name));
        r.SortingOrder = order;
        if (tint is { } t) r.Tint = t;
        return o;
    }

    public static TheoryData<float, float, string?> TopMost => new()
    {
        // window points from the top-left, and the object drawn on top there
        { 700, 360, "Front" },     // inside both squares: the higher order wins over the earlier made; the faded one covers nothing
        { 600, 360, "Back" },
        { 640, 60, "Top" },        // world y 3 is 300 pixels above the middle: near the window's top
        { 300, 160, "Diamond" },   // inside the turned square
        { 195, 115, null },        // inside its box, outside the turned square
        { 640, 700, null },
    };

    [Theory]
    [MemberData(nameof(TopMost))]
    public void TheTopMostThingAtAWindowPointIsTheOneDrawnLastThere(float x, float y, string? expected)
    {
        var drawn = DrawnScene.Capture();
        Assert.Equal(expected, drawn.At(x, y, d => d.Kind == DrawnKind.Sprite)?.Object);
    }

    [Fact]
    public void ASpriteComesWithItsPictureColourOrderAndRectangleInWindowPixels()
    {
        var back = Assert.Single(DrawnScene.Capture().Showing("square-Back"));
        Assert.Equal((DrawnKind.Sprite, "Back", "square-Back", new Color(1, 0, 0), 0), (back.Kind, back.Object, back.Picture, back.Tint, back.Order));
        Assert.Equal(new Rect(540, 260, 200, 200), back.Rect);
        var front = Assert.Single(DrawnScene.Capture().Showing("square-Front"));
        Assert.True(front.Index > back.Index, "the front square is drawn before the back one");
    }

    [Fact]
    public void TheCanvasesAreDrawnOverTheSceneWithTheirImagesAndTexts()
    {
        var drawn = DrawnScene.Capture();
        var panel = drawn.At(1100, 170);
        Assert.Equal((DrawnKind.UIImage, "panel"), (panel?.Kind, panel?.Picture));
        Assert.Equal(new Rect(1000, 120, 200, 100), panel!.Rect);
        Assert.Contains("Bună ziua", drawn.Texts);
        Assert.True(drawn.Showing("Bună").Single().Index > drawn.Showing("square-").Max(s => s.Index));
    }

    private SceneTestRunner Play(params SceneStep[] steps)
    {
        var runner = SceneTestRunner.Begin(host.World, new SceneTest("small", "none", steps), input);
        Assert.True(host.RunUntil(() => runner.Finished, 600), runner.Verdict);
        return runner;
    }

    [Fact]
    public void ATapAtAWindowPointPressesTheControlDrawnThereThroughTheInput()
    {
        // the button lies 100 to 180 pixels above the window's bottom: 540 to 620 from its top
        var runner = Play(Tap(200, 600), Expect("nothing", _ => null), Tap(200, 500));
        Assert.True(runner.Passed, runner.Verdict);
        Assert.Equal(1, clicks);
        Assert.True(host.QuitRequested);
    }

    [Fact]
    public void AKeyStepIsSeenByTheGameAsAKeyGoingDown()
    {
        int downs = 0;
        new SceneObject("keys").AddComponent<KeyWatcher>().Down = () => downs++;
        Assert.True(Play(Key(KeyCode.Space), Frames(3)).Passed);
        Assert.Equal(1, downs);
    }

    [Fact]
    public void ADragPressesAtItsFirstPointMovesHeldAndReleasesAtItsLast()
    {
        var pointer = new SceneObject("pointer").AddComponent<PointerWatcher>();
        Assert.True(Play(Drag(100, 200, 400, 500, frames: 6)).Passed);
        // the engine's pointer counts from the window's bottom
        Assert.Equal(new Vector2(100, 520), pointer.Down);
        Assert.Equal(new Vector2(400, 220), pointer.Up);
        Assert.Equal(6, pointer.HeldMoves);
    }

    public sealed class PointerWatcher : Component
    {
        public Vector2? Down, Up;
        public int HeldMoves;
        private Vector2 last;

        protected override void Update()
        {
            var at = Engine.Input.Input.PointerPosition;
            if (Engine.Input.Input.GetPointerButtonDown(0)) Down = at;
            else if (Engine.Input.Input.GetPointerButton(0) && at != last) HeldMoves++;
            if (Engine.Input.Input.GetPointerButtonUp(0)) Up = at;
            last = at;
        }
    }

    public static TheoryData<string, SceneStep, string> Failures => new()
    {
        { "check", Expect("the diamond on top at the middle", d => d.At(640, 360)?.Object == "Diamond" ? null : "not the diamond"), "not the diamond\nwhat is drawn:\n#0 " },
        { "wait", WaitUntil("never", _ => false, 45), "not so after 45 frames" },
        { "tap on", TapOn("no such picture"), "nothing drawn shows \"no such picture\"" },
        { "throw", new Throwing(), "InvalidOperationException: the step broke" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void AFailingStepStopsTheTestAndIsNamedInTheVerdict(string _, SceneStep failing, string failure)
    {
        var runner = Play(Frames(2), failing, Tap(200, 600));
        Assert.False(runner.Passed);
        Assert.Equal($"2 ({failing.Description})", runner.FailedStep);
        Assert.StartsWith(failure, runner.Failure);
        Assert.StartsWith($"Scene test small failed at step 2 ({failing.Description}): ", runner.Verdict);
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void AWaitLetsExactlyItsFramesPassAndAWaitForALogLineSeesOnlyLinesOfTheApplication()
    {
        long start = host.Frame;
        var runner = Play(WaitUntil("60 frames passed", _ => host.Frame - start >= 60, 60));
        Assert.True(runner.Passed, runner.Verdict);
        // the runner's own line quotes the text waited for; it does not count
        var waiting = Play(WaitForLog("the door opens", 30));
        Assert.False(waiting.Passed);
        Assert.Equal("not logged within 30 frames", waiting.Failure);
        new SceneObject("door").AddComponent<Door>();
        start = host.Frame;
        Assert.True(Play(WaitForLog("the door opens", 30)).Passed);
        Assert.InRange(host.Frame - start, 10, 12);
    }

    /// <summary>Logs that it opens on its tenth frame.</summary>
    public sealed class Door : Component
    {
        private int frames;

        protected override void Update()
        {
            if (++frames == 10) Engine.Platform.Log.Info("the door opens");
        }
    }

    private sealed class Throwing() : SceneStep("break")
    {
        public override System.Collections.IEnumerator Run(SceneTestContext context)
        {
            yield return null;
            throw new InvalidOperationException("the step broke");
        }
    }

    public sealed class KeyWatcher : Component
    {
        public Action? Down;

        protected override void Update()
        {
            if (Engine.Input.Input.GetKeyDown(KeyCode.Space)) Down?.Invoke();
        }
    }
}
