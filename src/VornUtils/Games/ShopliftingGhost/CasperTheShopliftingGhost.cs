/*
 * Runs a shop game in which the child finds the product shown on a label. Start registers the
 * sounds, gives the shelf slots their products and calls askQ, which picks a slot, shows the label
 * of the same name and opens taps once the voice is done. itemClick judges a tap: a right one
 * closes taps, sends the slot to the basket and leads through the end of the praise sound, or a
 * timer, to nextQuestion and back to askQ. The flag canClick guards this cycle, and asked ends it.
 * Labels and spoken names share one index, while slots and labels are matched by name.
 */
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
using VornUtils.Interface.Navigation;
using VornUtils.Sound;
using VornUtils.Visual;

/// <summary>
/// The shoplifting ghost: the ghost thinks of a product (its label shows it and a voice names it)
/// and the child taps that product on the shelf; it flies into the basket while the ghost looks
/// pleased, and a wrong product makes the ghost cross for a second. Five products, then the star
/// screen, which counts every wrong product out of 20.
/// </summary>
public sealed class CasperTheShopliftingGhost : Component, IDeclaresNames
{
    /// <summary>
    /// Equals the most mistakes possible when seven slots show different products and five are
    /// asked. A product in the basket ignores taps and a wrong one counts once per question, so the
    /// questions allow 6 + 5 + 4 + 3 + 2 = 20.
    /// </summary>
    public const int TOTAL_ANSWERS = 20;
    public const float BG_VOLUME = 0.126f;
    public const float FLIGHT_TIME = 1f;
    public const double CROSS_TIME = 1;
    public const string STARS_SCENE = "StarsView";
    public const string NO_TEXT = "Somethign went wrong, couldnt find text called:";
    /// <summary>
    /// Child indexes of casper, whose pictures must be in this order.
    /// </summary>
    public const uint FACE_NORMAL = 0, FACE_PLEASED = 1, FACE_CROSS = 2;

    public Vector3 targetPosition;
    public ObjectSequence[] items = [];
    public ObjectSequence? text;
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

    /// <summary>
    /// Draws count from 1, so users subtract 1 to get an index: a 12 becomes child 11.
    /// </summary>
    private Randomizer itemRandom = new(1, 12, false);
    /// <summary>
    /// The upper end is the number of shelf slots; with fewer slots a high draw would index past
    /// the end of items.
    /// </summary>
    private Randomizer qRandom = new(1, 7, false);
    private SoundManager? sManager;
    private SoundClip? bgClip;
    private SoundClip?[] itemsSounds = new SoundClip?[12];
    private SoundClip?[] goodSounds = new SoundClip?[1];
    private SoundClip?[] badSounds = new SoundClip?[1];
    private AudibleSound? curSound;
    /// <summary>
    /// Slots wrongly tapped during the current question; askQ starts a new list.
    /// </summary>
    private List<ObjectSequence> badClicksList = new();
    private List<SceneObject> inTheBasket = new();
    private int badClicks;
    /// <summary>
    /// Serves both as the number of products in the basket and as the sorting order of the latest
    /// one.
    /// </summary>
    private int countOrderLayer;

    // ---- what a player (or a test) may read ----

    /// <summary>The name of the product the ghost wants (its label picture), or null before the first question.</summary>
    public string? WantedName => text?.CurrentChild?.Name;

    /// <summary>The name of the product a shelf slot shows.</summary>
    public static string? NameOf(ObjectSequence slot) => slot.CurrentChild?.Name;

    public bool CanTap => canClick;

    public int BadClicks => badClicks;

    public IReadOnlyList<SceneObject> InTheBasket => inTheBasket;

    /// <summary>How many products have been put in the basket (the drawing order of the last one).</summary>
    public int ProductsInTheBasket => countOrderLayer;

    /// <summary>Every product a slot can show is found among the label's pictures by name, and has its spoken name.</summary>
    public void DeclareNames(NameDeclarations names)
    {
        names.Scene(STARS_SCENE, nameof(STARS_SCENE));
        names.Expect(items.Length == 7, nameof(items), "seven shelf slots, one for each slot the question can ask");
        names.Expect(text is not null, nameof(text), "the label");
        names.Expect(casper is { children.Length: 3 }, nameof(casper), "the ghost's normal, pleased and cross pictures");
        names.Expect(goodS.Length > 0 && goodS.Length == badS.Length, nameof(badS), "as many \"wrong\" sounds as praise sounds, at least one");
        // A missing picture becomes an empty name instead of being dropped, so the count still
        // matches the label's children.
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
        SoundManager.reset();
        sManager = SoundManager.getInstance();
        bgClip = register(bg, SoundManager.BACKGROUND);
        var music = sManager.getLayerByName(SoundManager.BACKGROUND)!;
        // Scales the volume the layer already has, rather than setting a fixed one.
        music.Volume *= BG_VOLUME;
        if (bgClip is not null && sManager.Play(bgClip) is { } playing) playing.loop = true;
        // Missing clips stay in the array as null, which keeps a sound's index equal to its
        // label's index.
        itemsSounds = itemsS.Select(c => register(c, SoundManager.VOICE)).ToArray();
        goodSounds = goodS.Select(c => register(c, SoundManager.SFX)).ToArray();
        badSounds = badS.Select(c => register(c, SoundManager.SFX)).ToArray();
        if (replaySoundBtn is not null) replaySoundBtn.GetOrAddComponent<MouseEventSystem>().MouseEvent += replaySound;

        foreach (var slot in items)
        {
            if (slot is null) continue;
            slot.setCurrentChildIndex(itemRandom.getRandom(false) - 1);
            slot.SceneObject.GetOrAddComponent<SequenceMouseEvent>().MouseEvent += itemClick;
        }
        countOrderLayer = 0;
        // Comes last because a question needs the products in the slots and the registered sounds.
        askQ();
    }

    private SoundClip? register(AudioClip? clip, string layer) => clip is null ? null : sManager!.addSound(clip, layer);

    // ---- questions ----

    private void askQ()
    {
        if (asked > toAsk - 1)
        {
            log("end game good!");
            canClick = false;
            StarCounter.setAnswers(TOTAL_ANSWERS, badClicks);
            Navigator.getInstance().LoadLevel(STARS_SCENE);
            return;
        }
        // Emptied per question, since a product that was wrong for one may be tapped wrongly again
        // for the next and count anew.
        badClicksList = new List<ObjectSequence>();
        var slot = items[qRandom.getRandom(false) - 1];
        string? name = NameOf(slot);
        int label = -1;
        // Slots and label may list their pictures in different orders, so the match is by name.
        // The loop runs to the end, and with two labels of one name the later is used.
        if (text is not null)
            for (int i = 0; i < text.children.Length; i++)
                if (text.children[i]?.Name == name) label = i;
        // Stops with an exception before label, sound or counter change, as a product without a
        // label cannot be asked for.
        if (label < 0) throw new InvalidOperationException(NO_TEXT + name);

        text!.setCurrentChildIndex(label);
        log("asking for: " + text.CurrentChild!.Name);
        var clip = label < itemsSounds.Length ? itemsSounds[label] : null;
        curSound = clip is null ? null : sManager!.Play(clip);
        // Taps stay closed while the product is being named; with no clip the delay is 0 and they
        // open without a voice.
        CallLater(nameof(click), clip?.Length ?? 0);
        asked++;
    }

    private void click() => canClick = true;

    // ---- taps ----

    private void itemClick(ObjectSequence? slot, MouseEventType type)
    {
        // Slots in the basket stay tappable objects, so they are filtered out here, as are taps
        // while the voice first speaks or a right answer is being celebrated.
        if (type != MouseEventType.CLICK || !canClick || slot is null || inTheBasket.Contains(slot.SceneObject)) return;
        // The same index is used for praise and wrong sounds, so both arrays should be equally
        // long. An empty praise array gives the range 0..0, and the length checks below lead to no
        // sound.
        int a = new Randomizer(0, Math.Max(0, goodSounds.Length - 1), false).getRandom(false);
        // Compares names, not slots, so another slot showing the wanted product would be accepted
        // too.
        if (NameOf(slot) == WantedName)
        {
            countOrderLayer++;
            // The order grows with each product, which places a later one in front of an earlier
            // one in the basket.
            if (slot.CurrentChild?.GetComponent<Renderer>() is { } renderer) renderer.SortingOrder = countOrderLayer;
            log("good click");
            curSound?.Stop();
            canClick = false;
            // A wrong tap less than a second ago may still have its return to the normal face
            // pending, which would wipe out the pleased face.
            CancelCall(nameof(casperNormal));
            setFace(FACE_PLEASED);
            fly(slot);
            goodEffectTemplate?.Instantiate(slot.Transform.Position);
            inTheBasket.Add(slot.SceneObject);
            var praise = a < goodSounds.Length ? goodSounds[a] : null;
            // The next question waits for the praise to end. If there is no praise or it could not
            // be played, the timer keeps the game going after the flight time.
            if (praise is not null && sManager!.Play(praise) is { } sound) sound.SoundComplete += praised;
            else CallLater(nameof(nextQuestion), FLIGHT_TIME);
            return;
        }
        // Tapping the same wrong product again in one question has no effect: no mistake, sound or
        // cross face.
        if (badClicksList.Contains(slot)) return;
        setFace(FACE_CROSS);
        CallLater(nameof(casperNormal), CROSS_TIME);
        curSound?.Stop();
        badClicks++;
        var wrong = a < badSounds.Length ? badSounds[a] : null;
        if (wrong is not null) sManager!.Play(wrong);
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
        if (type != MouseEventType.CLICK || !canClick || text is null) return;
        curSound?.Stop();
        // The label's current picture is the asked product, and its index is also that of the
        // spoken name.
        int label = (int)text.CurrentChildIndex;
        var clip = label < itemsSounds.Length ? itemsSounds[label] : null;
        curSound = clip is null ? null : sManager!.Play(clip);
    }

    private static void log(string message) => OnlineLogger.Log(message, null, LogLevel.INFO, null);
}
