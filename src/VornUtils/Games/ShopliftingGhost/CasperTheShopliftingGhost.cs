using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Tweening;
using VornUtils.Common.Logging;
using VornUtils.Events;
using VornUtils.GameUtil;
using VornUtils.Interface;
using VornUtils.Sound;
using VornUtils.Visual;

/// <summary>
/// The shoplifting ghost: the ghost thinks of a product (its label shows it and a voice names it)
/// and the child taps that product on the shelf; it flies into the basket while the ghost looks
/// pleased, and a wrong product makes the ghost cross for a second. The first question begins with
/// the task said as a whole. Five products, then the star screen, which counts every wrong product
/// out of the scene's total.
/// </summary>
public sealed class CasperTheShopliftingGhost : MiniGame
{
    public const float FLIGHT_TIME = 1f;
    public const double CROSS_TIME = 1;
    public const string NO_TEXT = "Somethign went wrong, couldnt find text called:";
    /// <summary>
    /// Child indexes of casper, whose pictures must be in this order.
    /// </summary>
    public const uint FACE_NORMAL = 0, FACE_PLEASED = 1, FACE_CROSS = 2;

    public Vector3 targetPosition;
    [Entries(7, "shelf slots, one for each slot the question can ask")] public ObjectSequence[] items = [];
    [ObjectPath("the label")] public ObjectSequence? text;
    public ObjectSequence? casper;
    public ObjectTemplate? goodEffectTemplate;
    public int toAsk = 5;
    /// <summary>
    /// Questions begun so far: 1 while the first is open. With toAsk at 5, the call of askQ that
    /// finds 5 here ends the game.
    /// </summary>
    public int asked;
    public bool canClick;
    public AudioClip? bg;
    public AudioClip[] itemsS = new AudioClip[12];
    public SceneObject? replaySoundBtn;
    public AudioClip[] goodS = new AudioClip[1];
    public AudioClip[] badS = new AudioClip[1];

    /// <summary>The task as a whole, said before the first product is named.</summary>
    [Asset("the task said before the first product")] public AudioClip? taskS;

    private Randomizer itemRandom = new(1, 12, false);
    private Randomizer qRandom = new(1, 7, false);
    private SoundClip?[] itemsSounds = new SoundClip?[12];
    private SoundClip?[] goodSounds = new SoundClip?[1];
    private SoundClip?[] badSounds = new SoundClip?[1];
    private SoundClip? taskSound;
    private AudibleSound? curSound;
    private SoundPlaylist? prompt;
    private List<ObjectSequence> badClicksList = new();
    private List<SceneObject> inTheBasket = new();
    private int countOrderLayer;

    // ---- what a player (or a test) may read ----

    /// <summary>The name of the product the ghost wants (its label picture), or null before the first question.</summary>
    public string? WantedName => text?.CurrentChild?.Name;

    /// <summary>The name of the product a shelf slot shows.</summary>
    public static string? NameOf(ObjectSequence slot) => slot.CurrentChild?.Name;

    /// <summary>The product on the shelf that the ghost thinks of, as the child sees it; null when none there shows it.</summary>
    public ObjectSequence? WantedOnTheShelf() =>
        WantedName is not { } wanted ? null
            : items.FirstOrDefault(s => !s.IsMissing() && !inTheBasket.Contains(s.SceneObject) && NameOf(s) == wanted);

    public bool CanTap => canClick;

    public IReadOnlyList<SceneObject> InTheBasket => inTheBasket;

    /// <summary>How many products have been put in the basket (the drawing order of the last one).</summary>
    public int ProductsInTheBasket => countOrderLayer;

    protected override bool AcceptsTaps => canClick;

    /// <summary>The products still on the shelf.</summary>
    public override IEnumerable<SceneObject> AnswerObjects =>
        items.Where(s => s.IsAlive() && !inTheBasket.Contains(s.SceneObject)).Select(s => s.SceneObject);

    /// <summary>Every product a slot can show is found among the label's pictures by name, and has its spoken name.</summary>
    protected override void DeclareGameNames(NameDeclarations names)
    {
        names.Expect(casper is { children.Length: 3 }, nameof(casper), "the ghost's normal, pleased and cross pictures");
        names.Expect(goodS.Length > 0 && goodS.Length == badS.Length, nameof(badS), "as many \"wrong\" sounds as praise sounds, at least one");
        var labels = text?.children.Select(c => c?.Name ?? "").ToArray() ?? [];
        names.Expect(itemsS.Length == labels.Length && itemsS.All(c => c is not null), nameof(itemsS), "one spoken name for each label picture");
        for (int i = 0; i < items.Length; i++)
        {
            if (items[i] is not { } slot) continue;
            names.Expect(slot.children.Length == 12, $"{nameof(items)}[{i}]", "twelve product pictures");
            foreach (var picture in slot.children)
                if (picture is not null) names.OneOf(picture.Name, labels, $"{nameof(items)}[{i}]");
        }
    }

    // ---- start ----

    protected override void Start()
    {
        BeginGame(bg);
        itemsSounds = RegisterAll(itemsS, SoundManager.VOICE);
        taskSound = Register(taskS, SoundManager.VOICE);
        goodSounds = RegisterAll(goodS, SoundManager.SFX);
        badSounds = RegisterAll(badS, SoundManager.SFX);
        if (replaySoundBtn is not null) replaySoundBtn.GetOrAddComponent<MouseEventSystem>().MouseEvent += replaySound;

        foreach (var slot in items)
        {
            if (slot is null) continue;
            slot.setCurrentChildIndex(itemRandom.getRandom(false) - 1);
            slot.SceneObject.GetOrAddComponent<SequenceMouseEvent>().MouseEvent += itemClick;
        }
        countOrderLayer = 0;
        askQ();
    }

    // ---- questions ----

    private void askQ()
    {
        if (asked > toAsk - 1)
        {
            log("end game good!");
            canClick = false;
            TaskDone();
            FinishGame();
            return;
        }
        badClicksList = new List<ObjectSequence>();
        var slot = items[qRandom.getRandom(false) - 1];
        string? name = NameOf(slot);
        int label = -1;
        if (text is not null)
            for (int i = 0; i < text.children.Length; i++)
                if (text.children[i]?.Name == name) label = i;
        if (label < 0) throw new InvalidOperationException(NO_TEXT + name);

        text!.setCurrentChildIndex(label);
        log("asking for: " + text.CurrentChild!.Name);
        var clip = label < itemsSounds.Length ? itemsSounds[label] : null;
        float length = sayPrompt(asked == 0, clip);
        CallLater(nameof(click), length);
        asked++;
        TaskAsked(sayTaskAgain);
    }

    /// <summary>Says the product the ghost wants, after the whole task when <paramref name="withTask"/>; returns how long that takes.</summary>
    private float sayPrompt(bool withTask, SoundClip? product)
    {
        stopPrompt();
        var clips = new List<SoundClip>();
        if (withTask && taskSound is not null) clips.Add(taskSound);
        if (product is not null) clips.Add(product);
        if (clips.Count == 0) return 0;
        if (clips.Count == 1)
        {
            curSound = Sound.Play(clips[0]);
            return clips[0].Length;
        }
        prompt = Sound.createPlaylist(clips);
        prompt.Play();
        return prompt.totalLength;
    }

    private void stopPrompt()
    {
        prompt?.Stop();
        prompt = null;
        curSound?.Stop();
    }

    /// <summary>The child has not tapped for a while: the whole task and the wanted product again.</summary>
    private void sayTaskAgain()
    {
        if (text is null) return;
        int label = (int)text.CurrentChildIndex;
        sayPrompt(true, label < itemsSounds.Length ? itemsSounds[label] : null);
    }

    private void click() => canClick = true;

    // ---- taps ----

    private void itemClick(ObjectSequence? slot, MouseEventType type)
    {
        if (type != MouseEventType.CLICK || !IsReady || slot is null || inTheBasket.Contains(slot.SceneObject)) return;
        int a = new Randomizer(0, Math.Max(0, goodSounds.Length - 1), false).getRandom(false);
        if (NameOf(slot) == WantedName)
        {
            countOrderLayer++;
            if (slot.CurrentChild?.GetComponent<Renderer>() is { } renderer) renderer.SortingOrder = countOrderLayer;
            log("good click");
            stopPrompt();
            canClick = false;
            TaskDone();
            CancelCall(nameof(casperNormal));
            setFace(FACE_PLEASED);
            fly(slot);
            goodEffectTemplate?.Instantiate(slot.Transform.Position);
            inTheBasket.Add(slot.SceneObject);
            ShowRight(slot.SceneObject, praise: false);
            var praise = a < goodSounds.Length ? goodSounds[a] : null;
            if (praise is not null && Sound.Play(praise) is { } sound) sound.SoundComplete += praised;
            else CallLater(nameof(nextQuestion), FLIGHT_TIME);
            return;
        }
        // a product already tapped wrongly in this question shows it again, but counts once
        ShowWrong(slot.SceneObject);
        if (badClicksList.Contains(slot)) return;
        setFace(FACE_CROSS);
        // a second wrong product starts the cross second again
        CancelCall(nameof(casperNormal));
        CallLater(nameof(casperNormal), CROSS_TIME);
        stopPrompt();
        CountWrong();
        var wrong = a < badSounds.Length ? badSounds[a] : null;
        if (wrong is not null) Sound.Play(wrong);
        badClicksList.Add(slot);
    }

    /// <summary>To above the middle of the shop at the product's height, then down into the basket, in one second together.</summary>
    private void fly(ObjectSequence slot)
    {
        var from = slot.CurrentChild?.Transform.Position ?? slot.Transform.Position;
        var above = new Vector3(0, from.Y, 0);
        float d1 = Vector3.Distance(from, above);
        float d2 = Vector3.Distance(above, targetPosition);
        // Splits the time by distance so that the speed is the same on both legs: lengths 3 and 1
        // give 0.75 and 0.25 seconds. If both lengths are 0, the first leg gets 0 and a division
        // by zero is avoided.
        float first = d1 + d2 > 0 ? FLIGHT_TIME * d1 / (d1 + d2) : 0;
        slot.Transform.MoveTo(above, first).SetEase(Ease.Linear);
        // Delayed by the length of the first leg, so the two movements follow each other.
        slot.Transform.MoveTo(targetPosition, FLIGHT_TIME - first).SetDelay(first).SetEase(Ease.Linear);
    }

    private void praised(AudibleSound sound)
    {
        // Detached first so that this handler runs once per praise. The sound may end after the
        // component is gone, hence the check before asking on.
        sound.SoundComplete -= praised;
        if (this.IsAlive()) nextQuestion();
    }

    private void nextQuestion()
    {
        setFace(FACE_NORMAL);
        askQ();
    }

    private void casperNormal() => setFace(FACE_NORMAL);

    private void setFace(uint face)
    {
        if (casper is not null) casper.CurrentChildIndex = face;
    }

    private void replaySound(SceneObject? target, MouseEventType type)
    {
        if (type != MouseEventType.CLICK || !IsReady || text is null) return;
        int label = (int)text.CurrentChildIndex;
        sayPrompt(false, label < itemsSounds.Length ? itemsSounds[label] : null);
    }

    private static void log(string message) => OnlineLogger.Log(message, null, LogLevel.INFO, null);
}
