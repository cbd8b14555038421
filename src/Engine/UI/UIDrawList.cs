using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Text;

namespace Engine.UI;

/// <summary>
/// What the canvases of a world draw this frame, in drawing order: canvases by sorting order,
/// within a canvas parents before children. Built once per frame, reusing its storage, and
/// read by the window after it has drawn the sprite scene.
/// </summary>
public sealed class UIDrawList
{
    private UIDrawCommand[] commands = new UIDrawCommand[128];
    private int count;
    private int canvas;

    public int Count => count;
    public ReadOnlySpan<UIDrawCommand> Commands => commands.AsSpan(0, count);

    /// <summary>The draw list of the running world, made on first use.</summary>
    public static UIDrawList Current => World.RequireCurrent().Service<UIDrawList>();

    public void Build() => Build(Screen.Width, Screen.Height);

    /// <summary>Places every canvas for a screen of this size and lists what it draws.</summary>
    public void Build(int screenWidth, int screenHeight)
    {
        count = 0;
        var canvases = UICanvases.Of(World.RequireCurrent());
        canvases.Layout(screenWidth, screenHeight);
        foreach (ref readonly var entry in canvases.Entries)
        {
            if (entry.Clip.Width <= 0 || entry.Clip.Height <= 0) continue;
            canvas = entry.Canvas;
            entry.Element.Emit(this, entry.Area, entry.Clip, entry.Scale);
        }
    }

    internal void AddRect(in Rect area, in Rect clip, Color color)
    {
        if (color.A <= 0 || area.Width <= 0 || area.Height <= 0) return;
        ref var c = ref Next();
        c.Kind = UIDrawKind.Rect;
        c.Rect = area;
        c.Clip = clip;
        c.Color = color;
    }

    internal void AddImage(in Rect area, in Rect clip, Color color, Texture texture, in Rect source)
    {
        if (color.A <= 0 || area.Width <= 0 || area.Height <= 0) return;
        ref var c = ref Next();
        c.Kind = UIDrawKind.Image;
        c.Rect = area;
        c.Clip = clip;
        c.Color = color;
        c.Texture = texture;
        c.Source = source;
    }

    internal void AddText(in TextRun run, Vector2 boxOrigin, in Rect clip, Color color)
    {
        if (color.A <= 0 || run.Length == 0) return;
        ref var c = ref Next();
        c.Kind = UIDrawKind.Text;
        float x = boxOrigin.X + run.X, baseline = boxOrigin.Y + run.Baseline;
        c.Rect = new Rect(x, baseline - run.Font.Descent(run.Size), run.Width, run.Font.Ascent(run.Size) + run.Font.Descent(run.Size));
        c.Clip = clip;
        c.Color = color;
        c.Text = run.Text;
        c.Font = run.Font;
        c.FontSize = run.Size;
        c.Origin = new Vector2(x, baseline);
    }

    private ref UIDrawCommand Next()
    {
        if (count == commands.Length) Array.Resize(ref commands, count * 2);
        ref var c = ref commands[count++];
        c = default;
        c.Canvas = canvas;
        return ref c;
    }
}
