using VornUtils.Common;

namespace VornUtils.Interface;

/// <summary>A chapter's definition in the scene data: its actions in playing order.</summary>
public sealed class CapitolList : MultiDimensionalArray<InterfaceAction>
{
    // for the scene reader
    private CapitolList() { }

    public CapitolList(int size) : base(size) { }

    /// <summary>A list of the same size holding new actions with the same type, target and subtype.</summary>
    public CapitolList Clone()
    {
        var copy = new CapitolList(elements.Length);
        for (int i = 0; i < elements.Length; i++)
            if (elements[i] is { } a) copy.elements[i] = new InterfaceAction(a.type, a.target, a.subType);
        return copy;
    }
}
