using Engine.Audio;
using Engine.Core;
using VornUtils.Sound;

/// <summary>Says what to do in a level, once the level has faded in: a child of five does not read.</summary>
public sealed class LevelHint : Component
{
    public AudioClip? hint;
    public float delay = 1.6f;

    private AudibleSound? spoken;
    private SoundClip? clip;

    protected override void Start()
    {
        if (hint is not null) CallLater(nameof(say), delay);
    }

    /// <summary>Says the hint now (again), in place of any hint of this level still playing or still to come.</summary>
    public void Say()
    {
        if (hint is null) return;
        CancelCall(nameof(say));
        say();
    }

    private void say()
    {
        var manager = SoundManager.getInstance();
        spoken?.Stop();
        clip ??= manager.addSound(hint!, SoundManager.VOICE);
        spoken = manager.Play(clip);
    }

    protected override void OnDestroy()
    {
        // a reloaded or finished level stops talking
        spoken?.Stop();
    }
}
