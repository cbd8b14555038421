/*
 * Checks how pointer events become button edges, a mouse-driven touch and a cursor change. Events
 * are queued on a ScriptedInput and take effect at the snapshot of the next frame, so each test
 * alternates between changing the device and running a frame before it reads the static Input
 * class. Several tests put more than one event before a snapshot, because that is where edges
 * could be lost.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Input;

namespace Engine.Tests.Input;

public sealed class PointerInputTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly ScriptedInput input;

    public PointerInputTests() => input = ScriptedInput.Install(host.World);

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Gives D, H and U for down edge, held and up edge, with a dash for each that is false.
    /// </summary>
    private static string Buttons(int b) =>
        $"{(Engine.Input.Input.GetPointerButtonDown(b) ? "D" : "-")}{(Engine.Input.Input.GetPointerButton(b) ? "H" : "-")}{(Engine.Input.Input.GetPointerButtonUp(b) ? "U" : "-")}";

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void A_button_goes_down_is_held_and_goes_up_in_its_own_frames(int button)
    {
        var seen = new List<string>();
        input.PressButton(button);
        host.RunFrame(); seen.Add(Buttons(button));
        host.RunFrame(); seen.Add(Buttons(button));
        input.ReleaseButton(button);
        host.RunFrame(); seen.Add(Buttons(button));
        host.RunFrame(); seen.Add(Buttons(button));

        Assert.Equal(["DH-", "-H-", "--U", "---"], seen);
        for (int other = 0; other < 3; other++)
            if (other != button) Assert.Equal("---", Buttons(other));
    }

    [Fact]
    public void A_press_and_release_before_one_snapshot_show_both_edges_in_that_frame()
    {
        input.Click(40, 30);
        host.RunFrame();
        // The button is up again at the snapshot, so it does not count as held, yet both edges are
        // kept.
        Assert.Equal("D-U", Buttons(0));
        Assert.Equal(new Vector2(40, 30), Engine.Input.Input.PointerPosition);
        host.RunFrame();
        Assert.Equal("---", Buttons(0));
    }

    [Fact]
    public void A_release_and_new_press_between_snapshots_keep_the_button_held_with_both_edges()
    {
        input.PressButton();
        host.RunFrame();
        input.ReleaseButton();
        input.PressButton();
        host.RunFrame();
        // The button is down at both snapshots, so it counts as held, while the release and the
        // new press in between still show as edges.
        Assert.Equal("DHU", Buttons(0));
    }

    [Fact]
    public void Components_see_each_edge_in_exactly_one_update()
    {
        var o = new SceneObject("watcher");
        var downs = new List<long>();
        var ups = new List<long>();
        o.AddComponent<FrameHook>().OnUpdate = () =>
        {
            if (Engine.Input.Input.GetPointerButtonDown(0)) downs.Add(host.Frame);
            if (Engine.Input.Input.GetPointerButtonUp(0)) ups.Add(host.Frame);
        };
        host.RunFrame();
        input.PressButton();
        host.RunFrames(3);
        input.ReleaseButton();
        host.RunFrames(3);
        // Frames count from 1 inside Update: frame 1 is idle, the press shows in 2 and is held
        // through 4, and the release shows in 5. One entry per list proves that an edge is not
        // repeated.
        Assert.Equal([2L], downs);
        Assert.Equal([5L], ups);
    }

    [Fact]
    public void A_mouse_makes_one_touch_whose_phase_follows_button_0()
    {
        var phases = new List<string>();
        void Frame()
        {
            host.RunFrame();
            var t = Engine.Input.Input.TouchCount == 1 ? Engine.Input.Input.GetTouch(0) : default;
            // The star marks IsPressed. Reading the touch only when the count is 1 avoids the
            // exception GetTouch throws for a missing index.
            phases.Add(Engine.Input.Input.TouchCount == 0 ? "none" : $"{t.Phase}{(t.IsPressed ? "*" : "")}@{t.Position.X},{t.Position.Y}");
        }

        input.MovePointer(10, 10); Frame();
        input.PressButton(); Frame();
        Frame();
        input.MovePointer(12, 15); Frame();
        input.ReleaseButton(); Frame();
        Frame();
        input.Click(20, 20); Frame();

        // A hovering mouse is a touch too, without the star. The frame of the release still counts
        // as pressed, and a whole click inside one snapshot is reported as Ended, not Began.
        Assert.Equal(
            ["Moved@10,10", "Began*@10,10", "Stationary*@10,10", "Moved*@12,15", "Ended*@12,15", "Stationary@12,15", "Ended*@20,20"],
            phases);
        // The delta is measured from the previous frame's position: (20, 20) minus (12, 15).
        Assert.Equal(new Vector2(8, 5), Engine.Input.Input.GetTouch(0).DeltaPosition);
    }

    [Fact]
    public void The_touch_count_follows_the_pointer_in_and_out_of_the_window_but_a_held_drag_stays_a_touch()
    {
        host.RunFrame();
        Assert.Equal(1, Engine.Input.Input.TouchCount);

        input.PointerOverWindow = false;
        host.RunFrame();
        Assert.Equal(0, Engine.Input.Input.TouchCount);
        Assert.False(Engine.Input.Input.PointerOverWindow);

        input.PointerOverWindow = true;
        input.PressButton();
        host.RunFrame();
        // Leaving the window while the button is held must not end the touch, or a drag across the
        // edge would break off.
        input.PointerOverWindow = false;
        host.RunFrame();
        Assert.Equal(1, Engine.Input.Input.TouchCount);
        input.ReleaseButton();
        host.RunFrame();
        // The touch outlives the release by one frame, so that a reader can see Ended; the frame
        // after that has no touch and GetTouch throws.
        Assert.Equal(TouchPhase.Ended, Engine.Input.Input.GetTouch(0).Phase);
        host.RunFrame();
        Assert.Equal(0, Engine.Input.Input.TouchCount);
        Assert.Throws<ArgumentOutOfRangeException>(() => Engine.Input.Input.GetTouch(0));
    }

    [Fact]
    public void Without_a_device_the_pointer_is_outside_and_nothing_is_pressed()
    {
        // Creating this second host makes its world the current one, so the static Input class
        // reads a world without the scripted device.
        using var bare = new HeadlessHost();
        bare.RunFrames(2);
        Assert.Equal(0, Engine.Input.Input.TouchCount);
        Assert.False(Engine.Input.Input.GetPointerButton(0));
        Assert.False(Engine.Input.Input.PointerOverWindow);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(3)]
    public void Buttons_other_than_0_1_2_are_refused(int button)
    {
        // Both the reading side and the scripted device check the range, here just below and just
        // above 0 to 2.
        Assert.Throws<ArgumentOutOfRangeException>(() => Engine.Input.Input.GetPointerButtonDown(button));
        Assert.Throws<ArgumentOutOfRangeException>(() => input.PressButton(button));
    }

    [Fact]
    public void A_cursor_change_reaches_the_device_at_the_next_snapshot_and_reset_brings_the_default_back()
    {
        var hand = PointerCursor.FromFile("Cursors/hand.png", new Vector2(4, 2));
        Engine.Input.Input.SetCursor(hand);
        // SetCursor only records the wish; the device keeps its old cursor until a frame is run.
        Assert.True(input.AppliedCursor.IsDefault);
        host.RunFrame();
        Assert.Same(hand, input.AppliedCursor);
        Assert.Same(hand, Engine.Input.Input.Cursor);

        Engine.Input.Input.ResetCursor();
        host.RunFrame();
        Assert.True(input.AppliedCursor.IsDefault);
    }
}
