using SkiaSharp;

namespace ContentBuilder;

/// <summary>The style's title font, loaded once for all painters.</summary>
public sealed class FontBook : IDisposable
{
    public SKTypeface Title { get; }

    public FontBook(string fontFile = Style.TitleFontFile)
    {
        if (!File.Exists(fontFile))
            throw new MissingToolException(fontFile, Style.TitleFontPackage, "font");
        Title = SKTypeface.FromFile(fontFile)
            ?? throw new MissingToolException(fontFile, Style.TitleFontPackage, "font");
    }

    /// <summary>Fails when the font cannot draw a character of the text, rather than drawing empty boxes.</summary>
    public void CheckCovers(string text, string where)
    {
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value is '\n' or '\r' or ' ')
                continue;
            if (Title.GetGlyph(rune.Value) == 0)
                throw new RecipeException($"{where}: the font has no character '{rune}' (U+{rune.Value:X4}); " +
                    "Romanian needs ș and ț with the comma below (U+0219, U+021B)");
        }
    }

    public void Dispose() => Title.Dispose();
}
