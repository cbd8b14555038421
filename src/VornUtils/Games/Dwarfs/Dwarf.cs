using System.Numerics;
using Engine.Core;
using Engine.Scenes;
using VornUtils.Events;

/// <summary>
/// One dwarf: a shirt, trousers and shoes each in a colour the game chooses, and an effect. Found, it
/// opens its eyes, smiles wide with its arms up and hops twice.
/// </summary>
public sealed class Dwarf : Component
{
    /// <summary>
    /// DwarfGame casts a draw from 1 to 3, less 1, to this type, so the values must stay 0 to 2.
    /// The member names are also part of the clip names, as in red_SHIRT.
    /// </summary>
    public enum ElementType
    {
        SHIRT = 0,
        PANTS = 1,
        SHOES = 2,
    }

    public static readonly ElementType[] Garments = [ElementType.SHIRT, ElementType.PANTS, ElementType.SHOES];

    public SpriteRGBEffect? shirt;
    public SpriteRGBEffect? pants;
    public SpriteRGBEffect? shoes;
    public ParticleSystemEvent? goodEffect;
    [ObjectPath("the eyes it opens once found")] public SceneObject? eyes;
    /// <summary>The wide smile and the raised arms of a found dwarf.</summary>
    [ObjectPath("the joy it shows once found (a wide smile, arms up)")] public SceneObject? joy;
    /// <summary>The hands at its sides, hidden while the arms are up.</summary>
    [ObjectPath("the hands at its sides")] public SceneObject? hands;

    public const float HOP_SECONDS = 0.9f;
    public const float HOP_HEIGHT = 0.45f;
    public const int HOPS = 2;

    private Vector3 restingAt;
    private double hopStart = double.NaN;

    private readonly Dictionary<ElementType, SpriteRGBEffect?> elements = new();
    private readonly Dictionary<ElementType, DwarfGame.DwarfColor> elementColors = new();

    /// <summary>The dwarf was found: its eyes are open.</summary>
    public bool IsFound => eyes.IsAlive() && eyes.ActiveSelf;

    /// <summary>Hopping now after being found.</summary>
    public bool IsHopping => !double.IsNaN(hopStart);

    /// <summary>Found: eyes open, a wide smile, arms up and a hop.</summary>
    public void Celebrate()
    {
        eyes?.SetActive(true);
        joy?.SetActive(true);
        hands?.SetActive(false);
        if (!IsHopping) restingAt = Transform.LocalPosition;
        hopStart = GameTime.Time;
    }

    /// <summary>Not found yet: eyes shut, hands at its sides, standing in its place.</summary>
    public void Rest()
    {
        eyes?.SetActive(false);
        joy?.SetActive(false);
        hands?.SetActive(true);
        if (IsHopping) Transform.LocalPosition = restingAt;
        hopStart = double.NaN;
    }

    /// <summary>
    /// Throws if Awake has not yet filled the colours.
    /// </summary>
    public DwarfGame.DwarfColor ColorOf(ElementType element) => elementColors[element];

    public void setColor(ElementType element, DwarfGame.DwarfColor color)
    {
        elementColors[element] = color;
        copy(element);
    }

    /// <summary>
    /// Sets every garment to Plain, so a colour set earlier would be lost.
    /// </summary>
    protected override void Awake()
    {
        elements[ElementType.SHIRT] = shirt;
        elements[ElementType.PANTS] = pants;
        elements[ElementType.SHOES] = shoes;
        foreach (var element in Garments) elementColors[element] = DwarfGame.DwarfColor.Plain;
    }

    protected override void Update()
    {
        foreach (var element in Garments) copy(element);
        if (!IsHopping) return;
        double t = GameTime.Time - hopStart;
        if (t >= HOP_SECONDS)
        {
            Transform.LocalPosition = restingAt;
            hopStart = double.NaN;
            return;
        }
        float up = HOP_HEIGHT * MathF.Abs(MathF.Sin((float)(t / HOP_SECONDS) * MathF.PI * HOPS));
        Transform.LocalPosition = restingAt + new Vector3(0, up, 0);
    }

    private void copy(ElementType element)
    {
        // A garment with no effect, or a destroyed one, is skipped but keeps its colour for the
        // prompts.
        if (elements.GetValueOrDefault(element) is not { } effect || effect.IsDestroyed) return;
        var c = elementColors[element];
        if (effect.red != c.red || effect.green != c.green || effect.blue != c.blue) effect.SetColor(c.red, c.green, c.blue);
    }
}
