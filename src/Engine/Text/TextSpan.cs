namespace Engine.Text;

/// <summary>A stretch of the plain text, in UTF-16 units, drawn in one style.</summary>
public readonly record struct TextSpan(int Start, int Length, int Style)
{
    public int End => Start + Length;
}
