using Engine.Audio;
using Engine.Core;
using Engine.Input;
using Engine.Scenes;
using Engine.UI;
using VornUtils.Common.Logging;
using VornUtils.Events;
using VornUtils.Sound;

namespace VornUtils.Interface;

/// <summary>
/// A yes-or-no question before something that cannot be undone (leaving a game, closing the
/// magazine): a panel over everything with a big ✓ and a big ✗, and the question spoken (and so
/// captioned) on the voice layer. While it is open the pointer events of the scene's sprites are
/// off, taps beside the two pictures do nothing, and, when <see cref="stopsTime"/>, the world's time
/// stands still; the question's own voice plays in unscaled time. Escape while it is open answers
/// ✓ when <see cref="escapeSaysYes"/>. The answer is given the frame after the tap, once the
/// question has closed and put back the time scale and the sprites' events as they were, so the
/// tap that answered reaches nothing under the panel.
/// </summary>
public sealed class ConfirmQuestion : Component
{
    /// <summary>The canvas of the question, shown only while it is asked.</summary>
    [ObjectPath("the question's canvas")] public SceneObject? panel;
    [ObjectPath("the ✓ button")] public Button? yesButton;
    [ObjectPath("the ✗ button")] public Button? noButton;
    /// <summary>The spoken question.</summary>
    [Asset("the spoken question")] public AudioClip? voice;
    /// <summary>The world's time stands still while the question is open.</summary>
    public bool stopsTime = true;
    /// <summary>Escape, pressed while the question is open, answers ✓.</summary>
    public bool escapeSaysYes = true;

    private bool open;
    private long openedFrame;
    private bool? pending;
    private long pendingFrame;
    private Action? onYes;
    private Action? onNo;
    private double savedTimeScale = 1;
    private bool savedCapture = true;
    private AudibleSound? spoken;
    private AudibleSound? interrupted;
    private SoundClip? voiceClip;
    private SoundManager? voiceManager;
    private bool wired;

    /// <summary>The question is shown (until its answer has been given).</summary>
    public bool IsOpen => open;

    /// <summary>The spoken question while it plays, or null.</summary>
    public AudibleSound? Spoken => spoken is { isPlaying: true } ? spoken : null;

    /// <summary>Times the question was asked.</summary>
    public int Asked { get; private set; }

    protected override void Awake()
    {
        Wire();
        if (!open) panel?.SetActive(false);
    }

    private void Wire()
    {
        if (wired) return;
        wired = true;
        yesButton?.Clicked.Add(() => Choose(true));
        noButton?.Clicked.Add(() => Choose(false));
    }

    /// <summary>
    /// Shows the question and says it; <paramref name="yes"/> or <paramref name="no"/> runs once the
    /// child has answered and the question has closed. False when it is open already.
    /// </summary>
    public bool Ask(Action yes, Action? no = null)
    {
        ArgumentNullException.ThrowIfNull(yes);
        if (open) return false;
        Wire();
        open = true;
        pending = null;
        openedFrame = GameTime.FrameCount;
        onYes = yes;
        onNo = no;
        Asked++;

        var events = MouseEventProccessor.Instance;
        savedCapture = events.captureEvents;
        events.captureEvents = false;
        if (stopsTime)
        {
            savedTimeScale = GameTime.TimeScale;
            GameTime.TimeScale = 0;
        }
        panel?.SetActive(true);
        Say();
        OnlineLogger.Log("Asking: " + (voice is null ? SceneObject.Path : CaptionTrack.TextOf(voice.AssetPath, voice.Name) ?? voice.Name), null, LogLevel.INFO, null);
        return true;
    }

    /// <summary>Answers as a tap on ✓ or ✗ would; nothing while the question is closed or answered.</summary>
    public void Choose(bool yes)
    {
        if (!open || pending is not null) return;
        pending = yes;
        pendingFrame = GameTime.FrameCount;
    }

    protected override void Update()
    {
        if (!open) return;
        if (pending is null)
        {
            if (escapeSaysYes && GameTime.FrameCount > openedFrame && Input.GetKeyDown(KeyCode.Escape)) Choose(true);
            return;
        }
        if (GameTime.FrameCount <= pendingFrame) return;
        bool yes = pending.Value;
        Close(yes);
        OnlineLogger.Log("Answered " + (yes ? "yes" : "no"), null, LogLevel.INFO, null);
        var answer = yes ? onYes : onNo;
        onYes = onNo = null;
        answer?.Invoke();
    }

    private void Say()
    {
        interrupted = CaptionTrack.Speaking;
        if (voice is null) return;
        CaptionTrack.NewPhrase();
        var manager = SoundManager.getInstance();
        if (!ReferenceEquals(manager, voiceManager) || voiceClip?.ParentLayer is not { isActive: true } layer || !layer.hasSound(voiceClip))
        {
            voiceManager = manager;
            voiceClip = manager.addSound(voice, SoundManager.VOICE);
        }
        spoken = manager.PlayUnscaled(voiceClip, SceneObject);
    }

    private void Close(bool yes)
    {
        open = false;
        pending = null;
        if (spoken is { isPlaying: true }) spoken.Stop();
        spoken = null;
        panel?.SetActive(false);
        if (stopsTime) GameTime.TimeScale = savedTimeScale;
        MouseEventProccessor.Instance.captureEvents = savedCapture;
        // the line the question talked over goes on with the game, and so does its caption
        if (!yes && interrupted is { isPlaying: true } line) CaptionTrack.Said(line);
        interrupted = null;
    }

    protected override void OnDestroy()
    {
        // a question that goes with its scene gives the next one its time back
        if (open && stopsTime && World.Current is { } world) world.Clock.TimeScale = savedTimeScale;
        open = false;
    }
}
