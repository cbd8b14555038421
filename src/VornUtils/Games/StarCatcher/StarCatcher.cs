using System.Collections;
using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Input;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Tweening;
using VornUtils.Common;
using VornUtils.Common.Logging;
using VornUtils.Events;
using VornUtils.GameUtil;
using VornUtils.Sound;
using VornUtils.Visual;

/// <summary>
/// The star catcher: a voice names a shape, the child picks it among three pictures, and the
/// character of the next levels takes that shape. In each of the eight small levels the child
/// brings the character to the star; a new shape is chosen before the first, fourth and seventh.
/// Only wrong shape picks count against the stars.
/// </summary>
public sealed class StarCatcher : MiniGame
{
    public const int LEVELS = 8;
    public const float FADE_TIME = 0.8f;
    public const float FADE_BACK_DELAY = 0.9f;
    public const string SCRIPT_OBJECT = "SCRIPT";

    /// <summary>Seconds a shape's name waits at most for another voice line (a praise) to end.</summary>

    [Entries(LEVELS, "stored levels")] public SceneObject[] lvls = new SceneObject[LEVELS];
    public SceneObject?[] mainCharacter = new SceneObject?[LEVELS];
    public SceneObject? chooseShapeLvl;
    public SceneObject? reloadBtn;
    public SceneObject? soundReplayBtn;
    public ObjectTemplate? effect;
    [Entries(3, "choice pictures")] public SceneObject[] shapesToChoose = new SceneObject[3];
    [Entries(LEVELS, "progress stars, one for each level")] public SceneObject[] stars = new SceneObject[LEVELS];
    public SpriteRenderer? screenFader;
    public int currentLevel;
    public AudioClip? bg;
    public AudioClip? goodFX;
    [Entries(3, "spoken names, one for each shape")] public AudioClip[] shapesS = new AudioClip[3];
    public AudioClip[] goodS = new AudioClip[1];
    public AudioClip[] badS = new AudioClip[1];
    public bool canClick;

    private Randomizer shapeRand = new(0, 2, false);
    private int shapeNr;
    private List<SceneObject> clickedAlreay = new();
    private SceneObject? curLvl;
    private SoundClip? goodFXClip;
    private SoundClip?[] shapesSound = new SoundClip?[3];
    private SoundClip?[] goodSounds = new SoundClip?[1];
    private SoundClip?[] badSounds = new SoundClip?[1];
    private AudibleSound? curSound;
    private bool levelDone;
    private int choicesMade;
    private Action? sayTask;

    // ---- what a player (or a test) may read ----

    /// <summary>The shape asked for in the current choice and worn by the character: 0 circle, 1 square, 2 triangle.</summary>
    public int ShapeNr => shapeNr;

    /// <summary>The shape-choice screen is showing.</summary>
    public bool IsChoosingShape => chooseShapeLvl is { ActiveSelf: true };

    /// <summary>How many shape choices have begun in this game.</summary>
    public int ChoicesMade => choicesMade;

    /// <summary>The copy of the stored level being played, or none.</summary>
    public SceneObject? CurrentLevelObject => curLvl is { IsDestroyed: false } ? curLvl : null;

    protected override bool AcceptsTaps => canClick;

    /// <summary>The three pictures while a shape is chosen; in a level the child answers by playing it.</summary>
    public override IEnumerable<SceneObject> AnswerObjects =>
        IsChoosingShape ? shapesToChoose.Where(p => p is not null) : [];

    /// <summary>The shape a choice picture shows.</summary>
    /// <summary>The choice picture that shows the named shape, as the child sees it; null when none does.</summary>
    public SceneObject? AskedPicture() => shapesToChoose.FirstOrDefault(p => !p.IsMissing() && ShapeOf(p) == shapeNr);

    /// <summary>The shape a choice picture shows.</summary>
    public static int ShapeOf(SceneObject picture) => (int)(picture.GetComponent<ObjectSequence>()?.CurrentChildIndex ?? 0);

    protected override void DeclareGameNames(NameDeclarations names)
    {
        names.Expect(goodS.Length > 0 && badS.Length > 0, nameof(goodS) + ", " + nameof(badS), "at least one clip each");
    }

    // ---- start ----

    protected override void Start()
    {
        BeginGame(bg);
        goodFXClip = Register(goodFX, SoundManager.SFX);
        shapesSound = RegisterAll(shapesS, SoundManager.VOICE);
        goodSounds = RegisterAll(goodS, SoundManager.VOICE);
        badSounds = RegisterAll(badS, SoundManager.VOICE);

        foreach (var picture in shapesToChoose)
            if (picture is not null) picture.GetOrAddComponent<MouseEventSystem>().MouseEvent += checkShape;
        if (reloadBtn is not null)
        {
            reloadBtn.GetOrAddComponent<MouseEventSystem>().MouseEvent += reloadLevel;
            reloadBtn.SetActive(false);
        }
        if (soundReplayBtn is not null) soundReplayBtn.GetOrAddComponent<MouseEventSystem>().MouseEvent += replaySound;
        shapeChooser();
    }

    // ---- the shape choice ----

    private void shapeChooser()
    {
        destroyCurrent();
        foreach (var level in lvls) level?.SetActive(false);
        clickedAlreay = new List<SceneObject>();
        chooseShapeLvl?.SetActive(true);
        shapeNr = shapeRand.getRandom(false);
        choicesMade++;
        foreach (var character in mainCharacter)
            character?.GetComponent<ObjectSequence>()?.setCurrentChildIndex(shapeNr);

        var others = new Randomizer(0, 2, false);
        var shown = new List<int> { shapeNr };
        while (shown.Count < 3)
        {
            int other = others.getRandom(false);
            if (other != shapeNr) shown.Add(other);
        }
        ArrayUtils.randomizeList(ref shown);
        for (int i = 0; i < shapesToChoose.Length && i < shown.Count; i++)
            shapesToChoose[i]?.GetComponent<ObjectSequence>()?.setCurrentChildIndex(shown[i]);
        log("asking for: " + ShapeName(shapeNr));

        int choice = choicesMade;
        WhenVoicesQuiet(() =>
        {
            if (choice != choicesMade || !IsChoosingShape) return;
            sayShape();
            askTask(sayShape);
            CallLater(nameof(click), shapesSound[shapeNr]?.Length ?? 0);
        });
    }

    /// <summary>The name of a shape's picture on the choice screen (Circle, Square, Triangle).</summary>
    public string ShapeName(int shape) =>
        shapesToChoose.FirstOrDefault(p => p is not null)?.GetComponent<ObjectSequence>() is { } pictures && shape < pictures.children.Length && pictures.children[shape] is { } picture
            ? picture.Name
            : shape.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private void sayShape()
    {
        curSound?.Stop();
        say(shapesSound[shapeNr]);
    }

    /// <summary>
    /// Called by name through CallLater, so a rename must keep the nameof in step.
    /// </summary>
    private void click() => canClick = true;

    private void checkShape(SceneObject? target, MouseEventType type)
    {
        if (type != MouseEventType.CLICK || !canClick || target is null || !IsChoosingShape) return;
        if (clickedAlreay.Contains(target)) return;
        int a = new Randomizer(0, Math.Max(goodSounds.Length, 1) - 1, false).getRandom(false);
        if (ShapeOf(target) == shapeNr)
        {
            log("ok");
            say(pick(goodSounds, a));
            canClick = false;
            taskDone();
            ShowRight(target, praise: false);
            fade(nextLevel);
        }
        else
        {
            CountWrong();
            log("not ok");
            clickedAlreay.Add(target);
            say(pick(badSounds, a));
            ShowWrong(target);
        }
    }

    /// <summary>
    /// Clamps an index drawn for the good clips to the list in hand: index 2 with a single bad clip
    /// gives clip 0. An empty list gives null, which say ignores.
    /// </summary>
    private static SoundClip? pick(SoundClip?[] clips, int index) => clips.Length == 0 ? null : clips[Math.Min(index, clips.Length - 1)];

    // ---- levels ----

    private void nextLevel()
    {
        chooseShapeLvl?.SetActive(false);
        foreach (var level in lvls) level?.SetActive(false);
        destroyCurrent();
        curLvl = copyOf(currentLevel);
        reloadBtn?.SetActive(true);
        canClick = true;
        askLevelTask();
    }

    // the level's own hint says its task once it has faded in; after ten quiet seconds it is said again
    private void askLevelTask()
    {
        if (CurrentLevelObject?.GetComponent<LevelHint>() is { hint: not null }) askTask(() => CurrentLevelObject?.GetComponent<LevelHint>()?.Say());
        else taskDone();
    }

    private void askTask(Action say)
    {
        sayTask = say;
        TaskAsked(say);
    }

    private void taskDone()
    {
        sayTask = null;
        TaskDone();
    }

    // walking and the rocket's thrust: a child holding one of these is at work
    protected override IReadOnlyList<KeyCode> PlayingKeys { get; } =
        [KeyCode.LeftArrow, KeyCode.RightArrow, KeyCode.UpArrow, KeyCode.DownArrow, KeyCode.W, KeyCode.A, KeyCode.S, KeyCode.D, KeyCode.Space];

    private SceneObject? copyOf(int index)
    {
        // Cleared even when no copy can be made, as for an index outside lvls or an empty slot.
        levelDone = false;
        if (index < 0 || index >= lvls.Length || lvls[index] is not { } stored) return null;
        var copy = SceneObject.Instantiate(stored, Vector3.Zero);
        copy.Name = stored.Name;
        copy.SetActive(true);
        return copy;
    }

    private void destroyCurrent()
    {
        // Destroys at once rather than later, so the old level is gone before its replacement is
        // made.
        if (curLvl is { IsDestroyed: false } level) level.DestroyImmediate();
        curLvl = null;
    }

    private void reloadLevel(SceneObject? target, MouseEventType type)
    {
        if (type != MouseEventType.CLICK || !canClick || curLvl is null) return;
        destroyCurrent();
        if (currentLevel < lvls.Length) lvls[currentLevel]?.SetActive(false);
        curLvl = copyOf(currentLevel);
        askLevelTask();
    }

    /// <summary>The character reached the star of the level being played.</summary>
    public void starHit(SceneObject? character)
    {
        if (levelDone || currentLevel >= LEVELS) return;
        levelDone = true;
        if (goodFXClip is not null) Sound.Play(goodFXClip);
        character?.SetActive(false);
        SceneObject? lit = null;
        if (currentLevel < stars.Length && stars[currentLevel] is { } star)
        {
            effect?.Instantiate(star.Transform.Position);
            star.GetComponent<ObjectSequence>()?.setCurrentChildIndex(1);
            lit = star;
        }
        currentLevel++;
        // nothing in the level or on the choice screen answers until the next one is ready
        canClick = false;
        taskDone();
        ShowRight(lit);
        if (currentLevel >= LEVELS)
        {
            log("end game good");
            FinishGame();
            return;
        }
        reloadBtn?.SetActive(false);
        fade(currentLevel is 3 or 6 ? shapeChooser : nextLevel);
    }

    private void replaySound(SceneObject? target, MouseEventType type)
    {
        if (type != MouseEventType.CLICK || !canClick) return;
        sayTask?.Invoke();
    }

    // ---- shared steps ----

    private void fade(Action then)
    {
        if (screenFader is null)
        {
            // Without a fader the step runs inside the caller, so callers must have finished their
            // own state changes first.
            then();
            return;
        }
        screenFader.SceneObject.SetActive(true);
        screenFader.FadeTo(1f, FADE_TIME).SetEase(Ease.Linear).OnComplete(() =>
        {
            // The component may be destroyed while the screen darkens; the step would then act on
            // a dead game.
            if (!IsDestroyed) then();
        });
        screenFader.FadeTo(0f, FADE_TIME).SetDelay(FADE_BACK_DELAY).SetEase(Ease.Linear);
    }

    private void say(SoundClip? clip)
    {
        if (clip is null) return;
        curSound = Sound.Play(clip);
    }

    private static void log(string message) => OnlineLogger.Log(message, null, LogLevel.INFO, null);
}
