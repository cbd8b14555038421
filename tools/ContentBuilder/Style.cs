using System.Globalization;
using SkiaSharp;

namespace ContentBuilder;

/// <summary>The one look of the magazine: a fixed cheerful palette, thick dark outlines, round corners
/// and one big friendly font. Every sprite and video frame takes its defaults from here.</summary>
public static class Style
{
    /// <summary>
    /// Names are case-sensitive. The "shadow" entry is ink with an alpha of 0x55, so what lies
    /// under a shadow shows through.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, SKColor> Palette = new Dictionary<string, SKColor>
    {
        ["ink"] = new(0x1E, 0x1B, 0x3A),
        ["white"] = new(0xFF, 0xFF, 0xFF),
        ["cream"] = new(0xFF, 0xF4, 0xD6),
        ["red"] = new(0xFF, 0x4D, 0x4D),
        ["coral"] = new(0xFF, 0x7F, 0x6B),
        ["orange"] = new(0xFF, 0x9F, 0x1C),
        ["yellow"] = new(0xFF, 0xD9, 0x3D),
        ["gold"] = new(0xFF, 0xB8, 0x00),
        ["lime"] = new(0xA8, 0xE6, 0x3A),
        ["green"] = new(0x3D, 0xBE, 0x5A),
        ["leaf"] = new(0x1F, 0x8A, 0x4C),
        ["teal"] = new(0x21, 0xC4, 0xB6),
        ["sky"] = new(0x7C, 0xCF, 0xFF),
        ["blue"] = new(0x2F, 0x7B, 0xF5),
        ["navy"] = new(0x24, 0x35, 0x7A),
        ["purple"] = new(0x9B, 0x5D, 0xE5),
        ["lilac"] = new(0xD2, 0xB8, 0xFF),
        ["pink"] = new(0xFF, 0x70, 0xA6),
        ["rose"] = new(0xFF, 0xC2, 0xD9),
        ["brown"] = new(0xA8, 0x62, 0x2E),
        ["sand"] = new(0xF2, 0xD0, 0x8B),
        ["skin"] = new(0xFF, 0xD1, 0xA4),
        ["grey"] = new(0xB4, 0xBC, 0xC8),
        ["silver"] = new(0xE1, 0xE6, 0xEE),
        ["night"] = new(0x2B, 0x2D, 0x5C),
        ["shadow"] = new(0x1E, 0x1B, 0x3A, 0x55),
        ["transparent"] = new(0, 0, 0, 0),
    };

    /// <summary>
    /// Outline, ShadowColor and TextFill are looked up through Color, so each must remain a palette
    /// name or a hex colour.
    /// </summary>
    public const string Outline = "ink";
    public const float OutlineWidth = 8f;
    /// <summary>
    /// Applies at the requested text size; ShapePainter scales it down when text is shrunk to fit.
    /// </summary>
    public const float TextOutlineWidth = 7f;
    public const float CornerRadius = 28f;
    /// <summary>
    /// For polygons and stars; rects use CornerRadius.
    /// </summary>
    public const float ShapeRounding = 10f;
    /// <summary>
    /// Text shadows use half of this.
    /// </summary>
    public const float ShadowOffset = 8f;
    public const string ShadowColor = "shadow";
    public const string TextFill = "white";
    /// <summary>
    /// A multiple of the font size.
    /// </summary>
    public const float LineSpacing = 1.15f;

    /// <summary>
    /// An absolute Linux path, so the font has to be installed on the machine that runs the build.
    /// </summary>
    public const string TitleFontFile = "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf";
    public const string TitleFontPackage = "fonts-dejavu-core";

    /// <summary>The screen the art is drawn for (100 pixels per world unit); video recipes use these
    /// coordinates too and are scaled down to the video's size.</summary>
    public const int ScreenWidth = 1280;
    public const int ScreenHeight = 720;

    public const int VideoWidth = 1280;
    public const int VideoHeight = 720;
    public const float VideoScale = VideoWidth / (float)ScreenWidth;
    public const int VideoFramesPerSecond = 30;
    public const float VideoTitleSize = 76f;
    public const string VideoTitleFill = "white";
    public const string VideoTitleText = "ink";

    public const string Voice = "ro";
    public const string EnglishVoice = "en-gb";
    /// <summary>The folder of Resources that holds the English build's voices, captions and pictures with words.</summary>
    public const string EnglishFolder = "en";
    public const int VoiceSpeed = 140;
    public const int VoicePitch = 62;

    /// <summary>A palette name, "#RRGGBB" or "#RRGGBBAA".</summary>
    public static SKColor Color(string name, string where)
    {
        // The palette is tried first, so a name found there is never read as hex.
        if (Palette.TryGetValue(name, out var named))
            return named;
        // The length test admits only six or eight digits after the '#'.
        if (name.Length is 7 or 9 && name[0] == '#' &&
            uint.TryParse(name.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint value))
        {
            // The digits are read as one number and cut into bytes. "#2F7BF5" gives red 0x2F,
            // green 0x7B and blue 0xF5 and is opaque; with eight digits everything sits one byte
            // higher and the last byte is the alpha.
            return name.Length == 7
                ? new SKColor((byte)(value >> 16), (byte)(value >> 8), (byte)value)
                : new SKColor((byte)(value >> 24), (byte)(value >> 16), (byte)(value >> 8), (byte)value);
        }
        throw new RecipeException($"{where}: unknown colour '{name}' (a palette name such as {string.Join(", ", Palette.Keys.Take(6))}, or #RRGGBB)");
    }
}
