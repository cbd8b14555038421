using System.Collections.Concurrent;
using System.Text;
using Engine.Core;

namespace Engine.Text;

/// <summary>
/// A TrueType font: the file the window draws glyphs from and the metrics that text layout
/// measures with, so text wraps and fits the same with and without a window. Sizes are in
/// pixels per em.
/// </summary>
public sealed class Font : IAsset
{
    /// <summary>The system font used when the build content has none (Debian package fonts-dejavu-core).</summary>
    public const string SystemFontFile = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
    /// <summary>The content path of the build's own default font, tried before the system font.</summary>
    public const string ContentDefaultPath = "Fonts/Default";

    /// <summary>Every Romanian letter: ă â î ș ț and their capitals, comma below.</summary>
    public const string RomanianLetters = "\u0103\u00E2\u00EE\u0219\u021B\u0102\u00C2\u00CE\u0218\u021A";

    private static readonly ConcurrentDictionary<string, Font> byFile = new(StringComparer.Ordinal);
    private static Font? defaultFont;
    private readonly TrueTypeFile file;
    private Font? bold;
    private bool boldLooked;

    private Font(string filePath, string assetPath, TrueTypeFile file)
    {
        FilePath = filePath;
        AssetPath = assetPath;
        this.file = file;
        Name = Path.GetFileNameWithoutExtension(filePath);
    }

    public string AssetPath { get; }
    public string FilePath { get; }
    public string Name { get; }
    public int UnitsPerEm => file.UnitsPerEm;
    /// <summary>Height above the baseline, in font units.</summary>
    public int Ascender => file.Ascender;
    /// <summary>Depth below the baseline, in font units (negative).</summary>
    public int Descender => file.Descender;
    public int LineGap => file.LineGap;

    /// <summary>Reads a font file; the same file is read only once per process.</summary>
    public static Font FromFile(string path, string? assetPath = null)
    {
        var full = Path.GetFullPath(path);
        if (!File.Exists(full)) throw new FileNotFoundException($"The font {full} does not exist.", full);
        return byFile.GetOrAdd(full, f => new Font(f, assetPath ?? f, TrueTypeFile.Read(f)));
    }

    /// <summary>
    /// The font of text that names none: the build content's "Fonts/Default" font when it has
    /// one, otherwise the system's DejaVu Sans. Setting null makes the next read look again.
    /// </summary>
    [System.Diagnostics.CodeAnalysis.AllowNull]
    public static Font Default
    {
        get
        {
            var f = Volatile.Read(ref defaultFont);
            if (f is not null) return f;
            f = Assets.Load<Font>(ContentDefaultPath);
            if (f is null)
            {
                if (!File.Exists(SystemFontFile))
                    throw new FileNotFoundException($"No default font: the build content has no {ContentDefaultPath}.ttf and {SystemFontFile} is missing (Debian package fonts-dejavu-core).", SystemFontFile);
                f = FromFile(SystemFontFile);
            }
            Volatile.Write(ref defaultFont, f);
            return f;
        }
        set => Volatile.Write(ref defaultFont, value);
    }

    /// <summary>The bold face beside this file ("X-Bold.ttf" next to "X.ttf"), or this font when there is none.</summary>
    public Font Bold
    {
        get
        {
            if (boldLooked) return bold ?? this;
            var dir = Path.GetDirectoryName(FilePath) ?? ".";
            var candidate = Path.Combine(dir, Name + "-Bold" + Path.GetExtension(FilePath));
            try { bold = File.Exists(candidate) ? FromFile(candidate) : null; }
            catch (InvalidDataException) { bold = null; }
            boldLooked = true;
            return bold ?? this;
        }
    }

    public bool HasGlyph(int codePoint) => file.GlyphOf(codePoint) != 0;

    /// <summary>Whether every character of <paramref name="text"/> has a glyph of its own.</summary>
    public bool Covers(string text)
    {
        foreach (var rune in text.EnumerateRunes())
            if (!Rune.IsControl(rune) && !HasGlyph(rune.Value)) return false;
        return true;
    }

    public float Scale(float size) => size / file.UnitsPerEm;
    public float Ascent(float size) => file.Ascender * size / file.UnitsPerEm;
    /// <summary>Depth below the baseline at this size, as a positive number.</summary>
    public float Descent(float size) => -file.Descender * size / file.UnitsPerEm;
    /// <summary>Distance between the baselines of two lines.</summary>
    public float LineHeight(float size) => (file.Ascender - file.Descender + file.LineGap) * size / file.UnitsPerEm;

    /// <summary>Advance width of a code point in font units.</summary>
    public int AdvanceUnits(int codePoint) => file.AdvanceOf(file.GlyphOf(codePoint));

    public float Advance(int codePoint, float size) => AdvanceUnits(codePoint) * size / file.UnitsPerEm;

    /// <summary>Width of one line of text (line breaks are measured as nothing).</summary>
    public float MeasureWidth(ReadOnlySpan<char> text, float size)
    {
        long units = 0;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
                cp = char.ConvertToUtf32(text[i], text[++i]);
            if (cp is '\n' or '\r') continue;
            units += AdvanceUnits(cp);
        }
        return units * size / file.UnitsPerEm;
    }

    public override string ToString() => $"Font \"{Name}\"";
}
