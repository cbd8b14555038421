/*
 * Drives scripted pointer input through whole host frames and compares the mouse events that reach
 * each object, in order, with an expected list. A test places squares in a fresh InputWorld,
 * attaches a MouseRecorder, sets pointer and button, and only then runs the frame that should
 * notice them. Take empties the record as it returns it, so each assertion sees only events since
 * the previous Take. ENTER, OVER, EXIT and PRESSED are expected only where captureMouseMouveEvents
 * has been switched on.
 */
using Engine.Core;
using Engine.Platform;
using VornUtils.Events;
using Xunit;

namespace VornUtils.Tests.Events;

public sealed class MouseEventProccessorTests : IDisposable
{
    private readonly InputWorld w = new();

    public void Dispose() => w.Dispose();

    /// <summary>
    /// Looked up on each use instead of being kept in a field, because a scene change replaces the
    /// instance.
    /// </summary>
    private static MouseEventProccessor Processor => MouseEventProccessor.Instance;

    [Theory]
    [InlineData(false, new[] { "A:DOWN", "A:UP", "A:CLICK" })]
    [InlineData(true, new[] { "A:DOWN", "A:UP", "A:CLICK", "A:ENTER" })]
    public void PressAndReleaseInOneFrameGiveDownUpClickAndNoPressed(bool hover, string[] expected)
    {
        var a = w.Square("A", 0, 0);
        var rec = new MouseRecorder().Watch(a);
        Processor.captureMouseMouveEvents = hover;
        // Press and release are both queued before one frame, so the button is never seen as held
        // and no PRESSED appears. With hover on, ENTER comes after the click events.
        w.ClickAt(0, 0);
        w.Host.RunFrame();
        Assert.Equal(expected, rec.Take());
    }

    [Fact]
    public void PressOnOneObjectAndReleaseOverAnotherClicksTheSecond()
    {
        var a = w.Square("A", -2, 0);
        var b = w.Square("B", 2, 0);
        var rec = new MouseRecorder().Watch(a, b);
        w.PointAt(-2, 0);
        w.Input.PressButton();
        w.Host.RunFrame();
        w.PointAt(2, 0);
        w.Host.RunFrame();
        w.Input.ReleaseButton();
        w.Host.RunFrame();
        // UP and CLICK go to whatever lies under the pointer in the release frame. A is not told
        // that its press ended elsewhere, so a listener cannot count on an UP for each DOWN.
        Assert.Equal(new[] { "A:DOWN", "B:UP", "B:CLICK" }, rec.Take());
    }

    [Fact]
    public void WithoutMoveEventsHoldingAndMovingSendNothingAfterDown()
    {
        var a = w.Square("A", -2, 0);
        var b = w.Square("B", 2, 0);
        var rec = new MouseRecorder().Watch(a, b);
        w.PointAt(-2, 0);
        w.Input.PressButton();
        w.Host.RunFrames(5);
        w.PointAt(2, 0);
        w.Host.RunFrames(5);
        w.PointAt(6, 4);
        w.Host.RunFrames(2);
        // Hover capture is left at its default, off, so neither holding over A, crossing to B nor
        // reaching empty space adds an event.
        Assert.Equal(new[] { "A:DOWN" }, rec.Take());
    }

    [Fact]
    public void HeldButtonWithMoveEventsGivesPressedAfterTheDownFrame()
    {
        var a = w.Square("A", 0, 0);
        var rec = new MouseRecorder().Watch(a);
        Processor.captureMouseMouveEvents = true;
        w.PointAt(0, 0);
        w.Input.PressButton();
        w.Host.RunFrames(3);
        w.Input.ReleaseButton();
        w.Host.RunFrame();
        // By frame: DOWN, ENTER; then PRESSED, OVER twice while held; then UP, CLICK, OVER on
        // release. Button events precede hover events within a frame, and the DOWN frame has no
        // PRESSED.
        Assert.Equal(new[] { "A:DOWN", "A:ENTER", "A:PRESSED", "A:OVER", "A:PRESSED", "A:OVER", "A:UP", "A:CLICK", "A:OVER" }, rec.Take());
    }

    /// <summary>
    /// Each row holds the hasDoubleClick setting, the click times in seconds and the expected
    /// events. A gap of exactly 0.5 still counts as double. In the third row 0.6 is too late for
    /// the click at 0.0 and starts a new window, which makes 1.0, only 0.4 later, a double click.
    /// </summary>
    public static TheoryData<bool, double[], string[]> Clicks => new()
    {
        { true, new[] { 0.0, 0.4, 0.45, 1.0 }, new[] { "CLICK", "DOUBLE_CLICK", "DOUBLE_CLICK", "CLICK" } },
        { true, new[] { 0.0, 0.5 }, new[] { "CLICK", "DOUBLE_CLICK" } },
        { true, new[] { 0.0, 0.6, 1.0 }, new[] { "CLICK", "CLICK", "DOUBLE_CLICK" } },
        { false, new[] { 0.0, 0.4, 0.45, 1.0 }, new[] { "CLICK", "CLICK", "CLICK", "CLICK" } },
    };

    [Theory]
    [MemberData(nameof(Clicks))]
    public void ClicksBecomeDoubleClicksWithinHalfASecondOfTheFirst(bool doubleClicks, double[] times, string[] expected)
    {
        var a = w.Square("A", 0, 0);
        a.GetComponent<MouseEventSystem>()!.hasDoubleClick = doubleClicks;
        var rec = new MouseRecorder().Watch(a);
        int frame = 0;
        foreach (var t in times)
        {
            // Times become frame numbers at 60 per second: 0.4 is frame 24 and 0.45 is frame 27.
            // The click uses up a frame itself, hence the increment below, so only two idle frames
            // run between those clicks. Times must therefore ascend by at least a frame.
            int at = (int)Math.Round(t * 60);
            w.Host.RunFrames(at - frame);
            frame = at;
            w.ClickAt(0, 0);
            w.Host.RunFrame();
            frame++;
        }
        // The suffix test keeps DOUBLE_CLICK as well as CLICK while dropping DOWN and UP.
        var clicks = rec.Take().Where(e => e.EndsWith("CLICK")).Select(e => e["A:".Length..]).ToArray();
        Assert.Equal(expected, clicks);
    }

    // the hit is the object drawn on top: the build's layer order, then the order within the layer;
    // a layer the build does not have is drawn on "Default" and ranks there, whatever digits it holds
    [Theory]
    [InlineData("layer2", 0, "layer10", -5, "B")]
    [InlineData("layer3", 3, "layer3", 1, "A")]
    [InlineData("Default", 100, "layer0", 0, "B")]
    [InlineData("layer7", 0, "l12a4", 0, "A")]
    [InlineData("top", 0, "layer1", 0, "B")]
    [InlineData("top", 5, "Default", 2, "A")]
    public void TheObjectDrawnOnTopWins(string layerA, int orderA, string layerB, int orderB, string winner)
    {
        var a = w.Square("A", 0, 0, layerA, orderA);
        var b = w.Square("B", 0.2f, 0, layerB, orderB);
        var rec = new MouseRecorder().Watch(a, b);
        // The point lies on both squares, so the drawing order alone decides. In the first row
        // layer10 beats layer2 although B's order is -5, so the layer outranks the order and names
        // are not compared as text.
        w.ClickAt(0.1f, 0);
        w.Host.RunFrame();
        Assert.Equal(new[] { winner + ":DOWN", winner + ":UP", winner + ":CLICK" }, rec.Take());
        // A layer name the build does not have must be accepted without an error in the log.
        Assert.Empty(w.Log.Errors);
    }

    [Theory]
    [InlineData("Back", "Front", "B")]
    [InlineData("layer9", "layer1", "B")]
    [InlineData("Front", "Default", "A")]
    public void LayersRankInTheOrderTheBuildConfigures(string layerA, string layerB, string winner)
    {
        // This list runs from back to front. B on layer1 beats A on layer9 because of its later
        // place here, whatever the digits say, and despite A's higher order of 10.
        Engine.Rendering.SortingLayers.Current.Configure(["Default", "layer9", "Back", "layer1", "Front"]);
        var a = w.Square("A", 0, 0, layerA, 10);
        var b = w.Square("B", 0.2f, 0, layerB, 0);
        var rec = new MouseRecorder().Watch(a, b);
        w.ClickAt(0.1f, 0);
        w.Host.RunFrame();
        Assert.Equal(new[] { winner + ":DOWN", winner + ":UP", winner + ":CLICK" }, rec.Take());
    }

    [Fact]
    public void AnObjectWithAComponentBeatsOneWithoutDrawnOnTop()
    {
        var under = w.Square("Under", 0, 0, "layer1");
        // Cover has a collider but no MouseEventSystem, so it must not swallow the click. It is
        // also left out of Watch, which needs that component on each object it is given.
        w.Square("Cover", 0, 0, "layer20", 50, withEvents: false);
        var rec = new MouseRecorder().Watch(under);
        w.ClickAt(0, 0);
        w.Host.RunFrame();
        Assert.Equal(new[] { "Under:DOWN", "Under:UP", "Under:CLICK" }, rec.Take());
    }

    [Fact]
    public void HoverEntersOversAndExitsAcrossTwoObjects()
    {
        var a = w.Square("A", -0.5f, 0);
        var b = w.Square("B", 0.5f, 0);
        var rec = new MouseRecorder().Watch(a, b);
        Processor.captureMouseMouveEvents = true;
        var ea = a.GetComponent<MouseEventSystem>()!;
        var eb = b.GetComponent<MouseEventSystem>()!;

        w.PointAt(-0.7f, 0);
        w.Host.RunFrames(2);
        Assert.Equal(new[] { "A:ENTER", "A:OVER" }, rec.Take());
        Assert.True(ea.entered);

        // Crossing straight from A to B takes a single frame: A's EXIT comes before B's ENTER, and
        // B's first OVER waits for the next frame.
        w.PointAt(0.7f, 0);
        w.Host.RunFrame();
        Assert.Equal(new[] { "A:EXIT", "B:ENTER" }, rec.Take());
        Assert.False(ea.entered);
        Assert.True(eb.entered);

        w.Host.RunFrames(2);
        Assert.Equal(new[] { "B:OVER", "B:OVER" }, rec.Take());

        w.PointAt(5, 4);
        w.Host.RunFrames(2);
        Assert.Equal(new[] { "B:EXIT" }, rec.Take());
        Assert.False(eb.entered);
        // Over empty space the hit is cleared, so the second frame there sends no further EXIT.
        Assert.Null(Processor.lastHit);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AComponentDestroyedWhileHoveredIsDroppedWithoutExit(bool destroyWholeObject)
    {
        var a = w.Square("A", -0.5f, 0);
        var b = w.Square("B", 0.5f, 0);
        var rec = new MouseRecorder().Watch(a, b);
        Processor.captureMouseMouveEvents = true;
        w.PointAt(-0.7f, 0);
        w.Host.RunFrame();
        Assert.Equal(new[] { "A:ENTER" }, rec.Take());

        var component = a.GetComponent<MouseEventSystem>()!;
        if (destroyWholeObject) a.Destroy(); else component.Destroy();
        w.Host.RunFrame();
        Assert.False(component.canProces);
        // Events from the destruction frame are discarded unchecked; the assertion below covers
        // only the later frames, where B's ENTER must arrive without an EXIT for A.
        rec.Take();

        w.Host.RunFrame();
        w.PointAt(0.7f, 0);
        w.Host.RunFrame();
        Assert.Equal(new[] { "B:ENTER" }, rec.Take());
        Assert.Same(b.GetComponent<MouseEventSystem>(), Processor.lastHit);
    }

    [Fact]
    public void WithCaptureEventsOffNoListenerHearsAnythingAndEveryWriteIsLogged()
    {
        var a = w.Square("A", 0, 0);
        var rec = new MouseRecorder().Watch(a);
        Processor.captureMouseMouveEvents = true;
        Processor.captureEvents = false;
        w.ClickAt(0, 0);
        w.Host.RunFrames(3);
        // The switch also silences a direct dispatch, not just events found through the pointer.
        a.GetComponent<MouseEventSystem>()!.dispatchMouse(MouseEventType.CLICK);
        Assert.Empty(rec.Take());
        // Writing the value it already has is logged again, so the log counts writes, not changes.
        Processor.captureEvents = false;
        Processor.captureEvents = true;
        Assert.Equal(new[] { "Setting captureEvents to: False", "Setting captureEvents to: False", "Setting captureEvents to: True" },
            w.Log.Texts(LogSeverity.Plain).Where(t => t.StartsWith("Setting captureEvents")));
        w.ClickAt(0, 0);
        w.Host.RunFrame();
        // ENTER still arrives here, so the frames spent with capture off did not mark A as
        // entered.
        Assert.Equal(new[] { "A:DOWN", "A:UP", "A:CLICK", "A:ENTER" }, rec.Take());
    }

    [Fact]
    public void NothingHappensWhileThePointerIsOutsideTheWindow()
    {
        var a = w.Square("A", 0, 0);
        var rec = new MouseRecorder().Watch(a);
        Processor.captureMouseMouveEvents = true;
        w.PointAt(0, 0);
        w.Host.RunFrame();
        w.Input.PointerOverWindow = false;
        w.Host.RunFrames(3);
        // Leaving the window freezes the hover state: no EXIT or OVER is sent and the last hit
        // stays set.
        Assert.Equal(new[] { "A:ENTER" }, rec.Take());
        Assert.NotNull(Processor.lastHit);
    }

    [Fact]
    public void AComponentWithoutColliderWarnsAndStillTakesDirectEvents()
    {
        var obj = new SceneObject("Loose");
        var events = obj.AddComponent<MouseEventSystem>();
        SceneObject? got = null;
        events.MouseEvent += (t, _) => got = t;
        Assert.Contains("2D Collider not found(Loose)!", w.Log.Warnings);
        // A direct dispatch does no hit test, so it works without a collider.
        events.dispatchMouse(MouseEventType.CLICK);
        Assert.Same(obj, got);
    }

    [Fact]
    public void AfterASceneChangeTheProcessorIsNewWithHoverOff()
    {
        var first = Processor;
        first.captureMouseMouveEvents = true;
        first.captureEvents = false;
        w.World.Scenes.Load("NavigationPlaygroundA");
        w.Host.RunFrame();
        var second = Processor;
        Assert.NotSame(first, second);
        Assert.True(first.IsDestroyed);
        // Settings do not carry over to the new instance. Code that needs hover must switch it on
        // again after a scene load.
        Assert.False(second.captureMouseMouveEvents);
        Assert.True(second.captureEvents);
        Assert.Equal(MouseEventProccessor.OBJECT_NAME, second.SceneObject.Name);
    }
}
