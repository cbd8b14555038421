using System.Numerics;
using Engine.Core;
using Engine.Video;
using Raylib_cs;
using EngineColor = Engine.Rendering.Color;

namespace Engine.Desktop.Video;

/// <summary>
/// Draws the video displays of a world in the window: each display's picture goes into a texture
/// of its own, uploaded only when the decoder has written a new picture, and is drawn over a black
/// screen, letter-boxed, with the display's colour. Call <see cref="Draw(World,int,int)"/> once per
/// frame on the window's thread, between the scene and the interface canvases.
/// </summary>
public sealed class VideoFrameRenderer : IDisposable
{
    private sealed class Slot
    {
        public Texture2D Texture;
        public int Width, Height;
        public long Uploaded;
        public bool Seen;
    }

    private readonly Dictionary<VideoDisplay, Slot> slots = new(ReferenceEqualityComparer.Instance);
    private readonly List<VideoDisplay> gone = new();
    private readonly VideoFrameReader uploadInto;
    private Slot? target;

    public VideoFrameRenderer() => uploadInto = UploadInto;

    /// <summary>Pictures uploaded so far.</summary>
    public long Uploads { get; private set; }

    public void Draw(World world, int screenWidth, int screenHeight)
    {
        var displays = world.FindService<VideoServices>()?.Displays;
        foreach (var slot in slots.Values) slot.Seen = false;
        if (displays is not null)
            foreach (var display in displays) Draw(display, screenWidth, screenHeight);
        foreach (var (display, slot) in slots)
            if (!slot.Seen) gone.Add(display);
        foreach (var display in gone) Release(display);
        gone.Clear();
    }

    public void Draw(VideoDisplay display, int screenWidth, int screenHeight)
    {
        var color = ToRaylib(display.DrawColor);
        Raylib.DrawRectangle(0, 0, screenWidth, screenHeight, new Color((byte)0, (byte)0, (byte)0, color.A));
        if (!Upload(display) && !HasTexture(display)) return;
        var slot = slots[display];
        var box = display.LetterBox(screenWidth, screenHeight);
        Raylib.DrawTexturePro(slot.Texture,
            new Rectangle(0, 0, slot.Width, slot.Height),
            new Rectangle(box.X, box.Y, box.Width, box.Height),
            Vector2.Zero, 0f, color);
    }

    /// <summary>Uploads the display's picture when it is newer than the one in its texture; true when it did.</summary>
    public bool Upload(VideoDisplay display)
    {
        if (!slots.TryGetValue(display, out var slot)) slots[display] = slot = new Slot();
        slot.Seen = true;
        if (!display.HasPicture || display.Frame is not { } frame)
        {
            slot.Uploaded = 0;
            return false;
        }
        target = slot;
        try { return frame.ReadIfNewer(slot.Uploaded, uploadInto); }
        finally { target = null; }
    }

    public void Dispose()
    {
        foreach (var slot in slots.Values)
            if (slot.Width > 0) Raylib.UnloadTexture(slot.Texture);
        slots.Clear();
    }

    private bool HasTexture(VideoDisplay display) =>
        display.HasPicture && slots.TryGetValue(display, out var slot) && slot.Uploaded > 0;

    private void UploadInto(ReadOnlySpan<byte> rgba, int width, int height, long frameNumber)
    {
        var slot = target!;
        if (slot.Width != width || slot.Height != height)
        {
            if (slot.Width > 0) Raylib.UnloadTexture(slot.Texture);
            var image = Raylib.GenImageColor(width, height, Color.Black);
            slot.Texture = Raylib.LoadTextureFromImage(image);
            Raylib.UnloadImage(image);
            Raylib.SetTextureFilter(slot.Texture, TextureFilter.Bilinear);
            slot.Width = width;
            slot.Height = height;
        }
        Raylib.UpdateTexture(slot.Texture, rgba);
        slot.Uploaded = frameNumber;
        Uploads++;
    }

    private void Release(VideoDisplay display)
    {
        if (slots.Remove(display, out var slot) && slot.Width > 0) Raylib.UnloadTexture(slot.Texture);
    }

    private static Color ToRaylib(EngineColor c) => new(c.RByte, c.GByte, c.BByte, c.AByte);
}
