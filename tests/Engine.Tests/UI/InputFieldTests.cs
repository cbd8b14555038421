/*
 * Checks keyboard editing in an InputField, from gaining focus by a click to ending by Enter or a
 * press elsewhere. The constructor records the two events in lists, changes and ended, so tests
 * can compare which reports came and in which order. Type and Tap queue input and run one frame,
 * which is when the field handles it.
 */
using Engine.Input;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class InputFieldTests : UiFixture
{
    private readonly InputField field;
    private readonly List<string> changes = new();
    private readonly List<string> ended = new();

    public InputFieldTests()
    {
        field = Add<InputField>("Page", 100, 100, 200, 40);
        field.ValueChanged.Add(changes.Add);
        field.EditingEnded.Add(ended.Add);
    }

    private void Type(string text)
    {
        // The whole string arrives in one frame, so it gives one change report, not one for each
        // letter.
        input.Type(text);
        host.RunFrame();
    }

    private void Tap(KeyCode key)
    {
        input.TapKey(key);
        host.RunFrame();
    }

    [Fact]
    public void Typing_backspace_and_enter_edit_the_text_and_report_it()
    {
        Type("ignored");                 // not focused yet
        Click(150, 120);
        Assert.True(field.IsFocused);
        Type("Vă rugăm");
        Type("x");
        Tap(KeyCode.Backspace);
        Type("!");
        Tap(KeyCode.Enter);
        Type("after");                   // editing ended

        Assert.Equal("Vă rugăm!", field.Text);
        Assert.Equal(["Vă rugăm", "Vă rugămx", "Vă rugăm", "Vă rugăm!"], changes);
        Assert.Equal(["Vă rugăm!"], ended);
        Assert.False(field.IsFocused);
        // Enter ends the editing but leaves the object selected: focus and selection are separate
        // states.
        Assert.Same(field.SceneObject, UIEventSystem.Current.Selected);
    }

    [Fact]
    public void The_caret_moves_with_the_arrows_and_typing_goes_in_at_the_caret()
    {
        field.Text = "ab";
        // Trace, with | as the caret: ab|, a|b, aș|b, |așb, ț|așb, țașb|, țaș|, |țaș, |aș.
        // Backspace removes the letter before the caret and Delete the one after it.
        Click(150, 120);
        Assert.Equal(2, field.CaretPosition);
        Tap(KeyCode.LeftArrow);
        Type("ș");
        Tap(KeyCode.Home);
        Type("ț");
        Tap(KeyCode.End);
        Tap(KeyCode.Backspace);
        Tap(KeyCode.Home);
        Tap(KeyCode.Delete);
        Assert.Equal("aș", field.Text);
        Assert.Equal(0, field.CaretPosition);
    }

    [Fact]
    public void A_press_elsewhere_ends_the_editing_once()
    {
        Click(150, 120);
        Type("12");
        Click(600, 600);
        // Nothing is being edited any more, so this second press must not report an end again.
        Click(700, 600);
        Assert.Equal(["12"], ended);
        Assert.Null(UIEventSystem.Current.Focused);
    }

    /// <summary>
    /// A limit of 0 means no limit. A minus is kept at the front and dropped later on; the integer
    /// type drops the dot, while the decimal type keeps the first one and drops the next, so
    /// -1a2.3.4- becomes -12.34.
    /// </summary>
    [Theory]
    [InlineData(InputContentType.IntegerNumber, 0, "-1a2.3-", "-123")]
    [InlineData(InputContentType.DecimalNumber, 0, "-1a2.3.4-", "-12.34")]
    [InlineData(InputContentType.Standard, 3, "abcdef", "abc")]
    [InlineData(InputContentType.Standard, 2, "ăîș", "ăî")]
    public void Content_type_and_character_limit_filter_what_is_typed(InputContentType type, int limit, string typed, string expected)
    {
        field.contentType = type;
        field.characterLimit = limit;
        Click(150, 120);
        Type(typed);
        Assert.Equal(expected, field.Text);
    }

    [Fact]
    public void Setting_the_text_from_code_reports_a_change_but_no_end_of_editing()
    {
        // Setting the value through the property notifies, while SetTextWithoutNotify changes the
        // text silently, so the list holds 6 and the field shows 8.
        field.Text = "6";
        field.SetTextWithoutNotify("8");
        Assert.Equal(["6"], changes);
        Assert.Empty(ended);
        Assert.Equal("8", field.Text);
    }

    [Fact]
    public void A_field_that_is_not_interactable_takes_no_keyboard()
    {
        field.Interactable = false;
        Click(150, 120);
        Type("7");
        Assert.Equal("", field.Text);
        Assert.False(field.IsFocused);
    }

    [Fact]
    public void The_focused_field_draws_its_caret_after_the_text()
    {
        field.fontSize = 20;
        field.Text = "Ab";
        Click(150, 120);
        var list = UIDrawList.Current;
        list.Build();
        var text = Assert.Single(list.Commands.ToArray(), c => c.Kind == UIDrawKind.Text);
        var caret = Assert.Single(list.Commands.ToArray(), c => c.Kind == UIDrawKind.Rect);
        Assert.Equal("Ab", text.Text);
        // The caret stands after the last letter, so its left edge must meet the right edge of the
        // drawn text.
        Assert.Equal(text.Rect.XMax, caret.Rect.X, 3);
    }
}
