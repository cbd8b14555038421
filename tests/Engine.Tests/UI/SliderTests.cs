using Engine.UI;

namespace Engine.Tests.UI;

public sealed class SliderTests : UiFixture
{
    private readonly Slider slider;
    private readonly UIRect fill;
    private readonly UIRect handle;
    private readonly List<float> changes = new();

    public SliderTests()
    {
        var track = Place("Volume", 200, 300, 400, 40);
        fill = Place("Fill", 0, 0, 0, 0, track).GetComponent<UIRect>()!;
        handle = Place("Handle", 0, 0, 20, 40, track).GetComponent<UIRect>()!;
        slider = track.AddComponent<Slider>();
        slider.fillRect = fill;
        slider.handleRect = handle;
        slider.minValue = 0;
        slider.maxValue = 10;
        slider.ValueChanged.Add(changes.Add);
    }

    [Fact]
    public void Dragging_sets_the_value_from_the_pointer_clamped_to_the_range_and_reports_each_change()
    {
        Press(300, 320);            // a quarter along
        MoveTo(500, 310);           // three quarters, pointer a little lower: still dragging
        MoveTo(700, 900);           // past the end and off the slider
        MoveTo(100, 320);           // before the start
        Release(100, 320);
        MoveTo(400, 320);           // released: no more dragging
        Assert.Equal([2.5f, 7.5f, 10f, 0f], changes);
        Assert.Equal(0f, slider.Value);
    }

    [Fact]
    public void Fill_and_handle_follow_the_value()
    {
        Press(500, 320);
        Release(500, 320);
        Assert.Equal(7.5f, slider.Value);
        Assert.Equal(R(200, 300, 300, 40), fill.ScreenRect);
        Assert.Equal(500f, handle.ScreenRect.X);
    }

    [Fact]
    public void Whole_numbers_round_the_dragged_value()
    {
        slider.wholeNumbers = true;
        Press(311, 320);   // 2.775
        Release(311, 320);
        Assert.Equal([3f], changes);
    }

    [Fact]
    public void Setting_from_code_clamps_and_reports_but_not_without_notify_nor_when_equal()
    {
        slider.Value = 4;
        slider.Value = 4;
        slider.Value = 99;
        slider.SetValueWithoutNotify(1);
        slider.MaxValue = 0.5f;
        Assert.Equal([4f, 10f, 0.5f], changes);
        Assert.Equal(0.5f, slider.Value);
        Assert.Equal(1f, slider.NormalizedValue);
    }

    [Fact]
    public void Removing_every_listener_before_setting_stores_nothing()
    {
        slider.ValueChanged.Clear();
        slider.Value = 3;
        Assert.Empty(changes);
    }

    [Fact]
    public void A_slider_that_is_not_interactable_does_not_move()
    {
        slider.Interactable = false;
        Press(300, 320);
        MoveTo(500, 320);
        Release(500, 320);
        Assert.Empty(changes);
        Assert.Equal(0f, slider.Value);
    }

    [Fact]
    public void A_vertical_slider_follows_the_pointer_upwards()
    {
        var v = Add<Slider>("Vertical", 900, 100, 40, 200);
        v.vertical = true;
        Press(920, 150);
        Release(920, 150);
        Assert.Equal(0.25f, v.Value);
    }
}
