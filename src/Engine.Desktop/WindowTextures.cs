using Engine.Core;
using Raylib_cs;
using Engine.Rendering;
using Texture = Engine.Rendering.Texture;

namespace Engine.Desktop;

/// <summary>
/// The engine's textures as loaded into the window, shared by the world's and the canvases'
/// drawing. A texture is loaded the first time it is drawn, updated when its pixels change, and
/// unloaded again once it has not been drawn for a few seconds, so that scenes left behind do not
/// keep their pictures in memory; a texture whose engine object has been collected can never be
/// drawn again and goes at the next sweep.
/// </summary>
public sealed unsafe class WindowTextures : IDisposable
{
    /// <summary>Frames a texture may go undrawn before it is unloaded.</summary>
    public const int IdleFrames = 180;

    private struct Entry
    {
        public Texture2D Texture;
        public int Version;
        public long LastUse;
        public WeakReference<Texture> Owner;
    }

    private readonly Dictionary<long, Entry> entries = new();
    private readonly HashSet<long> failed = new();
    private readonly List<long> idle = new();
    private long frame;
    private long lastLoad = -1;

    /// <summary>The window textures of a world, made on first use and disposed with the world.</summary>
    public static WindowTextures Of(World world)
    {
        if (world.FindService<WindowTextures>() is { } existing) return existing;
        var created = new WindowTextures();
        world.SetService(created);
        return created;
    }

    public int Count => entries.Count;

    public bool TryGet(Texture texture, out Texture2D result)
    {
        if (entries.TryGetValue(texture.Id, out var known))
        {
            if (known.Version != texture.Version && texture.HasPixels)
            {
                fixed (byte* data = texture.Pixels) Raylib.UpdateTexture(known.Texture, data);
                known.Version = texture.Version;
            }
            known.LastUse = frame;
            entries[texture.Id] = known;
            result = known.Texture;
            return true;
        }
        result = default;
        if (failed.Contains(texture.Id)) return false;
        if (texture.HasPixels)
        {
            fixed (byte* data = texture.Pixels)
            {
                var image = new Image { Data = data, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                result = Raylib.LoadTextureFromImage(image);
            }
        }
        else if (texture.FilePath is { } file)
        {
            result = Raylib.LoadTexture(file);
        }
        if (result.Id == 0)
        {
            failed.Add(texture.Id);
            Platform.Log.Warning($"The texture \"{texture.AssetPath}\" could not be loaded into the window.");
            return false;
        }
        Raylib.SetTextureFilter(result, texture.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
        // a sprite's edge is its own: with the default repeat, smooth filtering blends in the opposite edge
        Raylib.SetTextureWrap(result, TextureWrap.Clamp);
        entries[texture.Id] = new Entry { Texture = result, Version = texture.Version, LastUse = frame, Owner = new WeakReference<Texture>(texture) };
        lastLoad = frame;
        return true;
    }

    /// <summary>Frames without a new texture after which a scene's pictures count as loaded.</summary>
    public const int SettledFrames = 90;

    /// <summary>Whether the pictures of what is shown are all in: no texture was loaded for <see cref="SettledFrames"/> frames.</summary>
    public bool IsSettled => lastLoad < 0 || frame - lastLoad >= SettledFrames;

    /// <summary>Wanted textures not yet in the window that one frame loads.</summary>
    public const int PreloadsPerFrame = 1;

    /// <summary>
    /// Called once per drawn frame: loads a wanted texture or two ahead of their first drawing, keeps
    /// the wanted ones, and unloads what has not been drawn for <see cref="IdleFrames"/>.
    /// </summary>
    public void EndFrame(TexturePreloads? preloads = null)
    {
        if (preloads is { Count: > 0 })
        {
            int loaded = 0;
            foreach (var texture in preloads.Wanted)
            {
                if (entries.ContainsKey(texture.Id) || failed.Contains(texture.Id))
                {
                    if (entries.TryGetValue(texture.Id, out var kept)) entries[texture.Id] = kept with { LastUse = frame };
                    continue;
                }
                if (loaded++ < PreloadsPerFrame) TryGet(texture, out _);
            }
        }
        frame++;
        // decoding pictures and compiling the driver's shaders leave freed memory behind; once a
        // scene's pictures are all in, it goes back to the system
        if (lastLoad >= 0 && frame - lastLoad == SettledFrames) NativeHeap.Trim();
        if (frame % 60 == 0 || sweepSoon) Sweep();
    }

    private bool sweepSoon;

    /// <summary>Asks for a sweep at the end of the next frame (after a collection has freed textures).</summary>
    public void SweepSoon() => sweepSoon = true;

    private void Sweep()
    {
        sweepSoon = false;
        idle.Clear();
        foreach (var (id, entry) in entries)
            if (frame - entry.LastUse > IdleFrames || !entry.Owner.TryGetTarget(out _)) idle.Add(id);
        foreach (var id in idle)
        {
            Raylib.UnloadTexture(entries[id].Texture);
            entries.Remove(id);
        }
        if (idle.Count > 0) NativeHeap.Trim();
    }

    public void Dispose()
    {
        // after the window has closed there is no graphics context left to free anything in
        if (Raylib.IsWindowReady())
            foreach (var entry in entries.Values) Raylib.UnloadTexture(entry.Texture);
        entries.Clear();
    }
}
