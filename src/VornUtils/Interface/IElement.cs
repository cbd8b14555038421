namespace VornUtils.Interface;

/// <summary>Anything that stands for a chapter-menu element: a kind and a number within that kind.</summary>
public interface IElement
{
    CapElementType getElementType();

    int getElementID();

    /// <summary>True when <paramref name="b"/> has the same number and the same kind.</summary>
    bool isSameElementMetadata(IElement? b);
}
