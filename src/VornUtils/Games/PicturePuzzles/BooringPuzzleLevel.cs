/*
 * Runs one puzzle level from its first question to its last piece. Start registers the sounds,
 * hides the pieces, hooks up the frames and calls askQ, which picks the asked frame and speaks the
 * prompt. A delayed call to click then opens taps once the prompt has had time to finish. On a
 * right answer frameClick closes taps again and either loops back to askQ or raises LevelDone,
 * which makes BooringPuzzleLevelManager move on. Between these calls askedFrame, canClick and the
 * stored clips hold the open question, for judging taps and for replays.
 */
using Engine.Audio;
using Engine.Core;
using Engine.Scenes;
using VornUtils.Common;
using VornUtils.Common.Logging;
using VornUtils.Events;
using VornUtils.GameUtil;
using VornUtils.Sound;

/// <summary>
/// One prepared level of the picture puzzles: every question shows three frames, a voice asks for
/// one of them, and each right tap reveals one more piece of the level's puzzle picture.
/// Difficulty 0 counts flowers; any other value counts balloons of one colour.
/// </summary>
public sealed class BooringPuzzleLevel : Component, IDeclaresNames
{
    public delegate void LevelEvent();

    public const int MAX_COUNT = 10;
    public const int FRAME_COUNT = 3;
    public const int BALLOON_COLORS = 6;

    private readonly EventSlot<LevelEvent> levelDone = new();
    private readonly EventSlot<LevelEvent> badClick = new();

    public int difficulty;
    [Entries(FRAME_COUNT, "frames")] public PuzzleFrame[] frames = new PuzzleFrame[FRAME_COUNT];
    public SceneObject[] puzzlePieces = [];
    public SceneObject? puzzleFrame;

    [NonSerialized] public PuzzleFrame? askedFrame;
    [NonSerialized] public bool canClick;

    public AudioClip? donePuzzleFX;
    public AudioClip? badFX;
    public SceneObject? replayBtn;
    public AudioClip[] allS = [];

    private Randomizer? pieceRandom;
    private BooringPuzzleLevelManager? game;
    private SoundManager? sManager;
    private SoundClip? donePuzzleFXClip;
    private SoundClip? badFXClip;
    private List<SoundClip> allSounds = new();
    /// <summary>
    /// Holds the clips of a hard question about more than one balloon, so that a replay can build a
    /// fresh playlist from them; askQ empties it for each question.
    /// </summary>
    private SoundClipList curSounds = new();
    private AudibleSound? currentPlaying;
    private SoundPlaylist? currentPlaylist;
    private List<PuzzleFrame> badClicks = new();
    internal Randomizer countRandom = new(1, MAX_COUNT, false);
    private Randomizer frameRandom = new(1, FRAME_COUNT, false);
    private Randomizer colorRandom = new(1, BALLOON_COLORS, false);
    /// <summary>
    /// The counts asked so far by the easy questions; askEasy looks at whether there are any, to
    /// tell the first question from later ones.
    /// </summary>
    private List<int> usedIndex = new();
    private string easyClip = "";
    private string singleClip = "";

    public event LevelEvent LevelDone
    {
        add => levelDone.Add(value);
        remove => levelDone.Remove(value);
    }

    public event LevelEvent BadClick
    {
        add => badClick.Add(value);
        remove => badClick.Remove(value);
    }

    // ---- what a player (or a test) may read ----

    /// <summary>The clip names of the question now asked, in playing order.</summary>
    public IReadOnlyList<string> PromptNames { get; private set; } = [];

    /// <summary>The frames tapped wrongly in the current question.</summary>
    public IReadOnlyList<PuzzleFrame> WrongFrames => badClicks;

    /// <summary>
    /// Counts by each piece's own active flag, so the result does not depend on whether the parents
    /// are active. There is no separate counter: the pieces themselves are the level's progress.
    /// </summary>
    public int PiecesShown => puzzlePieces.Count(p => p.IsAlive() && p.ActiveSelf);

    /// <summary>
    /// A level without pieces is never complete, because 0 of 0 is ruled out by the first test.
    /// </summary>
    public bool IsComplete => puzzlePieces.Length > 0 && PiecesShown == puzzlePieces.Length;

    /// <summary>The colour part of a picture's name: "red_balloon" gives "red".</summary>
    public static string ColorPartOf(string pictureName)
    {
        // The first underscore decides: "red_big_balloon" also gives "red", and a name without one
        // comes back whole.
        int cut = pictureName.IndexOf('_');
        return cut < 0 ? pictureName : pictureName[..cut];
    }

    /// <summary>
    /// The clips that ask for a frame: an easy level says n_E; a hard level says 1_E_C for one
    /// balloon and, for more, n followed by C_E (E the first element's object, C its picture's colour).
    /// </summary>
    public static string[] PromptFor(int difficulty, int n, string element, string picture)
    {
        // With element "balloon" and picture "red_balloon", difficulty 1 gives "1_balloon_red" for
        // n = 1 but "4" and "red_balloon" for n = 4, so the order of object and colour flips.
        // Difficulty 0 ignores the picture: n = 3 and "flower" give "3_flower".
        if (difficulty == 0) return [n + "_" + element];
        string colour = ColorPartOf(picture);
        return n == 1 ? ["1_" + element + "_" + colour] : [n.ToString(), colour + "_" + element];
    }

    /// <summary>Every clip name the questions of this level can ask for, given its frames.</summary>
    public IEnumerable<string> PromptNamesItCanAsk()
    {
        var names = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var frame in frames)
        {
            if (frame is null) continue;
            var slots = difficulty == 0 ? frame.flowers : frame.baloons;
            // The first slot is enough, since showElements fills from slot 0 and the prompt is
            // named after the first shown element.
            if (slots.Length == 0 || slots[0] is not { } first) continue;
            // Mirrors the cap in showElements: a frame with 8 slots can never be asked for 9.
            int most = Math.Min(MAX_COUNT, slots.Length);
            if (difficulty == 0)
            {
                for (int n = 1; n <= most; n++) names.UnionWith(PromptFor(0, n, first.SceneObject.Name, ""));
                continue;
            }
            // Picture 0 is skipped because the colours are drawn from 1 to 6 and used directly as
            // picture indexes.
            for (int c = 1; c <= BALLOON_COLORS && c < first.children.Length; c++)
                for (int n = 1; n <= most; n++)
                    names.UnionWith(PromptFor(difficulty, n, first.SceneObject.Name, first.children[c].Name));
        }
        return names;
    }

    public void DeclareNames(NameDeclarations names)
    {
        var clips = allS.Where(c => c is not null).Select(c => c.Name).ToArray();
        foreach (var name in PromptNamesItCanAsk()) names.OneOf(name, clips, "allS");
        // With fewer slots showElements cuts the count down, and two frames could then look alike:
        // with 8 slots, counts of 9 and 10 both show 8.
        names.Expect(frames.All(f => f is null || (difficulty == 0 ? f.flowers : f.baloons).Length >= MAX_COUNT), "frames",
            "every frame with " + MAX_COUNT + " slots of the level's kind");
        // Colour 6 selects picture index 6, so a slot needs at least seven pictures.
        names.Expect(difficulty == 0 || frames.All(f => f is null || f.baloons.All(b => b is not null && b.children.Length > BALLOON_COLORS)), "frames",
            "balloon slots with a picture for each of the " + BALLOON_COLORS + " colours after picture 0");
        names.Expect(puzzlePieces.Length > 0 && puzzlePieces.All(p => p is not null), "puzzlePieces", "at least one piece");
        names.Object(BooringPuzzleLevelManager.SCRIPT_OBJECT, "soundReplay");
    }

    // ---- start ----

    protected override void Start()
    {
        // the game has made the sound manager of this scene, with its music, before any level starts
        game = SceneObject.Find(BooringPuzzleLevelManager.SCRIPT_OBJECT)?.GetComponent<BooringPuzzleLevelManager>();
        sManager = SoundManager.getInstance();
        if (donePuzzleFX is not null) donePuzzleFXClip = sManager.addSound(donePuzzleFX, SoundManager.SFX);
        if (badFX is not null) badFXClip = sManager.addSound(badFX, SoundManager.SFX);
        // The prompts must go into the voice layer, because clip and lengthOf look them up there
        // by name.
        allSounds = sManager.addSounds(allS.Where(c => c is not null).ToArray(), SoundManager.VOICE);

        foreach (var piece in puzzlePieces) piece?.SetActive(false);
        // the frames are shared by the levels and the level before hid them when it was complete
        puzzleFrame?.SetActive(true);
        foreach (var frame in frames)
        {
            if (frame is null) continue;
            frame.setHighlight(0);
            var events = frame.SceneObject.GetOrAddComponent<PuzzleFrameMouseEvent>();
            // Removing the handler before adding it keeps a single subscription, so one tap is not
            // handled twice.
            events.MouseEvent -= frameClick;
            events.MouseEvent += frameClick;
        }
        if (replayBtn is not null)
        {
            var events = replayBtn.GetOrAddComponent<MouseEventSystem>();
            events.MouseEvent -= soundReplay;
            events.MouseEvent += soundReplay;
        }
        MouseEventProccessor.Instance.captureMouseMouveEvents = true;
        // Each right answer draws one number, and number minus 1 is the index of the piece to
        // reveal.
        pieceRandom = new Randomizer(1, puzzlePieces.Length, false);
        // Comes last because the first question already needs the sound manager and the voice
        // clips.
        askQ();
    }

    // ---- questions ----

    private void askQ()
    {
        badClicks = new List<PuzzleFrame>();
        curSounds = new SoundClipList();
        // a replay of the last question may still be speaking
        currentPlaying?.Stop();
        currentPlaying = null;
        currentPlaylist?.Stop();
        // Matters to hard questions, which draw one count each: after eight draws two numbers are
        // left and a new set of ten begins. Easy questions replace this randomizer themselves.
        if (countRandom.randomRule.getNumbersLeft() <= 2) countRandom = new Randomizer(1, MAX_COUNT, false);
        if (!frameRandom.randomRule.hasNumbersLeft()) frameRandom = new Randomizer(1, FRAME_COUNT, false);

        if (difficulty == 0) askEasy();
        else askHard();
        game?.QuestionAsked(sayQuestionAgain);
    }

    private void askEasy()
    {
        var asked = frames[frameRandom.getRandom(false) - 1];
        askedFrame = asked;
        countRandom = new Randomizer(1, MAX_COUNT, false);
        // The asked frame still shows its elements from the previous question here, so this must
        // run before showElements. If it showed 4, then 4 is blocked and the new question cannot
        // ask for 4 in the same frame again.
        if (usedIndex.Count > 0) countRandom.randomRule.addBlock(asked.ElementCount);
        // All frames draw from one randomizer, so their counts differ, such as 4, 7 and 2, and the
        // prompt fits one frame.
        foreach (var frame in frames) frame.showElements(0, countRandom.getRandom(false), 0, 0);

        // Read back from the frame instead of from the draw, since showElements may have lowered
        // the count.
        int n = asked.ElementCount;
        easyClip = PromptFor(0, n, elementName(asked), "")[0];
        usedIndex.Add(n);
        PromptNames = [easyClip];
        log("asking for: " + easyClip);
        currentPlaying = play(easyClip);
        CallLater(nameof(click), lengthOf(easyClip));
    }

    /// <summary>
    /// Builds two near misses so that both number and colour must be heard. With a = 5 and c = 2,
    /// the asked frame shows 5 balloons of colour 2, another shows 4 or 6 of colour 2, and the
    /// third shows 5 of a different colour.
    /// </summary>
    private void askHard()
    {
        int a = countRandom.getRandom(false);
        int c = nextColor();
        var order = new Randomizer(1, FRAME_COUNT, false);
        var asked = frames[order.getRandom(false) - 1];
        var offByOne = frames[order.getRandom(false) - 1];
        var otherColour = frames[order.getRandom(false) - 1];
        askedFrame = asked;
        asked.showElements(1, a, difficulty, c);
        // Stays within 1 to MAX_COUNT: 10 gives 9, 1 gives 2, and anything between goes up or down
        // by one at random.
        int near = a == MAX_COUNT ? a - 1 : a == 1 ? a + 1 : World.RequireCurrent().Random.Value <= 0.5f ? a - 1 : a + 1;
        offByOne.showElements(1, near, difficulty, c);
        otherColour.showElements(1, a, difficulty, nextColor());

        int n = asked.ElementCount;
        string element = elementName(asked);
        string picture = asked.FirstElement?.CurrentChild?.Name ?? "";
        var names = PromptFor(difficulty, n, element, picture);
        PromptNames = names;
        if (n != 1)
        {
            log("asking for: " + n + ", " + names[1]);
            foreach (var name in names)
                if (clip(name) is { } found) curSounds.Add(found);
            currentPlaylist?.Stop();
            currentPlaylist = sManager!.createPlaylist(curSounds.getList());
            CallLater(nameof(click), currentPlaylist.totalLength);
            currentPlaylist.Play();
        }
        else
        {
            singleClip = names[0];
            log("asking for: " + singleClip);
            currentPlaying = play(singleClip);
            CallLater(nameof(click), lengthOf(singleClip));
        }
    }

    private int nextColor()
    {
        // A hard question draws two colours, and six divides evenly by two, so the refill falls
        // before a question's first draw and not between its two. An odd number of colours could
        // give both frames the same one.
        if (!colorRandom.randomRule.hasNumbersLeft()) colorRandom.randomRule.Reset();
        return colorRandom.getRandom(false);
    }

    private void click() => canClick = true;

    // ---- taps ----

    private void frameClick(PuzzleFrame? target, MouseEventType type)
    {
        if (target is null) return;
        // Highlighting works even while taps are closed; the canClick test below applies to
        // clicks.
        if (type == MouseEventType.ENTER) target.setHighlight(1);
        else if (type == MouseEventType.EXIT) target.setHighlight(0);
        if (type != MouseEventType.CLICK || !canClick) return;

        if (target == askedFrame)
        {
            int piece = pieceRandom!.getRandom(false) - 1;
            // The piece must be shown before IsComplete is read, since that property counts the
            // visible pieces.
            puzzlePieces[piece].SetActive(true);
            // Reported before askQ, so the game closes this task before the next question opens a
            // new one.
            game?.FrameAnswered(target, right: true, levelComplete: IsComplete);
            if (!IsComplete)
            {
                log("good click");
                canClick = false;
                askQ();
                return;
            }
            log("level complete");
            canClick = false;
            if (replayBtn?.GetComponent<MouseEventSystem>() is { } replay) replay.MouseEvent -= soundReplay;
            if (donePuzzleFXClip is not null) sManager!.Play(donePuzzleFXClip);
            foreach (var frame in frames)
            {
                if (frame is null) continue;
                frame.setHighlight(0);
                // The frames go on to serve the next level, so this finished level must stop
                // listening to them.
                if (frame.GetComponent<PuzzleFrameMouseEvent>() is { } events) events.MouseEvent -= frameClick;
            }
            puzzleFrame?.SetActive(false);
            // Raised last: without an effect the manager switches levels inside this call, and the
            // next level shows the shared puzzle frame again, which must not be hidden afterwards.
            levelDone.Handlers?.Invoke();
            return;
        }

        log("bad click!");
        // a frame tapped wrongly again shows it again, but counts once
        game?.FrameAnswered(target, right: false, levelComplete: false);
        if (badClicks.Contains(target)) return;
        badClicks.Add(target);
        if (badFXClip is not null) sManager!.Play(badFXClip);
        badClick.Handlers?.Invoke();
    }

    private void soundReplay(SceneObject? target, MouseEventType type)
    {
        if (type != MouseEventType.CLICK || !canClick) return;
        sayQuestionAgain();
    }

    /// <summary>Says the open question once more (the replay button, or the child's silence).</summary>
    private void sayQuestionAgain()
    {
        currentPlaying?.Stop();
        currentPlaying = null;
        var manager = game ?? SceneObject.Find(BooringPuzzleLevelManager.SCRIPT_OBJECT)?.GetComponent<BooringPuzzleLevelManager>();
        // The manager's count is 1 during the easy level and 2 during the hard one; without a
        // manager the level's own difficulty decides.
        bool easy = manager is not null ? manager.levelsShown < 2 : difficulty == 0;
        if (easy)
        {
            currentPlaying = play(easyClip);
            return;
        }
        if (askedFrame?.ElementCount != 1)
        {
            currentPlaylist?.Stop();
            currentPlaylist = sManager!.createPlaylist(curSounds.getList());
            currentPlaylist.Play();
            return;
        }
        currentPlaying = play(singleClip);
    }

    // ---- sounds ----

    private static string elementName(PuzzleFrame frame) => frame.FirstElement?.SceneObject.Name ?? "";

    private SoundClip? clip(string name)
    {
        var found = sManager?.getLayerByName(SoundManager.VOICE)?.getSoundByName(name);
        if (found is null) OnlineLogger.Log("No prompt clip named \"" + name + "\"!", null, LogLevel.WARNING, null);
        return found;
    }

    private AudibleSound? play(string name) => clip(name) is { } found ? sManager!.Play(found) : null;

    /// <summary>
    /// A missing clip has length 0, so taps open without a wait for speech. It logs nothing, as
    /// play has already warned about the same name.
    /// </summary>
    private double lengthOf(string name) => sManager?.getLayerByName(SoundManager.VOICE)?.getSoundByName(name)?.Length ?? 0;

    private static void log(string message) => OnlineLogger.Log(message, null, LogLevel.INFO, null);
}
