using Engine.Audio;
using Engine.Core;
using VornUtils.Sound;

/// <summary>Says what to do in a level, once the level has faded in: a child of five does not read.</summary>
public sealed class LevelHint : Component
{
    public AudioClip? hint;
    public float delay = 1.6f;

    private AudibleSound? spoken;

    protected override void Start()
    {
        if (hint is not null) CallLater(nameof(say), delay);
    }

    private void say()
    {
        var manager = SoundManager.getInstance();
        spoken = manager.Play(manager.addSound(hint!, SoundManager.VOICE));
    }

    protected override void OnDestroy()
    {
        // a reloaded or finished level stops talking
        spoken?.Stop();
    }
}
