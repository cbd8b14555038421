using System.Numerics;
using System.Text;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Raylib_cs;
using EngineColor = Engine.Rendering.Color;
using EngineFont = Engine.Text.Font;
using EngineRect = Engine.Rendering.Rect;
using RlColor = Raylib_cs.Color;
using RlFont = Raylib_cs.Font;

namespace Engine.Desktop.UI;

/// <summary>
/// Draws the canvases of a world over the sprite scene: the window host calls
/// <see cref="Draw(int, int)"/> every frame after drawing the world, inside the frame's drawing.
/// Text is drawn glyph by glyph at the places the engine's layout gave, from the same font
/// files, so it wraps and fits exactly as without a window.
/// </summary>
public sealed unsafe class CanvasRenderer : IDisposable
{
    private const int MaxCachedFonts = 24;

    private readonly World world;
    private readonly Dictionary<(string File, int Pixels), RlFont> fonts = new();
    private readonly IdleUses<(string File, int Pixels)> fontUses = new(WindowTextures.IdleFrames);
    // fonts let go while a frame is drawn: the frame's batch may still name their atlases
    private readonly List<RlFont> retired = new();
    private readonly HashSet<string> failedFonts = new(StringComparer.Ordinal);
    private readonly HashSet<int> codepoints;
    private int[] codepointArray;
    private bool disposed;

    public CanvasRenderer(World world)
    {
        this.world = world ?? throw new ArgumentNullException(nameof(world));
        codepoints = new HashSet<int>(BaseCodepoints());
        codepointArray = codepoints.Order().ToArray();
    }

    /// <summary>The canvas renderer of a world, made on first use and disposed with the world.</summary>
    public static CanvasRenderer Of(World world)
    {
        if (world.FindService<CanvasRenderer>() is { } existing) return existing;
        var created = new CanvasRenderer(world);
        world.SetService(created);
        return created;
    }

    /// <summary>Latin letters with every Romanian one (comma below and the older cedilla forms), and common punctuation.</summary>
    private static IEnumerable<int> BaseCodepoints()
    {
        for (int c = 0x20; c <= 0x7E; c++) yield return c;
        for (int c = 0xA0; c <= 0x17F; c++) yield return c;
        foreach (int c in new[] { 0x218, 0x219, 0x21A, 0x21B, 0x2013, 0x2014, 0x2018, 0x2019, 0x201A, 0x201C, 0x201D, 0x201E, 0x2022, 0x2026, 0x20AC })
            yield return c;
    }

    /// <summary>Builds the world's user-interface draw list for this window size and draws it.</summary>
    public void Draw(int screenWidth, int screenHeight)
    {
        var list = world.Service<UIDrawList>();
        list.Build(screenWidth, screenHeight);
        Draw(list, screenWidth, screenHeight);
    }

    public void Draw(UIDrawList list, int screenWidth, int screenHeight)
    {
        EngineRect? scissor = null;
        foreach (ref readonly var c in list.Commands)
        {
            bool clipped = c.Clip.X > 0 || c.Clip.Y > 0 || c.Clip.XMax < screenWidth || c.Clip.YMax < screenHeight;
            var wanted = clipped ? c.Clip : (EngineRect?)null;
            if (wanted != scissor)
            {
                if (scissor is not null) Raylib.EndScissorMode();
                if (wanted is { } w)
                {
                    int x0 = (int)MathF.Floor(w.X), x1 = (int)MathF.Ceiling(w.XMax);
                    int top = (int)MathF.Floor(screenHeight - w.YMax), bottom = (int)MathF.Ceiling(screenHeight - w.Y);
                    Raylib.BeginScissorMode(x0, top, Math.Max(0, x1 - x0), Math.Max(0, bottom - top));
                }
                scissor = wanted;
            }
            switch (c.Kind)
            {
                case UIDrawKind.Rect:
                    Raylib.DrawRectangleRec(ToWindow(c.Rect, screenHeight), ToRl(c.Color));
                    break;
                case UIDrawKind.Image:
                    if (c.Texture is not null && TryGetTexture(c.Texture, out var texture))
                    {
                        Raylib.DrawTexturePro(texture, new Rectangle(c.Source.X, c.Source.Y, c.Source.Width, c.Source.Height),
                            ToWindow(c.Rect, screenHeight), Vector2.Zero, 0f, ToRl(c.Color));
                    }

                    break;
                case UIDrawKind.Text:
                    DrawText(c, screenHeight);
                    break;
            }
        }
        if (scissor is not null) Raylib.EndScissorMode();
        UnloadIdleFonts();
    }

    /// <summary>Unloads at the end of this frame every font size it did not draw (after a scene change).</summary>
    public void KeepOnlyThisFrame() => fontUses.KeepOnlyThisFrame();

    // each size of each font is an atlas of its own; the sizes of a scene left behind go with it
    private void UnloadIdleFonts()
    {
        if (retired.Count > 0)
        {
            Rlgl.DrawRenderBatchActive();
            foreach (var f in retired) Raylib.UnloadFont(f);
            retired.Clear();
        }
        foreach (var key in fontUses.EndFrame())
        {
            Raylib.UnloadFont(fonts[key]);
            fonts.Remove(key);
        }
    }

    private void DrawText(in UIDrawCommand c, int screenHeight)
    {
        if (c.Font is not { } font || string.IsNullOrEmpty(c.Text) || c.FontSize <= 0) return;
        // raylib sizes a font by the height from descender to ascender, the engine by the em
        float rlSize = c.FontSize * (font.Ascender - font.Descender) / font.UnitsPerEm;
        foreach (var rune in c.Text.EnumerateRunes())
            if (!codepoints.Contains(rune.Value) && !Rune.IsControl(rune) && font.HasGlyph(rune.Value)) AddCodepoint(rune.Value);
        if (!TryGetFont(font, rlSize, out var rl)) return;
        float x = c.Origin.X;
        float top = screenHeight - c.Origin.Y - font.Ascent(c.FontSize);
        var tint = ToRl(c.Color);
        foreach (var rune in c.Text.EnumerateRunes())
        {
            if (rune.Value != ' ') Raylib.DrawTextCodepoint(rl, rune.Value, new Vector2(x, top), rlSize, tint);
            x += font.Advance(rune.Value, c.FontSize);
        }
    }

    private void AddCodepoint(int cp)
    {
        codepoints.Add(cp);
        codepointArray = codepoints.Order().ToArray();
        // every size is made again with the new letter
        retired.AddRange(fonts.Values);
        fonts.Clear();
        fontUses.Clear();
    }

    private bool TryGetFont(EngineFont font, float rlSize, out RlFont result)
    {
        int pixels = Math.Clamp((int)MathF.Round(rlSize), 1, 512);
        var key = (font.FilePath, pixels);
        if (fonts.TryGetValue(key, out result))
        {
            fontUses.Use(key);
            return true;
        }
        result = default;
        if (failedFonts.Contains(font.FilePath)) return false;
        if (fonts.Count >= MaxCachedFonts)
        {
            var oldest = fontUses.LeastRecentlyUsed();
            retired.Add(fonts[oldest]);
            fonts.Remove(oldest);
            fontUses.Forget(oldest);
        }
        result = Raylib.LoadFontEx(font.FilePath, pixels, codepointArray, codepointArray.Length);
        if (!Raylib.IsFontValid(result) || result.Texture.Id == Raylib.GetFontDefault().Texture.Id)
        {
            failedFonts.Add(font.FilePath);
            Platform.Log.Warning($"The font {font.FilePath} could not be loaded into the window; its text is not drawn.");
            return false;
        }
        Raylib.SetTextureFilter(result.Texture, TextureFilter.Bilinear);
        fonts[key] = result;
        fontUses.Use(key);
        return true;
    }

    private bool TryGetTexture(Texture texture, out Texture2D result) => WindowTextures.Of(world).TryGet(texture, out result);

    private static Rectangle ToWindow(in EngineRect r, int screenHeight) => new(r.X, screenHeight - r.YMax, r.Width, r.Height);

    private static RlColor ToRl(EngineColor c) => new(c.RByte, c.GByte, c.BByte, c.AByte);

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        // after the window has closed there is no graphics context left to free anything in
        if (!Raylib.IsWindowReady()) return;
        foreach (var f in retired.Concat(fonts.Values)) Raylib.UnloadFont(f);
        retired.Clear();
        fonts.Clear();
    }
}
