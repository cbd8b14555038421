using Engine.Core;
using Engine.Audio;
using Engine.Scenes;
using VornUtils.Common.Logging;
using VornUtils.Events;
using VornUtils.GameUtil;

/// <summary>
/// The picture puzzles: one easy level and then one hard level, each drawn from the levels the
/// scene prepares, with an effect between them; then the star screen. The levels ask the
/// questions; the game says them again, shows the answers' feedback and counts the wrong taps.
/// </summary>
public sealed class BooringPuzzleLevelManager : MiniGame
{
    public const string SCRIPT_OBJECT = "SCRIPT";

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

    /// <summary>The level being played, or null between levels.</summary>
    public BooringPuzzleLevel? CurrentLevel =>
        easyLevels.Concat(hardLevels).FirstOrDefault(l => l is not null && l.SceneObject.ActiveInHierarchy && !l.IsComplete);

    /// <summary>The frames take taps: the question has been spoken and not yet answered.</summary>
    protected override bool AcceptsTaps => CurrentLevel is { canClick: true };

    /// <summary>The three frames of the level being played.</summary>
    public override IEnumerable<SceneObject> AnswerObjects =>
        CurrentLevel is { } level ? level.frames.Where(f => f is not null).Select(f => f.SceneObject) : [];

    protected override void DeclareGameNames(NameDeclarations names)
    {
        names.Expect(easyLevels.Length > 0 && easyLevels.All(l => l is not null && l.difficulty == 0), "easyLevels", "at least one level of difficulty 0");
        names.Expect(hardLevels.Length > 0 && hardLevels.All(l => l is not null && l.difficulty != 0), "hardLevels", "at least one level of another difficulty");
    }

    protected override void Start()
    {
        BeginGame(bg);

        easyLevelRandom = new Randomizer(1, easyLevels.Length, false);
        hardLevelRandom = new Randomizer(1, hardLevels.Length, false);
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

    private void countBadClick() => CountWrong();

    // ---- what the levels tell the game ----

    /// <summary>A level has started saying a question; <paramref name="sayAgain"/> says it once more.</summary>
    internal void QuestionAsked(Action sayAgain) => TaskAsked(sayAgain);

    /// <summary>A frame was tapped: the asked one (<paramref name="right"/>) or another.</summary>
    internal void FrameAnswered(PuzzleFrame frame, bool right, bool levelComplete)
    {
        if (!right)
        {
            ShowWrong(frame.SceneObject);
            return;
        }
        TaskDone();
        // the next question is spoken at once, so the praise is kept for the last piece
        ShowRight(frame.SceneObject, praise: levelComplete);
    }

    private void showLevel()
    {
        OnlineLogger.Log("Show level(" + levelsShown + ")!", null, LogLevel.INFO, null);
        foreach (var level in easyLevels.Concat(hardLevels)) level?.SceneObject.SetActive(false);
        if (levelsShown <= 0)
        {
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
            FinishGame();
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
