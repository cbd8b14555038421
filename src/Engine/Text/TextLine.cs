namespace Engine.Text;

/// <summary>One laid-out line: the UTF-16 range of the plain text it shows (trailing spaces left out) and where it sits.</summary>
public readonly record struct TextLine(int Start, int Length, float X, float Width, float Baseline)
{
    public int End => Start + Length;
}
