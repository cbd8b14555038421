/*
 * Checks how pointer input becomes clicks, hover events and selection on a Button. UiFixture
 * supplies the canvas, the host and the pointer helpers, and the constructor places one button
 * whose clicks are counted. Tests then vary what is around or above the button, such as another
 * canvas, a label or an image, and compare counts with who should have been hit.
 */
using Engine.Core;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class ButtonTests : UiFixture
{
    private readonly Button button;
    private int clicks;

    public ButtonTests()
    {
        button = Add<Button>("Play", 100, 100, 200, 80);
        button.Clicked.Add(() => clicks++);
    }

    /// <summary>
    /// The button covers x 100 to 300 and y 100 to 180. Each row gives a label for the test output,
    /// the press point, the release point and the expected clicks; 299.5 and 179.5 lie just inside
    /// the far edges.
    /// </summary>
    public static TheoryData<string, float, float, float, float, int> PressAndRelease => new()
    {
        { "press and release inside", 150, 120, 290, 170, 1 },
        { "release outside", 150, 120, 310, 120, 0 },
        { "press outside, release inside", 50, 50, 150, 120, 0 },
        { "both outside", 50, 50, 60, 60, 0 },
        { "edge pixels inside", 100, 100, 299.5f, 179.5f, 1 },
    };

    [Theory]
    [MemberData(nameof(PressAndRelease))]
    public void A_click_is_a_press_and_a_release_over_the_button(string _, float px, float py, float rx, float ry, int expected)
    {
        Press(px, py);
        // Moves with the button held, so the release comes at the end of a drag and not out of a
        // jump.
        MoveTo((px + rx) / 2, (py + ry) / 2);
        Release(rx, ry);
        // Extra frames would reveal a click that comes late or twice.
        host.RunFrames(2);
        Assert.Equal(expected, clicks);
    }

    [Fact]
    public void Press_and_release_in_one_frame_clicks_once()
    {
        Click(150, 120);
        host.RunFrames(3);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_button_that_is_not_interactable_gets_no_click_and_no_hover_events()
    {
        var seen = new List<string>();
        button.PointerEntered.Add(_ => seen.Add("enter"));
        button.Interactable = false;
        MoveTo(150, 120);
        Click(150, 120);
        Assert.Equal(0, clicks);
        Assert.Empty(seen);
        button.Interactable = true;
        // The same click works once the flag is back, so the earlier silence came from the flag
        // and not from a missed position.
        Click(150, 120);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_hidden_button_gets_no_click_and_lets_the_pointer_through_to_what_lies_below()
    {
        var below = Add<Button>("Below", 0, 0, 400, 400);
        // Added after the button, it would lie on top; sibling index 0 moves it underneath.
        below.SceneObject.Transform.SetSiblingIndex(0);
        int belowClicks = 0;
        below.Clicked.Add(() => belowClicks++);

        button.Hide();
        Click(150, 120);
        Assert.False(button.Shown);
        Assert.Equal((0, 1), (clicks, belowClicks));

        button.Show();
        Click(150, 120);
        Assert.Equal((1, 1), (clicks, belowClicks));
    }

    [Fact]
    public void Enter_and_exit_follow_the_pointer()
    {
        var seen = new List<string>();
        button.PointerEntered.Add(e => seen.Add($"enter {e.Position.X}"));
        button.PointerExited.Add(e => seen.Add($"exit {e.Position.X}"));
        MoveTo(10, 10);
        MoveTo(150, 120);
        MoveTo(160, 120);
        MoveTo(400, 120);
        // The move from 150 to 160 stays inside and must add no event.
        Assert.Equal(["enter 150", "exit 400"], seen);
        Assert.False(button.IsPointerOver);
    }

    [Fact]
    public void The_selected_object_is_the_control_last_pressed_and_none_after_a_press_on_nothing()
    {
        var other = Add<Button>("Other", 500, 100, 100, 100);
        var events = UIEventSystem.Current;
        Press(150, 120);
        Assert.Same(button.SceneObject, events.Selected);
        Release(150, 120);
        // Selection comes with the press, and the release leaves it alone.
        Assert.Same(button.SceneObject, events.Selected);
        Click(550, 150);
        Assert.Same(other.SceneObject, events.Selected);
        Click(5, 5);
        Assert.Null(events.Selected);
    }

    [Fact]
    public void The_selection_is_known_to_updates_of_the_frame_the_press_happened()
    {
        SceneObject? seenInUpdate = null;
        // The probe reads the selection from inside a component update, so the UI has to handle
        // the press before the updates of that same frame.
        new SceneObject("probe").AddComponent<Engine.Tests.Input.FrameHook>().OnUpdate = () =>
        {
            if (Engine.Input.Input.GetPointerButtonDown(0)) seenInUpdate = UIEventSystem.Current.Selected;
        };
        Press(150, 120);
        Assert.Same(button.SceneObject, seenInUpdate);
    }

    [Fact]
    public void A_label_on_the_button_passes_the_click_to_it_but_an_image_above_it_blocks_it()
    {
        var caption = Add<Label>("Caption", 0, 0, 200, 80, button.SceneObject);
        caption.text = "Joacă";
        // As a raycast target the label is hit first, and the click has to pass up to its parent,
        // the button. The cover added later is no child of the button, so a click on it ends there
        // and also clears the selection.
        caption.raycastTarget = true;
        Click(150, 120);
        Assert.Equal(1, clicks);

        Add<Image>("Cover", 0, 0, 1280, 720);
        Click(150, 120);
        Assert.Equal(1, clicks);
        Assert.Null(UIEventSystem.Current.Selected);
    }

    [Fact]
    public void Of_two_canvases_the_one_with_the_higher_sorting_order_takes_the_pointer()
    {
        var top = new SceneObject("Top").AddComponent<Canvas>();
        top.sortingOrder = 5;
        var upper = Add<Button>("Upper", 100, 100, 200, 80, top.SceneObject);
        int upperClicks = 0;
        upper.Clicked.Add(() => upperClicks++);
        Click(150, 120);
        Assert.Equal((0, 1), (clicks, upperClicks));

        // The fixture's canvas must rank between the two values: 5 puts the new canvas above it
        // and -1 below, with both buttons at the same place.
        top.sortingOrder = -1;
        Click(150, 120);
        Assert.Equal((1, 1), (clicks, upperClicks));
    }

    [Fact]
    public void A_failing_listener_is_logged_and_the_others_still_run()
    {
        button.Clicked.Add(() => throw new InvalidOperationException("boom"));
        var other = new List<string>();
        // A second component on the same object shows that the exception stops neither the
        // counting listener nor other pointer handlers.
        button.SceneObject.AddComponent<ClickRecorder>().Seen = other;
        Click(150, 120);
        Assert.Equal(1, clicks);
        Assert.Equal(["click"], other);
        Assert.Contains(host.Log.Lines, l => l.Text.Contains("\"Canvas/Play\"") && l.Text.Contains("boom"));
    }

    private sealed class ClickRecorder : Component, IUIPointerHandler
    {
        [NonSerialized] public List<string> Seen = new();
        public void OnPointerClick(UIPointerEvent e) => Seen.Add("click");
    }
}
