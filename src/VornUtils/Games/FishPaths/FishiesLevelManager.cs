using System.Collections;
using Engine.Audio;
using Engine.Core;
using Engine.Input;
using Engine.Scenes;
using VornUtils.Common;
using VornUtils.Common.Logging;
using VornUtils.Events;
using VornUtils.Sound;

/// <summary>
/// Fish paths: card levels, where the child finds the animal a voice names, alternate with path
/// levels, where that animal swims along a path the child bends to collect every starfish and
/// miss every obstacle. The order of the levels is the scene's <see cref="types"/>.
/// </summary>
public sealed class FishiesLevelManager : MiniGame
{
    public enum LevelType
    {
        BOORING = 0,
        FUN = 1,
    }

    public const float REBUILD_DELAY = 1f;

    /// <summary>Seconds a level's task waits at most for another voice line (a praise) to end.</summary>

    public LineDragger[] levels = [];
    public SceneObject? playButton;
    public SceneObject? restartButton;
    public SceneObject? stopButton;
    public SceneObject? soundButton;
    public BooringLevel? booringLevel;
    [NonSerialized] public int funLevelIndex;
    [NonSerialized] public int levelIndex;
    [NonSerialized] public bool canClick = true;
    [NonSerialized] public SceneObject? currentLevel;
    public AudioClip[] animalsSound = new AudioClip[BooringLevel.CARDS];
    /// <summary>The task of a path level for each animal that swims (index = animal number − 1): bend the path, then press play.</summary>
    public AudioClip[] pathTaskSound = new AudioClip[BooringLevel.CARDS];
    public AudioClip? bg;
    public AudioClip? pickFXLevel;
    public AudioClip? goodFXLevel;
    public AudioClip? badFXLevel;
    public AudioClip? goodFX;
    public AudioClip? badFX;
    public LevelType[] types = [];

    private LineDragger? currentFunLevel;
    private SoundClip?[] animalsSoundClips = [];
    private SoundClip?[] pathTaskClips = [];
    private SoundClip? pickFXClipLevel, goodFXClipLevel, badFXClipLevel, goodFXClip, badFXClip;
    private AudibleSound? animalSound;
    private AudibleSound? pathTask;
    private List<int> badLevelsList = new();
    private int levelsShown;
    private Action? sayTask;

    /// <summary>
    /// Throws once levelIndex has passed the end, so test IsOver, or the index itself, before
    /// reading it.
    /// </summary>
    public LevelType currentLevelType => types[levelIndex];

    // ---- what a player (or a test) may read ----

    /// <summary>The copy of the path level being played, or null in a card level.</summary>
    public LineDragger? CurrentFunLevel => currentFunLevel;

    /// <summary>The game has handed over to the star screen.</summary>
    public bool IsOver => levelIndex >= types.Length;

    /// <summary>A level is on screen and no rebuild is waiting.</summary>
    public bool IsSettled => !IsOver && !IsCallPending(nameof(renderLevel));

    /// <summary>
    /// The cards answer while the card level is shown; a path level takes its handles and play
    /// button until the animal swims off, and nothing answers while a level is being decided.
    /// </summary>
    protected override bool AcceptsTaps => IsSettled && (currentLevelType == LevelType.BOORING
        ? booringLevel is { canClick: true } cards && cards.SceneObject.ActiveSelf
        : currentFunLevel is { IsReady: true, IsSwimming: false });

    public override IEnumerable<SceneObject> AnswerObjects
    {
        get
        {
            if (currentFunLevel is { IsDestroyed: false } path) return path.Handles.Where(h => h.IsAlive());
            if (booringLevel is { } cards && cards.SceneObject.ActiveSelf) return cards.cards.Where(c => c is not null).Select(c => c.SceneObject);
            return [];
        }
    }

    protected override void DeclareGameNames(NameDeclarations names)
    {
        int cardLevels = types.Count(t => t == LevelType.BOORING);
        int pathLevels = types.Length - cardLevels;
        // each card level draws a new animal from four
        names.Expect(cardLevels <= BooringLevel.CARDS, "types", "at most " + BooringLevel.CARDS + " card levels");
        names.Expect(types.Length == 0 || types[0] == LevelType.BOORING, "types", "a card level first, to name the animal that swims");
        names.Expect(pathLevels <= levels.Length, "levels", "a stored level for each of the " + pathLevels + " path levels");
        names.Expect(animalsSound.Length >= BooringLevel.CARDS && animalsSound.All(c => c is not null), "animalsSound", "a spoken name for each of the " + BooringLevel.CARDS + " animals");
        names.Expect(booringLevel is not null || cardLevels == 0, "booringLevel", "the card level");
        names.Expect(pathLevels == 0 || (pathTaskSound.Length >= BooringLevel.CARDS && pathTaskSound.All(c => c is not null)), "pathTaskSound", "the path levels' task for each of the " + BooringLevel.CARDS + " animals");
    }

    // ---- start ----

    protected override void Start()
    {
        BeginGame(bg);
        goodFXClipLevel = Register(goodFXLevel, SoundManager.SFX);
        badFXClipLevel = Register(badFXLevel, SoundManager.SFX);
        pickFXClipLevel = Register(pickFXLevel, SoundManager.SFX);
        goodFXClip = Register(goodFX, SoundManager.SFX);
        badFXClip = Register(badFX, SoundManager.SFX);
        // the spoken questions and tasks are voice lines: they follow the voice volume and are captioned
        animalsSoundClips = RegisterAll(animalsSound, SoundManager.VOICE);
        pathTaskClips = RegisterAll(pathTaskSound, SoundManager.VOICE);

        listen(soundButton, onSoundButton);
        listen(playButton, onPlay);
        listen(restartButton, onRestart);
        listen(stopButton, onStop);
        if (booringLevel is not null) booringLevel.CardClick += onCardClick;
        renderLevel();
    }

    private static void listen(SceneObject? button, GenericMouseEvent<SceneObject>.MouseDelegate handler)
    {
        if (button is not null) button.GetOrAddComponent<MouseEventSystem>().MouseEvent += handler;
    }

    // ---- levels ----

    private void renderLevel()
    {
        if (currentLevel is not null && !currentLevel.IsDestroyed)
        {
            if (booringLevel is not null && currentLevel == booringLevel.SceneObject) currentLevel.SetActive(false);
            else currentLevel.Destroy();
        }
        currentLevel = null;
        currentFunLevel = null;
        // the last level's question or task has been answered: the next one is not said over it
        animalSound?.Stop();
        pathTask?.Stop();
        if (levelIndex >= types.Length)
        {
            log("End game!");
            FinishGame();
            canClick = false;
            return;
        }
        if (currentLevelType == LevelType.FUN)
        {
            var stored = levels[funLevelIndex];
            var copy = SceneObject.Instantiate(stored.SceneObject);
            currentFunLevel = copy.GetComponent<LineDragger>()!;
            currentFunLevel.LevelDone += onLevelDone;
            currentFunLevel.HitGood += onHitGood;
            if (currentFunLevel.animal is { } animal) animal.CurrentChildIndex = (uint)(SwimmingAnimal - 1);
            currentLevel = copy;
            showButtons(path: true);
        }
        else
        {
            currentLevel = booringLevel!.SceneObject;
            showButtons(path: false);
        }
        currentLevel.SetActive(true);
        int shown = ++levelsShown;
        WhenVoicesQuiet(() =>
        {
            if (shown != levelsShown || IsOver) return;
            Action ask = currentLevelType == LevelType.BOORING ? doSoundButtonClick : sayPathTask;
            ask();
            sayTask = ask;
            TaskAsked(ask);
        });
    }

    private void taskDone()
    {
        sayTask = null;
        TaskDone();
    }

    private int SwimmingAnimal => Math.Max(1, booringLevel?.AskedAnimal ?? 1);

    // ---- path levels: the task ----

    private void sayPathTask()
    {
        if (currentFunLevel is null) return;
        int animal = SwimmingAnimal;
        pathTask?.Stop();
        if (animal - 1 < pathTaskClips.Length && pathTaskClips[animal - 1] is { } clip) pathTask = Sound.Play(clip);
    }

    // the play controls belong to the path levels, the replay of the voice to the card levels
    private void showButtons(bool path)
    {
        playButton?.SetActive(path);
        stopButton?.SetActive(false);
        restartButton?.SetActive(path);
        soundButton?.SetActive(!path);
    }

    // ---- card levels ----

    private void onSoundButton(SceneObject? target, MouseEventType type)
    {
        if (type == MouseEventType.CLICK) doSoundButtonClick();
    }

    public void doSoundButtonClick()
    {
        if (IsOver || currentLevelType != LevelType.BOORING || booringLevel is null) return;
        int asked = booringLevel.AskedAnimal;
        if (asked < 1) return;
        if (animalSound is not { isPlaying: true } && asked - 1 < animalsSoundClips.Length && animalsSoundClips[asked - 1] is { } clip)
            animalSound = Sound.Play(clip);
        var first = booringLevel.cards.Length > 0 ? booringLevel.cards[0] : null;
        string name = first is not null && asked - 1 < first.children.Length ? first.children[asked - 1].Name : "";
        log("Asking for:" + name);
    }

    private void onCardClick(bool good)
    {
        var card = booringLevel?.LastTapped?.SceneObject;
        if (good)
        {
            play(goodFXClipLevel);
            taskDone();
            ShowRight(card);
            levelIndex++;
            renderLevel();
        }
        else
        {
            play(badFXClipLevel);
            CountWrong();
            ShowWrong(card);
        }
    }

    // ---- path levels ----

    private void onPlay(SceneObject? target, MouseEventType type)
    {
        if (type != MouseEventType.CLICK || currentFunLevel is null || !IsSettled) return;
        currentFunLevel.play();
        if (currentFunLevel.IsSwimming)
        {
            // the child watches the swim now: the path's task waits for the next level
            pathTask?.Stop();
            taskDone();
            playButton?.SetActive(false);
            stopButton?.SetActive(true);
        }
    }

    private void onStop(SceneObject? target, MouseEventType type)
    {
        if (type != MouseEventType.CLICK || currentFunLevel is null) return;
        // This only pauses the tween; the next press of play resumes the same swim from where the
        // animal is.
        currentFunLevel.stop();
        stopButton?.SetActive(false);
        playButton?.SetActive(true);
    }

    private void onRestart(SceneObject? target, MouseEventType type)
    {
        // a level being decided (the bubbles of an obstacle, a rebuild on its way) is shown again anyway
        if (type != MouseEventType.CLICK || !canClick || currentFunLevel is null || currentFunLevel.IsFinished || !IsSettled) return;
        renderLevel();
    }

    private void onHitGood(bool good)
    {
        play(good ? pickFXClipLevel : badFXClipLevel);
        // an obstacle ends the swim: it is what the child sees go wrong
        if (!good) ShowWrong(currentFunLevel?.HitObstacle);
    }

    private void onLevelDone(bool good)
    {
        taskDone();
        var animal = currentFunLevel?.animal?.SceneObject;
        if (good)
        {
            log("level finish good");
            play(goodFXClip);
            ShowRight(animal);
            levelIndex++;
            funLevelIndex++;
        }
        else
        {
            log("level finish bad");
            play(badFXClip);
            // an obstacle was shown as it was hit; a way home without every starfish is shown now
            if (currentFunLevel?.HitObstacle is null) ShowWrong(animal);
            if (!badLevelsList.Contains(funLevelIndex))
            {
                badLevelsList.Add(funLevelIndex);
                CountWrong();
            }
        }
        CallLater(nameof(renderLevel), REBUILD_DELAY);
    }

    private void play(SoundClip? clip)
    {
        if (clip is not null) Sound.Play(clip);
    }

    private static void log(string message) => OnlineLogger.Log(message, null, LogLevel.INFO, null);
}
