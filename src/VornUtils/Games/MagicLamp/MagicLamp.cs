using System.Globalization;
using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Tweening;
using VornUtils.Common;
using VornUtils.Common.Logging;
using VornUtils.Events;
using VornUtils.GameUtil;
using VornUtils.GameUtil.RandomizerRules;
using VornUtils.Sound;
using VornUtils.Visual;

/// <summary>
/// The magic lamp: objects come out of the lamp's smoke, a voice asks for a number of them of one
/// kind (and, on the second level, of one colour); the child selects them and presses check.
/// Four questions on the first level, five on the second, then the star screen. Each level's first
/// question is led by the level's task, said as a whole sentence.
/// </summary>
public sealed class MagicLamp : MiniGame
{
    public const int LVL1_QUESTIONS = 4;
    public const int LVL2_QUESTIONS = 5;
    public const float STARS_HEIGHT = 1.256f;

    [Template("the tap effect")] public ObjectTemplate? clickEffect;
    [Template("the star effect")] public ObjectTemplate? starsEffect;
    [ObjectPath("the replay button")] public SceneObject? soundReplayBtn;
    [ObjectPath("the check button")] public SceneObject? checkBtn;
    [ObjectPath("the smoke the objects come out of")] public SceneObject? smoke;
    [Entries(2, "level containers")] public SceneObject[] levels = new SceneObject[2];
    public SceneObject[] lvl1Objects = new SceneObject[10];
    public SceneObject[] lvl2Objects = new SceneObject[10];
    [Template("the ring template that marks a selected object")] public ObjectTemplate? circle;

    // Our colour effect multiplies the picture's colour, so the palette is seven tints that keep a
    // white picture's ink outline and give seven colours a child tells apart.
    [Entries(7, "colours")]
    public Color[] allColors =
    [
        new(1f, 1f, 1f, 1f),
        new(0.62f, 0.36f, 0.12f, 1f),
        new(1f, 0.12f, 0.1f, 1f),
        new(1f, 0.3f, 0.9f, 1f),
        new(1f, 0.92f, 0.08f, 1f),
        new(0.12f, 0.4f, 1f, 1f),
        new(0.15f, 0.78f, 0.15f, 1f),
    ];

    [ObjectPath("the bag")] public SceneObject? bagPos;
    public SceneObject? monkeyHead;
    [Asset("the music")] public AudioClip? bg;
    [Asset("the sound of a right answer")] public AudioClip? goodFX;
    [Asset("the sound of a wrong answer")] public AudioClip? badFX;
    [Asset("the tap sound")] public AudioClip? clickFX;
    [Entries(9, "spoken numbers, two to ten")] public AudioClip[] nrS = new AudioClip[9];
    [Entries(7, "spoken colours, one per colour of allColors")] public AudioClip[] colorS = new AudioClip[7];
    [Entries(4, "spoken level-1 kinds")] public AudioClip[] lvl1S = new AudioClip[4];
    [Entries(3, "spoken level-2 kinds")] public AudioClip[] lvl2S = new AudioClip[3];

    /// <summary>The task of each level, said before its first question (what to tap, and the check button).</summary>
    [Entries(2, "spoken tasks, one per level")] public AudioClip[] taskS = new AudioClip[2];

    private Randomizer objRandLvl1 = new(0, 3, false);
    private Randomizer objRandLvl2 = Randomizer.CreateRandomizer<SemiRandom>(0, 2, false);
    private Randomizer colorRand = new(0, 6, false);
    private int corColorNr;
    private int corNr;
    private bool canClick;
    private bool canClickOnCheck;
    private SceneObject?[] circles = new SceneObject?[10];
    private List<SceneObject> allSelected = new();
    private int corObj;
    private int counter;
    private int curLevel;
    private Vector3[] initPos = new Vector3[10];
    private List<int> frames = new();
    private SoundClip? goodFXClip, badFXClip, clickFXClip;
    private SoundClip?[] nrSound = new SoundClip?[9];
    private SoundClip?[] colorSound = new SoundClip?[7];
    private SoundClip?[] lvl1Sound = new SoundClip?[4];
    private SoundClip?[] lvl2Sound = new SoundClip?[3];
    private SoundClip?[] taskSound = new SoundClip?[2];
    private bool levelTaskPending;
    private int globCounter;
    private bool doBadSound;
    private AudibleSound? objSound;
    private bool canMakeSound;

    // ---- what a player (or a test) may read ----

    /// <summary>0 on the first level, 1 on the second.</summary>
    public int CurrentLevel => curLevel;

    /// <summary>How many objects the current question asks for.</summary>
    public int AskedCount => corNr;

    /// <summary>The asked kind: 0 to 3 on the first level (3: any picture from 3 to 8), 0 to 2 on the second.</summary>
    public int AskedKind => corObj;

    /// <summary>The asked palette index (second level).</summary>
    public int AskedColor => corColorNr;

    /// <summary>The objects answer taps: the question has been asked and not yet answered.</summary>
    public bool CanTap => canClick;

    /// <summary>The check button answers: something is selected.</summary>
    public bool CanCheck => canClickOnCheck;

    /// <summary>
    /// Each new question puts a new list in this place, so read the property again rather than keep
    /// the list. After a right answer it still holds the answer until the next question is dealt.
    /// </summary>
    public IReadOnlyList<SceneObject> Selected => allSelected;

    /// <summary>Right answers over both levels.</summary>
    public int CorrectAnswers => globCounter;

    /// <summary>
    /// Changes over in doGameLvl2, when curLevel becomes 1.
    /// </summary>
    public IReadOnlyList<SceneObject> CurrentObjects => curLevel == 0 ? lvl1Objects : lvl2Objects;

    /// <summary>
    /// What the question asks for, as the child sees it: the shown objects of the current level
    /// whose picture (and, on the second level, colour) is the asked one, in object order.
    /// </summary>
    public IReadOnlyList<SceneObject> AskedObjects() =>
        [.. CurrentObjects.Where(o => !o.IsMissing() && o.ActiveInHierarchy && IsAsked(o))];

    private bool IsAsked(SceneObject obj)
    {
        if (obj.GetComponent<ObjectSequence>() is not { } sequence) return false;
        int picture = (int)sequence.CurrentChildIndex;
        return curLevel == 0 ? isLvl1Kind(picture) : picture == corObj && sameColor(colorOf(sequence), allColors[corColorNr]);
    }

    protected override bool AcceptsTaps => canClick;

    /// <summary>The current level's objects and the check button.</summary>
    public override IEnumerable<SceneObject> AnswerObjects =>
        checkBtn is null ? CurrentObjects : CurrentObjects.Append(checkBtn);

    // ---- what the scene must hold ----

    /// <summary>The shapes the code counts on beyond what its fields declare; the rest of the game comes from the scene.</summary>
    protected override void DeclareGameNames(NameDeclarations names)
    {
        names.Expect(lvl1Objects.Length == 10 && lvl1Objects.All(o => Pictures(o) >= 9 && o.GetComponent<Collider>() is not null), nameof(lvl1Objects),
            "10 objects, each with an ObjectSequence of at least nine pictures and a collider");
        names.Expect(lvl2Objects.Length == 10 && lvl2Objects.All(o => Pictures(o) == 3 && o.GetComponent<Collider>() is not null
                && o.GetComponent<ObjectSequence>()!.children.All(p => p?.GetComponent<SpriteRenderer>() is not null)), nameof(lvl2Objects),
            "10 objects, each with an ObjectSequence of three pictures with a SpriteRenderer and a collider");
        names.Expect(Pictures(monkeyHead) >= 3, nameof(monkeyHead), "an ObjectSequence with the waiting, correct and wrong faces");
    }

    /// <summary>
    /// Gives 0 when there is no sequence or when one of its pictures is empty, so either case fails
    /// the size checks above.
    /// </summary>
    private static int Pictures(SceneObject? obj) =>
        obj?.GetComponent<ObjectSequence>() is { } sequence && sequence.children.All(c => c is not null) ? sequence.children.Length : 0;

    // ---- start ----

    protected override void Start()
    {
        BeginGame(bg);
        goodFXClip = Register(goodFX, SoundManager.SFX);
        badFXClip = Register(badFX, SoundManager.SFX);
        clickFXClip = Register(clickFX, SoundManager.SFX);

        if (soundReplayBtn is not null) soundReplayBtn.GetOrAddComponent<MouseEventSystem>().MouseEvent += replaySound;

        nrSound = voices(nrS, 9);
        colorSound = voices(colorS, 7);
        lvl1Sound = voices(lvl1S, 4);
        lvl2Sound = voices(lvl2S, 3);
        taskSound = voices(taskS, 2);

        doGameLvl1();
    }

    /// <summary>The clips registered on the voice layer, at least <paramref name="size"/> places.</summary>
    private SoundClip?[] voices(AudioClip?[] clips, int size)
    {
        var result = new SoundClip?[Math.Max(size, clips.Length)];
        RegisterAll(clips, SoundManager.VOICE).CopyTo(result, 0);
        return result;
    }

    // ---- level 1 ----

    private void doGameLvl1()
    {
        if (smoke is not null) smoke.Transform.LocalScale = Vector3.Zero;
        foreach (var level in levels) level?.SetActive(false);
        for (int i = 0; i < lvl1Objects.Length; i++)
        {
            var obj = lvl1Objects[i];
            obj.Transform.LocalScale = Vector3.Zero;
            obj.GetOrAddComponent<MouseEventSystem>().MouseEvent += selector;
            initPos[i] = obj.Transform.Position;
        }
        if (checkBtn is not null) checkBtn.GetOrAddComponent<MouseEventSystem>().MouseEvent += checkLvl1;
        levels[0]?.SetActive(true);
        levelTaskPending = true;
        smoke?.Transform.ScaleTo(new Vector3(1, 1, 0), 0.7f).SetEase(Ease.Linear);
        CallLater(nameof(putQLvl1), 1.2);
    }

    private void putQLvl1()
    {
        setMonkey(0);
        allSelected = new List<SceneObject>();
        frames = new List<int>();

        // How many of the ten objects show the asked kind. corNr is drawn from 2 up to this
        // number, so there are always enough to select: with allSame 5, five objects fit and the
        // child is asked for two to five.
        int allSame = new Randomizer(3, 9, false).getRandom(false);
        log("allSame: " + allSame);
        corNr = new Randomizer(2, allSame, false).getRandom(false);
        corObj = objRandLvl1.getRandom(false);
        log("corObj: " + corObj);
        if (allSame > 6)
        {
            // With 7 or more, all ten objects show the asked kind and only the count matters, so
            // the number is drawn again from 6 to 9.
            corNr = new Randomizer(6, 9, false).getRandom(false);
            for (int i = 0; i < lvl1Objects.Length; i++) frames.Add(lvl1Picture(corObj));
        }
        else
        {
            // lvl1Picture is called for each object, so for kind 3 the objects can show different
            // pictures from 3 to 8.
            for (int i = 0; i < allSame; i++) frames.Add(lvl1Picture(corObj));
            // The remaining objects share one other kind d, drawn again until it differs from the
            // asked one; otherwise more than allSame objects would fit.
            var other = new Randomizer(0, 3, false);
            int d = other.getRandom(false);
            while (d == corObj) d = other.getRandom(false);
            for (int i = allSame; i < lvl1Objects.Length; i++) frames.Add(lvl1Picture(d));
        }
        log("corNr: " + corNr);
        // The fitting pictures were added first; shuffling spreads them over the places. From here
        // frames[i] belongs to object i.
        ArrayUtils.randomizeList(ref frames);

        for (int i = 0; i < lvl1Objects.Length; i++)
        {
            var obj = lvl1Objects[i];
            // The picture changes while the object is scaled to nothing, before showAt makes it
            // grow.
            obj.GetComponent<ObjectSequence>()!.CurrentChildIndex = (uint)frames[i];
            showAt(obj, i);
        }
        askNumber(nameof(nextSound));
    }

    /// <summary>The picture of a level-1 kind: kind 3 is any one of the six pictures 3 to 8.</summary>
    private static int lvl1Picture(int kind) => kind == 3 ? new Randomizer(3, 8, false).getRandom(false) : kind;

    /// <summary>
    /// With corObj 3, pictures 3 to 8 all fit; with corObj 1, only picture 1 does.
    /// </summary>
    private bool isLvl1Kind(int picture) => corObj == 3 ? picture > 2 : picture == corObj;

    private void nextSound()
    {
        // Second link of the spoken question: askNumber has said the number, this says the kind,
        // and click then opens the objects to taps.
        if (canMakeSound) say(lvl1Sound[corObj], nameof(click));
    }

    private void click() => canClick = true;

    private void checkLvl1(SceneObject? target, MouseEventType type)
    {
        if (type != MouseEventType.CLICK || !canClickOnCheck) return;
        if (allSelected.Count != corNr)
        {
            setMonkey(2);
            log("not ok number");
            doBadClick(checkBtn);
            return;
        }
        foreach (var obj in allSelected)
        {
            if (!IsAsked(obj))
            {
                setMonkey(2);
                log("not ok objects");
                doBadClick(obj);
                return;
            }
        }
        doGoodClick();
        counter++;
        globCounter++;
        if (counter >= LVL1_QUESTIONS)
        {
            log("next level");
            CallLater(nameof(scaleItDown), 0.4);
            smoke?.Transform.ScaleTo(Vector3.Zero, 0.5f).SetDelay(1f).SetEase(Ease.Linear);
            CallLater(nameof(doGameLvl2), 1.5);
        }
        else
        {
            CallLater(nameof(scaleItDown), 0.4);
            CallLater(nameof(putQLvl1), 1.2);
        }
    }

    private void scaleItDown() => scaleDown(lvl1Objects);

    // ---- level 2 ----

    private void doGameLvl2()
    {
        foreach (var level in levels) level?.SetActive(false);
        for (int j = 0; j < lvl2Objects.Length; j++)
        {
            var obj = lvl2Objects[j];
            initPos[j] = obj.Transform.Position;
            obj.Transform.LocalScale = Vector3.Zero;
            if (j < lvl1Objects.Length && lvl1Objects[j]?.GetComponent<MouseEventSystem>() is { } old) old.MouseEvent -= selector;
            obj.GetOrAddComponent<MouseEventSystem>().MouseEvent += selector;
        }
        counter = 0;
        curLevel = 1;
        if (checkBtn is not null)
        {
            var events = checkBtn.GetOrAddComponent<MouseEventSystem>();
            events.MouseEvent -= checkLvl1;
            events.MouseEvent += checkLvl2;
        }
        levels[1]?.SetActive(true);
        levelTaskPending = true;
        smoke?.Transform.ScaleTo(new Vector3(1, 1, 0), 0.7f).SetEase(Ease.Linear);
        CallLater(nameof(putQLvl2), 1.2);
    }

    private void putQLvl2()
    {
        allSelected = new List<SceneObject>();
        frames = new List<int>();
        setMonkey(0);

        // How many objects fit both kind and colour. With a = 4, four objects fit, six do not, and
        // the child is asked for two to four.
        int a = new Randomizer(3, 6, false).getRandom(false);
        corNr = new Randomizer(2, a, false).getRandom(false);
        log("corNr: " + corNr);
        corObj = objRandLvl2.getRandom(false);
        log("corObj: " + corObj);
        corColorNr = colorRand.getRandom(false);
        log("corColorNr: " + corColorNr);

        // Chooses between two deals. In this one all objects have the asked colour and the rest
        // differ in kind; in the other all have the asked kind and the rest differ in colour.
        if (World.RequireCurrent().Random.Range(0, 10) < 5)
        {
            var other = new Randomizer(0, 2, false);
            // Drawn again until it differs from the asked kind, so that exactly a objects are
            // right.
            int b = other.getRandom(false);
            while (b == corObj) b = other.getRandom(false);
            for (int i = 0; i < lvl2Objects.Length; i++) frames.Add(i < a ? corObj : b);
            ArrayUtils.randomizeList(ref frames);
            for (int i = 0; i < lvl2Objects.Length; i++) paint(lvl2Objects[i], frames[i], corColorNr);
        }
        else
        {
            var colors = new List<int>();
            var other = new Randomizer(0, 6, false);
            int b = other.getRandom(false);
            while (b == corColorNr) b = other.getRandom(false);
            for (int i = 0; i < lvl2Objects.Length; i++)
            {
                frames.Add(corObj);
                colors.Add(i < a ? corColorNr : b);
            }
            // Only the colours need shuffling here, because all the pictures are the same.
            ArrayUtils.randomizeList(ref colors);
            for (int i = 0; i < lvl2Objects.Length; i++) paint(lvl2Objects[i], corObj, colors[i]);
        }

        for (int i = 0; i < lvl2Objects.Length; i++) showAt(lvl2Objects[i], i);
        askNumber(nameof(nextSound1));
    }

    private void paint(SceneObject obj, int picture, int color)
    {
        var sequence = obj.GetComponent<ObjectSequence>()!;
        // The picture is chosen first, because the tint goes to the renderer of the picture now
        // shown. The other pictures keep older tints, which colorOf does not read.
        sequence.CurrentChildIndex = (uint)picture;
        if (sequence.CurrentChild?.GetComponent<SpriteRenderer>() is { } renderer) renderer.Tint = allColors[color];
    }

    private static Color? colorOf(ObjectSequence sequence) => sequence.CurrentChild?.GetComponent<SpriteRenderer>()?.Tint;

    /// <summary>
    /// Compares the squared distance over all four channels, which allows for tiny rounding
    /// differences. A difference of 0.01 in one channel gives 0.0001, far above the limit, so the
    /// colours count as different. A missing colour matches nothing.
    /// </summary>
    private static bool sameColor(Color? a, Color b)
    {
        if (a is not { } c) return false;
        float dr = c.R - b.R, dg = c.G - b.G, db = c.B - b.B, da = c.A - b.A;
        return dr * dr + dg * dg + db * db + da * da < 1e-10f;
    }

    /// <summary>
    /// On this level the chain is number, colour, kind: askNumber, then this, then nextSound2,
    /// which ends in click.
    /// </summary>
    private void nextSound1()
    {
        if (canMakeSound) say(colorSound[corColorNr], nameof(nextSound2));
    }

    private void nextSound2()
    {
        if (canMakeSound) say(lvl2Sound[corObj], nameof(click));
    }

    private void checkLvl2(SceneObject? target, MouseEventType type)
    {
        if (type != MouseEventType.CLICK || !canClickOnCheck) return;
        foreach (var obj in allSelected)
        {
            if (!IsAsked(obj))
            {
                setMonkey(2);
                log("not ok");
                doBadClick(obj);
                return;
            }
        }
        if (allSelected.Count != corNr)
        {
            log("not ok");
            doBadClick(checkBtn);
            setMonkey(2);
            return;
        }
        doGoodClick();
        globCounter++;
        counter++;
        if (counter >= LVL2_QUESTIONS)
        {
            CallLater(nameof(doEndGameGood), 1.5);
        }
        else
        {
            CallLater(nameof(scaleItDown2), 0.4);
            CallLater(nameof(putQLvl2), 1.2);
        }
    }

    private void scaleItDown2() => scaleDown(lvl2Objects);

    private void doEndGameGood() => FinishGame();

    // ---- shared steps ----

    private void showAt(SceneObject obj, int i)
    {
        // Brings back an object that the last right answer moved to the bag. Objects then grow one
        // after another: the tenth starts at 0.45 and is full size at 0.75.
        obj.Transform.Position = initPos[i];
        obj.Transform.ScaleTo(new Vector3(1, 1, 0), 0.3f).SetDelay(i * 0.05f).SetEase(Ease.Linear);
    }

    private static void scaleDown(SceneObject[] objects)
    {
        for (int i = 0; i < objects.Length; i++)
            objects[i].Transform.ScaleTo(Vector3.Zero, 0.3f).SetDelay(i * 0.05f).SetEase(Ease.Linear);
    }

    /// <summary>
    /// Starts the spoken question with its number, unless a clip still plays; the first question of
    /// a level is led by the level's task.
    /// </summary>
    private void askNumber(string next)
    {
        doBadSound = true;
        canMakeSound = true;
        TaskAsked(sayTaskAgain);
        if (objSound is { isPlaying: true }) return;
        if (levelTaskPending)
        {
            levelTaskPending = false;
            say(taskSound[curLevel], nameof(sayNumber));
            return;
        }
        say(nrSound[corNr - 2], next);
    }

    /// <summary>The question's number, after the level's task, and the rest of the question after it.</summary>
    private void sayNumber()
    {
        if (canMakeSound) say(nrSound[corNr - 2], curLevel == 0 ? nameof(nextSound) : nameof(nextSound1));
    }

    /// <summary>After a silence: the level's task and the whole question once more.</summary>
    private void sayTaskAgain()
    {
        if (!canClick || !canMakeSound || objSound is { isPlaying: true }) return;
        say(taskSound[curLevel], nameof(sayNumber));
    }

    private void say(SoundClip? clip, string next)
    {
        objSound = clip is null ? null : Sound.Play(clip);
        CallLater(next, clip?.Length ?? 0);
    }

    private void selector(SceneObject? target, MouseEventType type)
    {
        if (type != MouseEventType.CLICK || !canClick || target is null) return;
        if (clickFXClip is not null) Sound.Play(clickFXClip);
        var position = target.Transform.Position;
        clickEffect?.Instantiate(position);

        int index = Array.IndexOf(curLevel == 0 ? lvl1Objects : lvl2Objects, target);
        if (index < 0) return;
        var ring = circles[index];
        if (ring is null || ring.IsDestroyed)
        {
            circles[index] = circle?.Instantiate(position);
            allSelected.Add(target);
        }
        else
        {
            ring.Destroy();
            circles[index] = null;
            allSelected.Remove(target);
        }
        doBadSound = true;
        canClickOnCheck = allSelected.Count > 0;
    }

    private void replaySound(SceneObject? target, MouseEventType type)
    {
        // canClick keeps a replay from starting before the question has been spoken to its end.
        // The replay leaves canClick set, so the child may go on selecting meanwhile.
        if (type != MouseEventType.CLICK || !canClick || !canMakeSound) return;
        if (objSound is { isPlaying: true }) return;
        say(nrSound[corNr - 2], curLevel == 0 ? nameof(nextSound) : nameof(nextSound1));
    }

    private void doGoodClick()
    {
        canMakeSound = false;
        objSound?.Stop();
        // A replay may still have the rest of the question pending; it must not speak over, or
        // unlock, the next question.
        CancelCall(nameof(sayNumber));
        CancelCall(nameof(nextSound));
        CancelCall(nameof(nextSound1));
        CancelCall(nameof(nextSound2));
        CancelCall(nameof(click));
        TaskDone();
        log("ok");
        setMonkey(1);
        ShowRight(bagPos);
        canClick = false;
        canClickOnCheck = false;
        var bag = bagPos?.Transform.Position ?? Vector3.Zero;
        foreach (var obj in allSelected)
        {
            obj.Transform.MoveTo(new Vector3(bag.X, bag.Y, 0), 0.3f).SetEase(Ease.Linear);
            obj.Transform.ScaleTo(new Vector3(0.5f, 0.5f, 0), 0.3f).SetEase(Ease.Linear);
        }
        CallLater(nameof(effectMaker), 0.3);
        for (int i = 0; i < circles.Length; i++)
        {
            if (circles[i] is { IsDestroyed: false } ring) ring.Destroy();
            circles[i] = null;
        }
    }

    private void effectMaker()
    {
        if (goodFXClip is not null) Sound.Play(goodFXClip);
        var bag = bagPos?.Transform.Position ?? Vector3.Zero;
        starsEffect?.Instantiate(new Vector3(bag.X, bag.Y + STARS_HEIGHT, 0));
    }

    /// <summary>
    /// A wrong check: <paramref name="shown"/> (the first object that does not fit, or the check
    /// button for a wrong number) shows it every time; it is sounded and counted once until the
    /// child changes the selection.
    /// </summary>
    private void doBadClick(SceneObject? shown)
    {
        ShowWrong(shown);
        if (!doBadSound) return;
        doBadSound = false;
        if (badFXClip is not null) Sound.Play(badFXClip);
        CountWrong();
        log("Counted bad click");
    }

    /// <summary>
    /// Face 0 waits, 1 is for a right answer and 2 for a wrong one. A face stays until the next
    /// call, so the wrong one is shown until a right answer.
    /// </summary>
    private void setMonkey(int face)
    {
        if (monkeyHead?.GetComponent<ObjectSequence>() is { } sequence) sequence.CurrentChildIndex = (uint)face;
    }

    private static void log(string message) => OnlineLogger.Log(message, null, LogLevel.INFO, null);
}
