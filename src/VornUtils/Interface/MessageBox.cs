using System.Collections;
using System.Globalization;
using Engine.Core;
using Engine.UI;
using VornUtils.Common.Logging;
using VornUtils.Events;

namespace VornUtils.Interface;

/// <summary>
/// A modal window with a text and Yes/No or OK. With a time-out it counts down inside the text
/// ("%T%") and answers No by itself at zero. Sprite pointer events are off while it is open; the
/// answer reaches the listeners one frame after the press, then the window hides itself.
/// </summary>
public sealed class MessageBox : InterfaceCanvasElement
{
    public const string TIMER_MARKER = "%T%";

    private readonly EventSlot<MessageBoxButtonDeleage> messageBoxButtonPressed = new();
    public Button? yesButton;
    public Button? noButton;
    public Button? okButton;
    public Label? textField;
    /// <summary>The words in the window's title band.</summary>
    public Label? titleField;
    private string currentTitle = "";
    private MessageBoxType currentType;
    private string currentMessage = "";
    private int currentTime;
    private bool initDone;

    private bool answerPending;
    private Routine? answer;
    // counts openings, so an answer does not close a window that its listener opened again
    private int openings;

    /// <summary>Opening the window drops every listener: add yours right after <see cref="Activate(MessageBoxType, string, int)"/>.</summary>
    public event MessageBoxButtonDeleage MessageBoxButtonPressed
    {
        add => messageBoxButtonPressed.Add(value);
        remove => messageBoxButtonPressed.Remove(value);
    }

    public MessageBoxType CurrentType => currentType;
    public string CurrentMessage => currentMessage;
    public string CurrentTitle => currentTitle;
    public int CurrentTime => currentTime;

    public void Activate(MessageBoxType type, string message, int seconds) => Activate(type, message, seconds, "");

    /// <summary>As <see cref="Activate(MessageBoxType, string, int)"/>, with <paramref name="title"/> in the title band.</summary>
    public void Activate(MessageBoxType type, string message, int seconds, string title)
    {
        MouseEventProccessor.Instance.captureEvents = false;
        currentType = type;
        currentMessage = message ?? "";
        currentTime = seconds;
        currentTitle = title ?? "";
        if (titleField is not null) titleField.Text = currentTitle;
        Activate();
    }

    public override void Activate()
    {
        if (!initDone)
        {
            initDone = true;
            yesButton?.Clicked.Add(() => dispatchPressed(MessageBoxButton.YES));
            noButton?.Clicked.Add(() => dispatchPressed(MessageBoxButton.NO));
            okButton?.Clicked.Add(() => dispatchPressed(MessageBoxButton.OK));
        }
        messageBoxButtonPressed.Clear();
        CancelCall(nameof(decreaseTime));
        answer?.Stop();
        answer = null;
        answerPending = false;
        openings++;

        SceneObject.SetActive(true);
        bool yesNo = currentType is MessageBoxType.YES_NO_TIMEOUT or MessageBoxType.YES_NO;
        yesButton?.SceneObject.SetActive(yesNo);
        noButton?.SceneObject.SetActive(yesNo);
        okButton?.SceneObject.SetActive(!yesNo);

        if (currentType == MessageBoxType.YES_NO_TIMEOUT)
        {
            ShowText(WithTime());
            CallRepeating(nameof(decreaseTime), 1, 1);
        }
        else ShowText(currentMessage);
    }

    public override void closeMe() => OnlineLogger.Log("Messagebox cannot be force closed!", null, LogLevel.WARNING, null);

    private string WithTime() => currentMessage.Replace(TIMER_MARKER, currentTime.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);

    private void ShowText(string text)
    {
        if (textField is not null) textField.Text = text;
    }

    private void decreaseTime()
    {
        currentTime--;
        ShowText(WithTime());
        if (currentTime <= 0) dispatchPressed(MessageBoxButton.NO);
    }

    private void dispatchPressed(MessageBoxButton button)
    {
        // one answer per opening: a second press, or the count reaching zero meanwhile, is dropped
        if (answerPending || !IsOpen) return;
        answerPending = true;
        CancelCall(nameof(decreaseTime));
        answer = StartRoutine(deliver(button));
    }

    private IEnumerator deliver(MessageBoxButton button)
    {
        yield return null;
        answerPending = false;
        answer = null;
        int opening = openings;
        messageBoxButtonPressed.Handlers?.Invoke(button);
        if (opening != openings) yield break;
        MouseEventProccessor.Instance.captureEvents = true;
        SceneObject.SetActive(false);
    }
}
