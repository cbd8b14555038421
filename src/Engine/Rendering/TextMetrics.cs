using System.Numerics;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// Text measuring for layout and bounds. The window installs a measurer of its real fonts;
/// without one, text is estimated at 0.6 of the size per character and 1.2 per line.
/// </summary>
public static class TextMetrics
{
    private static readonly WorldLocal<ITextMeasurer?> measurer = new();

    /// <summary>The running world's measurer: the window's, given by its host, or none.</summary>
    public static ITextMeasurer? Measurer
    {
        get => measurer.Value;
        set => measurer.Value = value;
    }

    /// <summary>The size in world units of a text at the given font size (the height of one line).</summary>
    public static Vector2 Measure(string text, float size, string font = WorldText.DefaultFont, bool bold = false)
    {
        if (string.IsNullOrEmpty(text)) return Vector2.Zero;
        if (Measurer is { } m) return m.Measure(text, font, bold) * size;
        int lines = 1, longest = 0, current = 0;
        foreach (var ch in text)
        {
            if (ch == '\n') { lines++; longest = Math.Max(longest, current); current = 0; }
            else
            {
                current++;
            }
        }
        longest = Math.Max(longest, current);
        return new Vector2(longest * 0.6f * size, (lines == 1 ? 1f : 1.2f * lines) * size);
    }
}
