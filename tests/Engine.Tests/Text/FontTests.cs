/*
 * Tests loading TrueType fonts and their metrics: glyph coverage, advances and line height, the
 * bold face, fonts from content folders, the default font and refusal of bad files. Most tests
 * start from the system font file and copy or cut it into a temp folder when they need a variant.
 * The test of Font.Default changes global state and restores it itself.
 */
using Engine.Core;
using Engine.Hosting;
using Engine.Text;

namespace Engine.Tests.Text;

public sealed class FontTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly string folder = Directory.CreateTempSubdirectory("fonts").FullName;

    public void Dispose()
    {
        host.Dispose();
        Directory.Delete(folder, true);
    }

    [Fact]
    public void The_system_font_has_every_Romanian_letter_and_real_metrics()
    {
        var font = Font.FromFile(Font.SystemFontFile);
        Assert.Equal(2048, font.UnitsPerEm);
        Assert.True(font.Covers(Font.RomanianLetters + "Vă rugăm să așteptați!"));
        foreach (var c in Font.RomanianLetters) Assert.True(font.HasGlyph(c), $"no glyph for U+{(int)c:X4}");
        Assert.False(font.HasGlyph(0xE000));      // private use: the missing-glyph box
        Assert.True(font.Advance('W', 20) > 3 * font.Advance('i', 20));
        Assert.Equal(font.Advance('a', 20), font.Advance('ă', 20));
        // LineHeight is ascent, descent and line gap together. LineGap is in font units, so it is
        // scaled by 10 / UnitsPerEm before it is subtracted.
        Assert.Equal(font.Ascent(10) + font.Descent(10), font.LineHeight(10) - font.LineGap * 10f / font.UnitsPerEm, 4);
        // The width is the plain sum of the advances, with no kerning between V and ă.
        Assert.Equal(font.Advance('V', 30) + font.Advance('ă', 30), font.MeasureWidth("Vă", 30), 4);
    }

    [Fact]
    public void The_bold_face_is_the_file_beside_it()
    {
        var font = Font.FromFile(Font.SystemFontFile);
        Assert.Equal("DejaVuSans-Bold", font.Bold.Name);
        Assert.True(font.Bold.Advance('m', 20) > font.Advance('m', 20));
    }

    [Fact]
    public void A_font_of_the_build_content_is_loaded_by_its_path_without_extension()
    {
        Directory.CreateDirectory(Path.Combine(folder, "Fonts"));
        File.Copy(Font.SystemFontFile, Path.Combine(folder, "Fonts", "Title.ttf"));
        var provider = new ContentAssetProvider(folder);
        // The provider is called directly, so the global one stays untouched and needs no
        // restoring.
        var font = Assert.IsType<Font>(provider.Load(typeof(Font), "Fonts/Title"));
        Assert.Equal("Fonts/Title", font.AssetPath);
        Assert.True(font.Covers(Font.RomanianLetters));
        Assert.Null(provider.Load(typeof(Font), "Fonts/Missing"));
    }

    [Fact]
    public void The_default_font_is_the_content_font_when_the_build_has_one_and_the_system_font_otherwise()
    {
        var previous = Assets.Provider;
        try
        {
            Assets.Provider = new ContentAssetProvider(folder);
            // Setting null drops the chosen font, so the next read picks again, here with no
            // Fonts/Default in the folder.
            Font.Default = null;
            Assert.Equal(Path.GetFullPath(Font.SystemFontFile), Font.Default.FilePath);

            Directory.CreateDirectory(Path.Combine(folder, "Fonts"));
            var own = Path.Combine(folder, "Fonts", "Default.ttf");
            File.Copy("/usr/share/fonts/truetype/dejavu/DejaVuSerif.ttf", own);
            // Without this second reset the system font chosen above would still be returned.
            Font.Default = null;
            Assert.Equal(own, Font.Default.FilePath);
            Assert.Equal(Font.ContentDefaultPath, Font.Default.AssetPath);
        }
        finally
        {
            // The provider goes back first, so that the next read of Font.Default chooses with the
            // restored one.
            Assets.Provider = previous;
            Font.Default = null;
        }
    }

    /// <summary>
    /// Each kind fails at a different check: "text" is long enough but has the wrong start, "cut"
    /// keeps a real beginning but loses the data after 4000 bytes, and "tiny" has only 5 bytes.
    /// </summary>
    [Theory]
    [InlineData("text", "is not a TrueType font")]
    [InlineData("cut", "cut short")]
    [InlineData("tiny", "too short")]
    public void A_file_that_is_not_a_font_is_refused_with_its_name(string kind, string reason)
    {
        var file = Path.Combine(folder, kind + ".ttf");
        var bytes = kind switch
        {
            "text" => System.Text.Encoding.ASCII.GetBytes("this is not a font, only some words of text"),
            "cut" => File.ReadAllBytes(Font.SystemFontFile)[..4000],
            _ => new byte[5],
        };
        File.WriteAllBytes(file, bytes);
        var e = Assert.Throws<InvalidDataException>(() => Font.FromFile(file));
        Assert.Contains(file, e.Message);
        Assert.Contains(reason, e.Message);
    }

    [Fact]
    public void A_missing_font_file_is_named()
    {
        var file = Path.Combine(folder, "none.ttf");
        var e = Assert.Throws<FileNotFoundException>(() => Font.FromFile(file));
        Assert.Contains(file, e.Message);
    }
}
