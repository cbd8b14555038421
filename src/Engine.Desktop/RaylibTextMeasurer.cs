/*
 * Measures text at the atlas size with the same spacing rule as RaylibRenderer, then divides by
 * that size, so the result scales to any font size.
 */
using System.Numerics;
using Engine.Rendering;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>Measures text with the window's real fonts.</summary>
internal sealed class RaylibTextMeasurer(FontSet fonts) : ITextMeasurer
{
    public Vector2 Measure(string text, string font, bool bold)
    {
        var f = fonts.Get(font, bold);
        var m = Raylib.MeasureTextEx(f, text, FontSet.BaseSize, fonts.Spacing(f, FontSet.BaseSize));
        return m / FontSet.BaseSize;
    }
}
