/*
 * Runs the fish game as a sequence: renderLevel shows the level at levelIndex, and a right card or
 * a won swim moves that index on and brings renderLevel round again. The card level is one scene
 * object that is hidden and shown again, while each path level is played on a fresh copy that the
 * next renderLevel destroys. The two are linked by booringLevel.AskedAnimal, which picks both the
 * spoken name and the animal that swims. Mistakes from both kinds of level add up in badClicks,
 * which goes to StarCounter once the index passes the last entry of types.
 */
using Engine.Audio;
using Engine.Core;
using Engine.Scenes;
using VornUtils.Common;
using VornUtils.Common.Logging;
using VornUtils.Events;
using VornUtils.Interface.Navigation;
using VornUtils.Sound;

/// <summary>
/// Fish paths: card levels, where the child finds the animal a voice names, alternate with path
/// levels, where that animal swims along a path the child bends to collect every starfish and
/// miss every obstacle. The order of the levels is the scene's <see cref="types"/>.
/// </summary>
public sealed class FishiesLevelManager : Component, IDeclaresNames
{
    public enum LevelType
    {
        BOORING = 0,
        FUN = 1,
    }

    /// <summary>
    /// Handed to StarCounter with badClicks at the end; it is a fixed number and does not follow
    /// the length of types.
    /// </summary>
    public const int TOTAL_ANSWERS = 20;
    public const float BG_VOLUME = 0.126f;
    public const float REBUILD_DELAY = 1f;
    public const string STARS_SCENE = "StarsView";

    public LineDragger[] levels = [];
    public SceneObject? playButton;
    public SceneObject? restartButton;
    public SceneObject? stopButton;
    public SceneObject? soundButton;
    public BooringLevel? booringLevel;
    /// <summary>
    /// Index into levels, moved on only by a won path level, while levelIndex counts both kinds.
    /// With types BOORING, FUN, BOORING, FUN the last level has levelIndex 3 and funLevelIndex 1.
    /// </summary>
    [NonSerialized] public int funLevelIndex;
    [NonSerialized] public int levelIndex;
    [NonSerialized] public bool canClick = true;
    [NonSerialized] public SceneObject? currentLevel;
    /// <summary>
    /// In the order of the animals' numbers: AskedAnimal counts from 1, so animal 3 is spoken by
    /// entry 2.
    /// </summary>
    public AudioClip[] animalsSound = new AudioClip[BooringLevel.CARDS];
    public AudioClip? bg;
    public AudioClip? pickFXLevel;
    public AudioClip? goodFXLevel;
    public AudioClip? badFXLevel;
    public AudioClip? goodFX;
    public AudioClip? badFX;
    public LevelType[] types = [];

    private LineDragger? currentFunLevel;
    private SoundManager? sManager;
    private SoundClip? bgClip;
    private SoundClip?[] animalsSoundClips = [];
    private SoundClip? pickFXClipLevel, goodFXClipLevel, badFXClipLevel, goodFXClip, badFXClip;
    private AudibleSound? animalSound;
    private int badClicks;
    /// <summary>
    /// The funLevelIndex values already counted as a mistake, so that failing one path level again
    /// adds nothing to badClicks.
    /// </summary>
    private List<int> badLevelsList = new();

    /// <summary>
    /// Throws once levelIndex has passed the end, so test IsOver, or the index itself, before
    /// reading it.
    /// </summary>
    public LevelType currentLevelType => types[levelIndex];

    // ---- what a player (or a test) may read ----

    public int BadClicks => badClicks;

    /// <summary>The copy of the path level being played, or null in a card level.</summary>
    public LineDragger? CurrentFunLevel => currentFunLevel;

    /// <summary>The game has handed over to the star screen.</summary>
    public bool IsOver => levelIndex >= types.Length;

    /// <summary>A level is on screen and no rebuild is waiting.</summary>
    public bool IsSettled => !IsOver && !IsCallPending(nameof(renderLevel));

    public void DeclareNames(NameDeclarations names)
    {
        names.Scene(STARS_SCENE, "renderLevel");
        int cardLevels = types.Count(t => t == LevelType.BOORING);
        int pathLevels = types.Length - cardLevels;
        // each card level draws a new animal from four
        names.Expect(cardLevels <= BooringLevel.CARDS, "types", "at most " + BooringLevel.CARDS + " card levels");
        names.Expect(types.Length == 0 || types[0] == LevelType.BOORING, "types", "a card level first, to name the animal that swims");
        // renderLevel takes levels[funLevelIndex] without a range check. Four types with two FUN
        // among them need at least two stored levels.
        names.Expect(pathLevels <= levels.Length, "levels", "a stored level for each of the " + pathLevels + " path levels");
        names.Expect(animalsSound.Length >= BooringLevel.CARDS && animalsSound.All(c => c is not null), "animalsSound", "a spoken name for each of the " + BooringLevel.CARDS + " animals");
        names.Expect(booringLevel is not null || cardLevels == 0, "booringLevel", "the card level");
    }

    // ---- start ----

    protected override void Start()
    {
        SoundManager.reset();
        // Must be set before the first register call, which adds its clip through sManager.
        sManager = SoundManager.getInstance();
        bgClip = register(bg, SoundManager.BACKGROUND);
        goodFXClipLevel = register(goodFXLevel, SoundManager.SFX);
        badFXClipLevel = register(badFXLevel, SoundManager.SFX);
        pickFXClipLevel = register(pickFXLevel, SoundManager.SFX);
        goodFXClip = register(goodFX, SoundManager.SFX);
        badFXClip = register(badFX, SoundManager.SFX);
        animalsSoundClips = animalsSound.Select(c => register(c, SoundManager.SFX)).ToArray();
        // quiet under the voices, and never louder than the child's settings have made the music
        var musicLayer = sManager.getLayerByName(SoundManager.BACKGROUND)!;
        // A layer at 0.5 comes down to 0.126, and one at 0.05 stays at 0.05.
        musicLayer.Volume = Math.Min(musicLayer.Volume, BG_VOLUME);
        if (bgClip is not null && sManager.Play(bgClip) is { } music) music.loop = true;

        listen(soundButton, onSoundButton);
        listen(playButton, onPlay);
        listen(restartButton, onRestart);
        listen(stopButton, onStop);
        // Added once here because the same card object serves all the card levels; path levels get
        // their handlers on each new copy in renderLevel.
        if (booringLevel is not null) booringLevel.CardClick += onCardClick;
        // Comes last because a card level speaks at once and needs the clips registered above.
        renderLevel();
    }

    /// <summary>
    /// An unset clip stays null, and the places that play clips skip null, so a missing sound
    /// leaves the game silent but running.
    /// </summary>
    private SoundClip? register(AudioClip? clip, string layer) => clip is null ? null : sManager!.addSound(clip, layer);

    private static void listen(SceneObject? button, GenericMouseEvent<SceneObject>.MouseDelegate handler)
    {
        if (button is not null) button.GetOrAddComponent<MouseEventSystem>().MouseEvent += handler;
    }

    // ---- levels ----

    private void renderLevel()
    {
        if (currentLevel is not null && !currentLevel.IsDestroyed)
        {
            // The card object is needed again for later card levels, so it is only hidden;
            // anything else here is a copy made for one play of a path level.
            if (booringLevel is not null && currentLevel == booringLevel.SceneObject) currentLevel.SetActive(false);
            else currentLevel.Destroy();
        }
        currentLevel = null;
        // With no path level current, onPlay, onStop and onRestart do nothing during a card level
        // or after the end.
        currentFunLevel = null;
        if (levelIndex >= types.Length)
        {
            log("End game!");
            StarCounter.setAnswers(TOTAL_ANSWERS, badClicks);
            Navigator.getInstance().LoadLevel(STARS_SCENE);
            canClick = false;
            return;
        }
        if (currentLevelType == LevelType.FUN)
        {
            var stored = levels[funLevelIndex];
            // The stored level is left as it was, so a retry or a restart begins with the handles
            // and starfish in their first places.
            var copy = SceneObject.Instantiate(stored.SceneObject);
            currentFunLevel = copy.GetComponent<LineDragger>()!;
            currentFunLevel.LevelDone += onLevelDone;
            currentFunLevel.HitGood += onHitGood;
            // Turns the animal's number into a picture index: 3 gives picture 2. Without a card
            // level the number is 1, and a number of 0 also ends at picture 0.
            int asked = booringLevel?.AskedAnimal ?? 1;
            if (currentFunLevel.animal is { } animal) animal.CurrentChildIndex = (uint)Math.Max(0, asked - 1);
            currentLevel = copy;
            showButtons(path: true);
        }
        else
        {
            currentLevel = booringLevel!.SceneObject;
            showButtons(path: false);
        }
        currentLevel.SetActive(true);
        if (currentLevelType == LevelType.BOORING) doSoundButtonClick();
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

    /// <summary>
    /// Used both for the first asking and for the replay button. It does nothing outside a card
    /// level or while no animal is asked (below 1), and a name still being spoken is not started a
    /// second time.
    /// </summary>
    public void doSoundButtonClick()
    {
        if (IsOver || currentLevelType != LevelType.BOORING || booringLevel is null) return;
        int asked = booringLevel.AskedAnimal;
        if (asked < 1) return;
        if (animalSound is not { isPlaying: true } && asked - 1 < animalsSoundClips.Length && animalsSoundClips[asked - 1] is { } clip)
            animalSound = sManager!.Play(clip);
        var first = booringLevel.cards.Length > 0 ? booringLevel.cards[0] : null;
        string name = first is not null && asked - 1 < first.children.Length ? first.children[asked - 1].Name : "";
        log("Asking for:" + name);
    }

    /// <summary>
    /// A right card moves on at once, without the delay of a path level. A wrong one leaves the
    /// level as it is, and each wrong click counts, even on the same card.
    /// </summary>
    private void onCardClick(bool good)
    {
        if (good)
        {
            play(goodFXClipLevel);
            levelIndex++;
            renderLevel();
        }
        else
        {
            play(badFXClipLevel);
            badClicks++;
        }
    }

    // ---- path levels ----

    private void onPlay(SceneObject? target, MouseEventType type)
    {
        // Between the end of a swim and the rebuild IsSettled is false, so a level about to be
        // replaced cannot be started.
        if (type != MouseEventType.CLICK || currentFunLevel is null || !IsSettled) return;
        currentFunLevel.play();
        // play() may return without a swim, so the buttons change over only when the tween is
        // really running.
        if (currentFunLevel.IsSwimming)
        {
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
        // a rebuild already on its way shows the level anyway
        if (type != MouseEventType.CLICK || !canClick || currentFunLevel is null || !IsSettled) return;
        // levelIndex has not changed, so this puts up a new copy of the same level and counts no
        // mistake.
        renderLevel();
    }

    private void onHitGood(bool good) => play(good ? pickFXClipLevel : badFXClipLevel);

    private void onLevelDone(bool good)
    {
        if (good)
        {
            log("level finish good");
            play(goodFXClip);
            // Both indexes move on after a win; after a loss neither does, so the delayed
            // renderLevel builds the same path level again.
            levelIndex++;
            funLevelIndex++;
        }
        else
        {
            log("level finish bad");
            play(badFXClip);
            if (!badLevelsList.Contains(funLevelIndex))
            {
                badLevelsList.Add(funLevelIndex);
                badClicks++;
            }
        }
        // Scheduled by name, and IsSettled looks for the same name; until it runs, play and
        // restart are ignored.
        CallLater(nameof(renderLevel), REBUILD_DELAY);
    }

    private void play(SoundClip? clip)
    {
        if (clip is not null) sManager?.Play(clip);
    }

    private static void log(string message) => OnlineLogger.Log(message, null, LogLevel.INFO, null);
}
