namespace VornUtils.Interface;

/// <summary>The element an action stands for, made from the action's name.</summary>
public sealed class VirtualElement : IElement
{
    public CapElementType type;
    public int ID;

    public VirtualElement(CapElementType type, int ID)
    {
        this.type = type;
        this.ID = ID;
    }

    public CapElementType getElementType() => type;

    public int getElementID() => ID;

    public bool isSameElementMetadata(IElement? b) => b is not null && b.getElementID() == ID && b.getElementType() == type;

    public override string ToString() => type + " " + ID;
}
