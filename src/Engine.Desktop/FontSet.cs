using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// The window's fonts: DejaVu Sans and DejaVu Sans Bold with the Latin letters, Romanian ones
/// included (ă â î ș ț and the cedilla forms ş ţ), loaded on first use; raylib's own font
/// when a file is missing. A font that has not been asked for in the window textures' idle frames
/// is unloaded again: each one is a 1024-pixel atlas in the window's memory.
/// </summary>
internal sealed class FontSet : IDisposable
{
    public const int BaseSize = 64;
    public const string FontFolder = "/usr/share/fonts/truetype/dejavu";

    private readonly Dictionary<string, Font> loaded = new(StringComparer.Ordinal);
    private readonly HashSet<string> owned = new(StringComparer.Ordinal);
    private readonly IdleUses<string> uses = new(WindowTextures.IdleFrames);

    internal static readonly int[] Codepoints = BuildCodepoints();

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c <= 126; c++) list.Add(c);
        for (int c = 160; c <= 255; c++) list.Add(c);
        list.AddRange([
            0x102, 0x103, // Ă ă
            0x218, 0x219, 0x21A, 0x21B, // Ș ș Ț ț
            0x15E, 0x15F, 0x162, 0x163, // Ş ş Ţ ţ
            0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x201E, 0x2026, 0x20AC, 0x2022,
        ]);
        return list.ToArray();
    }

    /// <summary>The font for a name and weight; unknown names get DejaVu Sans.</summary>
    public Font Get(string name, bool bold)
    {
        var key = bold ? "DejaVuSans-Bold" : name is "DejaVuSans-Bold" ? name : "DejaVuSans";
        uses.Use(key);
        if (loaded.TryGetValue(key, out var font)) return font;
        var file = Path.Combine(FontFolder, key + ".ttf");
        if (File.Exists(file))
        {
            font = Raylib.LoadFontEx(file, BaseSize, Codepoints, Codepoints.Length);
            if (Raylib.IsFontValid(font))
            {
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                owned.Add(key);
            }
            else
            {
                font = Raylib.GetFontDefault();
            }
        }
        else
        {
            Platform.Log.Warning($"The font file {file} is missing; text uses the built-in font.");
            font = Raylib.GetFontDefault();
        }
        loaded[key] = font;
        return font;
    }

    /// <summary>Unloads at the end of this frame every font it did not use (after a scene change).</summary>
    public void KeepOnlyThisFrame() => uses.KeepOnlyThisFrame();

    /// <summary>Called once per drawn frame, after the frame's last text.</summary>
    public void EndFrame()
    {
        foreach (var key in uses.EndFrame())
        {
            // the built-in font standing in for a missing file costs nothing and is kept, so that
            // the missing file is reported once
            if (!owned.Remove(key)) continue;
            Raylib.UnloadFont(loaded[key]);
            loaded.Remove(key);
        }
    }

    public bool IsBuiltIn(Font font) => font.Texture.Id == Raylib.GetFontDefault().Texture.Id;

    /// <summary>Letter spacing in pixels for a font drawn at a size.</summary>
    public float Spacing(Font font, float pixelSize) => IsBuiltIn(font) ? pixelSize / 10f : 0f;

    public void Dispose()
    {
        foreach (var key in owned) Raylib.UnloadFont(loaded[key]);
        loaded.Clear();
        owned.Clear();
        uses.Clear();
    }
}
