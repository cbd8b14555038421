namespace Engine.UI;

/// <summary>What a command of the user-interface draw list draws.</summary>
public enum UIDrawKind
{
    /// <summary>A rectangle of plain colour.</summary>
    Rect,
    /// <summary>A region of a texture stretched over a rectangle, tinted.</summary>
    Image,
    /// <summary>A run of text in one font, size and colour, from its baseline's left end.</summary>
    Text,
}
