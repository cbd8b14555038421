using Engine.UI;

namespace Engine.Tests.UI;

public sealed class ToggleTests : UiFixture
{
    [Fact]
    public void A_click_flips_the_toggle_shows_its_checkmark_and_reports_the_new_state()
    {
        var toggle = Add<Toggle>("Offline", 100, 100, 40, 40);
        var mark = Place("Mark", 5, 5, 30, 30, toggle.SceneObject);
        mark.AddComponent<Image>();
        toggle.checkmark = mark;
        toggle.SetIsOnWithoutNotify(false);
        var seen = new List<bool>();
        toggle.ValueChanged.Add(seen.Add);

        Assert.False(mark.ActiveSelf);
        Click(120, 120);
        Assert.True(toggle.IsOn);
        Assert.True(mark.ActiveSelf);
        Click(120, 120);   // on the checkmark: the click reaches the toggle
        Click(300, 300);   // elsewhere
        Assert.Equal([true, false], seen);
        Assert.False(mark.ActiveSelf);

        toggle.IsOn = false;
        toggle.IsOn = true;
        toggle.Interactable = false;
        Click(120, 120);
        Assert.Equal([true, false, true], seen);
    }
}
