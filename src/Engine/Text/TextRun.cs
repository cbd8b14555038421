namespace Engine.Text;

/// <summary>
/// A piece of one line drawn in one style. <see cref="X"/> and <see cref="Baseline"/> are the
/// left end of its baseline, in pixels from the bottom-left corner of the laid-out box, y up.
/// </summary>
public readonly record struct TextRun(int Start, int Length, string Text, float X, float Baseline, float Width, int Style, Font Font, float Size)
{
    public float Top => Baseline + Font.Ascent(Size);
    public float Bottom => Baseline - Font.Descent(Size);
}
