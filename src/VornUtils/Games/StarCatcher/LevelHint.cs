using System.Collections;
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
    private Routine? waiting;

    protected override void Start()
    {
        if (hint is not null) CallLater(nameof(sayWhenQuiet), delay);
    }

    /// <summary>Says the hint now (again), in place of any hint of this level still playing or still to come.</summary>
    public void Say()
    {
        if (hint is null) return;
        CancelCall(nameof(sayWhenQuiet));
        StopRoutine(waiting);
        waiting = null;
        say();
    }

    private void sayWhenQuiet()
    {
        if (voicePlaying()) waiting = StartRoutine(afterVoices());
        else say();
    }

    private IEnumerator afterVoices()
    {
        // it waits for another voice line (the praise of the pick) as the games do, a little at most
        double until = GameTime.Time + MiniGame.MAX_WAIT_FOR_QUIET;
        while (voicePlaying() && GameTime.Time < until) yield return null;
        waiting = null;
        say();
    }

    private static bool voicePlaying() => SoundManager.getInstance().IsLayerPlaying(SoundManager.VOICE);

    private void say()
    {
        var manager = SoundManager.getInstance();
        spoken?.Stop();
        // every copy of the level (each reload) says the same hint: one clip on the voice layer for all of them
        clip ??= manager.getLayerByName(SoundManager.VOICE)?.getSoundList().FirstOrDefault(c => c.Clip == hint || c.Clip.AssetPath == hint!.AssetPath)
            ?? manager.addSound(hint!, SoundManager.VOICE);
        spoken = manager.Play(clip);
    }

    protected override void OnDestroy()
    {
        // a reloaded or finished level stops talking
        spoken?.Stop();
    }
}
