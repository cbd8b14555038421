using System.Numerics;

namespace Engine.Rendering;

/// <summary>Measures text as the window draws it: the size of a text at a font size of 1 world unit.</summary>
public interface ITextMeasurer
{
    Vector2 Measure(string text, string font, bool bold);
}
