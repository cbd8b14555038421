using Engine.Audio;
using Engine.Core;
using VornUtils.Common.Logging;
using VornUtils.Events;
using VornUtils.GameUtil;
using VornUtils.Visual;

/// <summary>
/// The card level: four cards show the four sea animals in a new order each time the level is
/// shown, and a voice names one of them; the child taps its card. A wrong card stops answering
/// until the level is shown again.
/// </summary>
public sealed class BooringLevel : Component
{
    public delegate void CardDelegate(bool good);

    public const int CARDS = 4;

    public ObjectSequence[] cards = new ObjectSequence[CARDS];
    /// <summary>The asked animal (1 to 4), one draw per visit: each animal is asked once a game.</summary>
    [NonSerialized] public Randomizer cardRandom = new(1, CARDS, false);
    [NonSerialized] public bool canClick = true;
    public AudioClip[] animalS = new AudioClip[CARDS];
    public SceneObject? replayBtn;

    private readonly EventSlot<CardDelegate> cardClickEvent = new();
    private bool lastGood;
    private SequenceMouseEvent?[] mouseEventComponents = new SequenceMouseEvent?[CARDS];
    private bool started;
    private List<ObjectSequence> badClicksList = new();
    private int asked;

    public event CardDelegate CardClick { add => cardClickEvent.Add(value); remove => cardClickEvent.Remove(value); }

    // ---- what a player (or a test) may read ----

    /// <summary>The animal asked in this visit (1 to 4), 0 before the first visit.</summary>
    public int AskedAnimal => asked;

    /// <summary>The card that shows the asked animal.</summary>
    public ObjectSequence? RightCard => cards.FirstOrDefault(c => c is not null && (int)c.CurrentChildIndex + 1 == asked);

    /// <summary>Whether a card still answers taps in this visit.</summary>
    public bool Answers(ObjectSequence card) => canClick && card.GetComponent<SequenceMouseEvent>() is { Enabled: true };

    public bool LastGood => lastGood;

    /// <summary>The card the child tapped last in this visit, right or wrong.</summary>
    public ObjectSequence? LastTapped { get; private set; }

    // ---- showing ----

    protected override void OnEnable()
    {
        if (!started)
        {
            started = true;
            for (int i = 0; i < cards.Length; i++)
            {
                if (cards[i] is null) continue;
                var events = cards[i].SceneObject.GetOrAddComponent<SequenceMouseEvent>();
                events.MouseEvent += cardClick;
                mouseEventComponents[i] = events;
            }
        }
        badClicksList = new List<ObjectSequence>();
        LastTapped = null;
        canClick = true;
        asked = cardRandom.getRandom(false);
        var order = new Randomizer(1, CARDS, false);
        foreach (var card in cards)
            if (card is not null) card.CurrentChildIndex = (uint)(order.getRandom(false) - 1);
        foreach (var events in mouseEventComponents)
            if (events is not null) events.Enabled = true;
    }

    // ---- tapping ----

    private void cardClick(ObjectSequence? card, MouseEventType type)
    {
        if (type != MouseEventType.CLICK || !canClick || card is null || !cardClickEvent.HasListeners) return;
        canClick = false;
        LastTapped = card;
        // the card stops answering in this visit before anyone hears of the tap: a right card may
        // show the next visit at once (two card levels in a row), whose cards all answer again
        if (card.GetComponent<SequenceMouseEvent>() is { } tapped) tapped.Enabled = false;
        if ((int)card.CurrentChildIndex + 1 == asked)
        {
            lastGood = true;
            log("good click");
            cardClickEvent.Handlers?.Invoke(true);
            canClick = true;
        }
        else
        {
            lastGood = false;
            log("bad click");
            if (!badClicksList.Contains(card))
            {
                badClicksList.Add(card);
                cardClickEvent.Handlers?.Invoke(false);
            }
            canClick = true;
        }
    }

    private static void log(string message) => OnlineLogger.Log(message, null, LogLevel.INFO, null);
}
