using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Tweening;
using VornUtils.Common.Logging;
using VornUtils.Interface.Navigation;
using VornUtils.Interface;
using VornUtils.Sound;

/// <summary>
/// The star screen: turns a game's chances and wrong answers into zero to three stars, grows them
/// one after another with a sound each, speaks the verdict and goes back to the chapter menu.
/// </summary>
public sealed class StarCounter : Component
{
    public const float STAR_STEP = 0.5f;
    public const float ZERO_STARS_WAIT = 3f;
    public const float AFTER_VERDICT = 1.5f;

    public SceneObject[] stars = [];
    public AudioClip? starSound;
    public AudioClip[] starTextSound = [];

    [NonSerialized] public SoundClip? starClip;
    [NonSerialized] public SoundClip[] starTextClips = [];
    [NonSerialized] public Vector3 zeroScale;

    /// <summary>Seconds from the first frame until the chapter menu is asked for.</summary>
    public float WaitingTime { get; private set; }

    public static void setAnswers(int total, int wrong)
    {
        float percentage = 100f - (wrong * 100f) / total;
        OnlineLogger.Log("Had " + total.ToString(CultureInfo.InvariantCulture) + " possibilities to go wrong, went wrong: "
            + wrong.ToString(CultureInfo.InvariantCulture) + " times, witch means " + percentage.ToString(CultureInfo.InvariantCulture)
            + "% was correct!", null, LogLevel.INFO, null);
        if (float.IsNaN(percentage)) return;
        int stars = percentage < 25f ? 0 : percentage < 50f ? 1 : percentage < 75f ? 2 : 3;
        GameSession.Current.Finished(GameResults.ActiveScene, total, wrong, stars);
        GameResults.Record(GameResults.ActiveScene, stars);
    }

    protected override void Start()
    {
        var manager = SoundManager.getInstance();
        if (starSound is not null) starClip = manager.addSound(starSound, SoundManager.BACKGROUND);
        starTextClips = manager.addSounds(starTextSound, SoundManager.VOICE).ToArray();

        zeroScale = new Vector3(0, 0, 1);
        foreach (var star in stars) star.Transform.LocalScale = zeroScale;

        int starCount = GameSession.Current.Stars;
        float wait;
        if (starCount > 0)
        {
            for (int i = 0; i < starCount; i++)
            {
                stars[i].Transform.ScaleTo(Vector3.One, STAR_STEP).SetDelay(i * STAR_STEP).SetEase(Ease.Linear);
                if (starClip is not null) StartRoutine(manager.PlayWithDelay(starClip, i * STAR_STEP));
            }
            var verdict = starTextClips[starCount];
            StartRoutine(manager.PlayWithDelay(verdict, starCount * STAR_STEP));
            wait = starCount * STAR_STEP + verdict.Length;
        }
        else
        {
            starTextClips[0].Play();
            wait = ZERO_STARS_WAIT;
        }
        WaitingTime = wait + AFTER_VERDICT;
        StartRoutine(loadDelayed(WaitingTime));
    }

    private IEnumerator loadDelayed(float seconds)
    {
        yield return new WaitSeconds(seconds);
        Navigator.getInstance().LoadLevel(Navigator.CAPITOL_SCENE);
    }
}
