namespace VornUtils.Interface;

/// <summary>The two kinds of chapter-menu elements.</summary>
public enum CapElementType
{
    LESSON = 0,
    GAME = 1,
}
