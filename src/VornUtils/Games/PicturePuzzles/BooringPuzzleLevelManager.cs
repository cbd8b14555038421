/*
 * Steers the game through levelsShown, which goes from 0 to 2. Start begins the music, subscribes
 * to the events of the prepared levels and calls showLevel, which picks an easy level first, a
 * hard one next, and on the third call hands the wrong taps to StarCounter and loads the star
 * scene. A finished level comes back through LevelComplete, which plays the effect; the effect's
 * end reaches effetDone, which calls showLevel again. The count of wrong taps runs on across both
 * levels.
 */
using Engine.Audio;
using Engine.Core;
using Engine.Scenes;
using VornUtils.Common.Logging;
using VornUtils.Events;
using VornUtils.GameUtil;
using VornUtils.Interface.Navigation;
using VornUtils.Sound;

/// <summary>
/// The picture puzzles: one easy level and then one hard level, each drawn from the levels the
/// scene prepares, with an effect between them; then the star screen.
/// </summary>
public sealed class BooringPuzzleLevelManager : Component, IDeclaresNames
{
    public const string SCRIPT_OBJECT = "SCRIPT";
    public const int TOTAL_ANSWERS = 36;
    public const float BG_VOLUME = 0.126f;
    public const string STARS_SCENE = "StarsView";

    public BooringPuzzleLevel[] easyLevels = [];
    public BooringPuzzleLevel[] hardLevels = [];
    public ParticleSystemEvent? goodEffect;

    /// <summary>
    /// BooringPuzzleLevel.soundReplay reads this to tell the easy level (1) from the hard one (2).
    /// </summary>
    [NonSerialized] public int levelsShown;

    private Randomizer? easyLevelRandom;
    private Randomizer? hardLevelRandom;
    public AudioClip? bg;
    private int badClicks;
    private SoundManager? sManager;
    private SoundClip? bgClip;

    /// <summary>Wrong taps counted so far, over both levels.</summary>
    public int BadClicks => badClicks;

    /// <summary>The level being played, or null between levels.</summary>
    public BooringPuzzleLevel? CurrentLevel =>
        easyLevels.Concat(hardLevels).FirstOrDefault(l => l is not null && l.SceneObject.ActiveInHierarchy && !l.IsComplete);

    public void DeclareNames(NameDeclarations names)
    {
        names.Scene(STARS_SCENE, "showLevel");
        names.Expect(easyLevels.Length > 0 && easyLevels.All(l => l is not null && l.difficulty == 0), "easyLevels", "at least one level of difficulty 0");
        names.Expect(hardLevels.Length > 0 && hardLevels.All(l => l is not null && l.difficulty != 0), "hardLevels", "at least one level of another difficulty");
    }

    protected override void Start()
    {
        SoundManager.reset();
        sManager = SoundManager.getInstance();
        if (bg is not null) bgClip = sManager.addSound(bg, SoundManager.BACKGROUND);
        sManager.setGameMusicVolume(BG_VOLUME);
        if (bgClip is not null && sManager.Play(bgClip) is { } music) music.loop = true;

        easyLevelRandom = new Randomizer(1, easyLevels.Length, false);
        hardLevelRandom = new Randomizer(1, hardLevels.Length, false);
        // Subscribed before showLevel turns a level on, so that none of its events is missed.
        // OnDestroy takes the same handlers off.
        foreach (var level in easyLevels.Concat(hardLevels))
        {
            if (level is null) continue;
            level.LevelDone += LevelComplete;
            level.BadClick += countBadClick;
        }
        showLevel();
        if (goodEffect is not null) goodEffect.ParticleSystemDone += effetDone;
    }

    protected override void OnDestroy()
    {
        foreach (var level in easyLevels.Concat(hardLevels))
        {
            if (level is null) continue;
            level.LevelDone -= LevelComplete;
            level.BadClick -= countBadClick;
        }
        if (goodEffect is not null) goodEffect.ParticleSystemDone -= effetDone;
    }

    private void countBadClick() => badClicks++;

    private void showLevel()
    {
        OnlineLogger.Log("Show level(" + levelsShown + ")!", null, LogLevel.INFO, null);
        // Hiding every level first also takes away the one just finished, so at most one is active
        // afterwards.
        foreach (var level in easyLevels.Concat(hardLevels)) level?.SceneObject.SetActive(false);
        if (levelsShown <= 0)
        {
            // Draws run from 1 to the array's length, hence the minus one; DeclareNames expects at
            // least one level in each array.
            easyLevels[easyLevelRandom!.getRandom(false) - 1].SceneObject.SetActive(true);
            levelsShown++;
        }
        else if (levelsShown == 1)
        {
            hardLevels[hardLevelRandom!.getRandom(false) - 1].SceneObject.SetActive(true);
            levelsShown++;
        }
        else
        {
            StarCounter.setAnswers(TOTAL_ANSWERS, badClicks);
            Navigator.getInstance().LoadLevel(STARS_SCENE);
            OnlineLogger.Log("end game!", null, LogLevel.INFO, null);
        }
    }

    private void LevelComplete()
    {
        // With no effect, or one without a particle system, there is no effect end to wait for, so
        // the next level is shown at once.
        var system = goodEffect?.attachedParticleSystem;
        if (system is null)
        {
            showLevel();
            return;
        }
        system.Play();
    }

    private void effetDone(ParticleSystemEvent target) => showLevel();
}
