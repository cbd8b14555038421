/*
 * Holds the chosen colour of each garment and pushes it to that garment's colour effect, both when
 * DwarfGame sets it and again on each Update. The open eyes double as the found mark that
 * DwarfGame reads and resets.
 */
using Engine.Core;
using VornUtils.Events;

/// <summary>One dwarf: a shirt, trousers and shoes each in a colour the game chooses, eyes that open once it was found, and an effect.</summary>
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
    public SceneObject? eyes;

    private readonly Dictionary<ElementType, SpriteRGBEffect?> elements = new();
    private readonly Dictionary<ElementType, DwarfGame.DwarfColor> elementColors = new();

    /// <summary>The dwarf was found: its eyes are open.</summary>
    public bool IsFound => eyes.IsAlive() && eyes.ActiveSelf;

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
        // Restores the chosen colour if an effect's amounts were changed elsewhere.
        foreach (var element in Garments) copy(element);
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
