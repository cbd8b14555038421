/*
 * Checks the message box inside the main menu scene: its countdown, its buttons and its refusal to
 * be closed from outside. Open activates the box and then listens for the answer, which arrives
 * through an event a frame after the button press. Answers are collected in a list and compared
 * whole, so a repeated or stray one fails the test.
 */
using Engine.UI;
using VornUtils.Events;
using VornUtils.Interface;
using Xunit;

namespace VornUtils.Tests.Menus;

public sealed class MessageBoxTests : IDisposable
{
    private const string Panel = "MessageBoxCanvas/Panel/";
    private readonly MenuWorld m = new();
    private readonly MessageBox box;
    private readonly List<MessageBoxButton> answers = new();

    public MessageBoxTests()
    {
        m.Start("Interface");
        box = m.Find<MessageBox>("MessageBoxCanvas");
    }

    public void Dispose() => m.Dispose();

    private string Text => m.Find<Label>(Panel + "Text").Text;

    /// <summary>
    /// The order is what counts here. The first handler would add an extra OK if the opening kept
    /// it, and the real one has to come after Activate or it would be dropped too.
    /// </summary>
    private void Open(MessageBoxType type, string message, int seconds)
    {
        box.MessageBoxButtonPressed += _ => answers.Add(MessageBoxButton.OK);   // dropped by the opening
        box.Activate(type, message, seconds);
        box.MessageBoxButtonPressed += answers.Add;
        m.W.Host.RunFrame();
    }

    [Fact]
    public void The_countdown_shows_the_seconds_left_and_answers_no_at_zero()
    {
        Open(MessageBoxType.YES_NO_TIMEOUT, "Mai sunt %T% secunde (%T%)", 15);
        Assert.Equal("Mai sunt 15 secunde (15)", Text);
        m.W.Host.RunSeconds(1);
        Assert.Equal("Mai sunt 14 secunde (14)", Text);
        // 1 + 13.9 = 14.9 seconds, so no answer yet; the next 0.2 passes 15 and gives NO.
        m.W.Host.RunSeconds(13.9);
        Assert.Empty(answers);
        m.W.Host.RunSeconds(0.2);
        Assert.Equal([MessageBoxButton.NO], answers);
        Assert.False(box.IsOpen);
        Assert.True(MouseEventProccessor.Instance.captureEvents);
    }

    [Fact]
    public void Yes_stops_the_countdown_and_arrives_one_frame_after_the_press()
    {
        Open(MessageBoxType.YES_NO_TIMEOUT, "%T%", 5);
        m.W.Host.RunSeconds(2);
        Assert.Equal("3", Text);
        Assert.False(m.Object(Panel + "OkButton").ActiveSelf);
        m.ClickUI(Panel + "YesButton");
        // Clicked directly because the pointer helper would run a frame and let the first answer
        // through.
        m.Find<Button>(Panel + "NoButton").Click();   // a second press before the answer is dropped
        Assert.Empty(answers);
        m.W.Host.RunFrame();
        Assert.Equal([MessageBoxButton.YES], answers);
        // Goes well past the original five seconds: a countdown still running would add a NO and
        // change the text.
        m.W.Host.RunSeconds(5);
        Assert.Equal([MessageBoxButton.YES], answers);
        Assert.Equal("3", Text);
    }

    [Theory]
    [InlineData(MessageBoxType.YES_NO, MessageBoxButton.NO, "NoButton")]
    [InlineData(MessageBoxType.OK, MessageBoxButton.OK, "OkButton")]
    public void Without_a_time_out_the_marker_stays_and_the_pressed_button_answers(MessageBoxType type, MessageBoxButton expected, string button)
    {
        Open(type, "Gata în %T%?", 3);
        // Four seconds exceed the three passed in, but these types ignore the time and leave %T%
        // as it is.
        m.W.Host.RunSeconds(4);
        Assert.Equal("Gata în %T%?", Text);
        Assert.Equal(type == MessageBoxType.OK, m.Object(Panel + "OkButton").ActiveSelf);
        Assert.Equal(type != MessageBoxType.OK, m.Object(Panel + "NoButton").ActiveSelf);
        m.ClickUI(Panel + button);
        m.W.Host.RunFrame();
        Assert.Equal([expected], answers);
    }

    [Fact]
    public void The_box_cannot_be_closed_from_outside()
    {
        Open(MessageBoxType.OK, "Salut", 0);
        box.closeMe();
        Assert.True(box.IsOpen);
        Assert.True(m.Log.Contains("Messagebox cannot be force closed!"));
    }
}
