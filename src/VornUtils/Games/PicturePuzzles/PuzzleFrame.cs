using Engine.Core;
using VornUtils.Common.Logging;
using VornUtils.GameUtil;
using VornUtils.GameUtil.RandomizerRules;
using VornUtils.Visual;

/// <summary>
/// One of the three counting frames: it shows a number of flowers (each in its own colour) or of
/// balloons (all of one colour) in its slots, over a normal or a highlighted background.
/// </summary>
public sealed class PuzzleFrame : Component
{
    /// <summary>The flower slots in fill order; each slot's pictures are the flower colours.</summary>
    public ObjectSequence[] flowers = [];

    /// <summary>The balloon slots in fill order; pictures 1 to 6 are the six balloon colours.</summary>
    public ObjectSequence[] baloons = [];

    /// <summary>The normal and the highlighted background.</summary>
    public SceneObject[] backgroundSprites = new SceneObject[2];

    /// <summary>The slots shown now, in fill order.</summary>
    [NonSerialized] public List<ObjectSequence> activeElements = new();

    /// <summary>How many elements the frame shows.</summary>
    public int ElementCount => activeElements.Count;

    /// <summary>The first shown element, whose object name and picture name make the spoken question.</summary>
    public ObjectSequence? FirstElement => activeElements.Count > 0 ? activeElements[0] : null;

    public bool IsHighlighted => backgroundSprites.Length > 1 && backgroundSprites[1] is { } b && b.IsAlive() && b.ActiveSelf;

    public void showElements(int type, int count, int difficulty, int color)
    {
        foreach (var slot in flowers) slot?.SceneObject.SetActive(false);
        foreach (var slot in baloons) slot?.SceneObject.SetActive(false);
        activeElements = new List<ObjectSequence>();
        var slots = type != 0 ? baloons : flowers;
        if (count > slots.Length)
        {
            OnlineLogger.Log("The frame " + SceneObject.Name + " has " + slots.Length + " slots and cannot show " + count + ".", null, LogLevel.WARNING, null);
            count = slots.Length;
        }
        Randomizer? colours = null;
        if (difficulty == 0 && count > 0)
        {
            int pictures = slots[0].children.Length;
            // one picture cannot be told apart from itself, so it is shown in every slot
            if (pictures > 1) colours = Randomizer.CreateRandomizer<SemiRandom>(1, pictures, false);
        }
        for (int i = 0; i < count; i++)
        {
            var slot = slots[i];
            slot.SceneObject.SetActive(true);
            activeElements.Add(slot);
            if (difficulty != 0) slot.setCurrentChildIndex(color);
            else slot.setCurrentChildIndex(colours is null ? 0 : colours.getRandom(false) - 1);
        }
        OnlineLogger.Log(count + " ActiveElement Count", null, LogLevel.INFO, null);
    }

    public void setHighlight(int status)
    {
        if (backgroundSprites.Length < 2) return;
        backgroundSprites[0]?.SetActive(status != 1);
        backgroundSprites[1]?.SetActive(status == 1);
    }
}
