using System.Numerics;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// An orthographic view of the world. Its transform gives the centre of the view (and a
/// rotation about z); <see cref="orthographicSize"/> is half the view's height in world units;
/// the viewport is the part of the screen it draws into, in 0..1 from the bottom-left
/// (letter-boxing narrows it). Cameras draw in ascending <see cref="depth"/>.
/// </summary>
public sealed class Camera : Component
{
    public float orthographicSize = 5f;
    public Color backgroundColor = new(0.12f, 0.16f, 0.24f, 1f);
    public Rect viewport = Rect.Unit;
    public int depth;
    /// <summary>Whether the viewport is filled with the background colour before drawing.</summary>
    public bool clearBackground = true;
    /// <summary>Whether this camera may be <see cref="Main"/>.</summary>
    public bool main = true;
    /// <summary>When not empty, only renderers on these sorting layers are drawn by this camera.</summary>
    public string[] onlyLayers = [];

    public float OrthographicSize
    {
        get => orthographicSize;
        set => orthographicSize = value > 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), "The orthographic size must be above zero.");
    }

    public Color BackgroundColor { get => backgroundColor; set => backgroundColor = value; }

    /// <summary>The part of the screen drawn into, in 0..1 from the bottom-left.</summary>
    public Rect Viewport { get => viewport; set => viewport = value; }

    public int Depth { get => depth; set => depth = value; }

    /// <summary>The enabled main camera with the lowest depth (the earliest made on a tie), or null.</summary>
    public static Camera? Main
    {
        get
        {
            var registry = World.Current?.FindService<RenderRegistry>();
            if (registry is null) return null;
            Camera? best = null;
            foreach (var c in registry.Cameras)
            {
                if (!c.main) continue;
                if (best is null || c.depth < best.depth || c.depth == best.depth && c.creationIndex < best.creationIndex) best = c;
            }
            return best;
        }
    }

    /// <summary>The enabled cameras in drawing order.</summary>
    public static IReadOnlyList<Camera> AllEnabled
    {
        get
        {
            var registry = World.Current?.FindService<RenderRegistry>();
            if (registry is null) return [];
            var list = registry.Cameras.ToList();
            list.Sort(CompareDrawingOrder);
            return list;
        }
    }

    internal static int CompareDrawingOrder(Camera a, Camera b)
    {
        int c = a.depth.CompareTo(b.depth);
        return c != 0 ? c : a.creationIndex.CompareTo(b.creationIndex);
    }

    /// <summary>The viewport in screen pixels, from the bottom-left.</summary>
    public Rect PixelRect => PixelRectFor(Screen.Width, Screen.Height);

    public Rect PixelRectFor(int screenWidth, int screenHeight) =>
        new(viewport.X * screenWidth, viewport.Y * screenHeight, viewport.Width * screenWidth, viewport.Height * screenHeight);

    /// <summary>Width over height of the viewport on the current screen.</summary>
    public float Aspect
    {
        get
        {
            var r = PixelRect;
            return r.Height > 0 ? r.Width / r.Height : 1f;
        }
    }

    /// <summary>Half the view's width in world units on the current screen.</summary>
    public float HalfWidth => orthographicSize * Aspect;

    /// <summary>The world rectangle seen by the camera (axis-aligned; a rotated view gives its enclosing box).</summary>
    public Bounds ViewBounds => ViewBoundsFor(PixelRect);

    internal Bounds ViewBoundsFor(Rect pixelRect)
    {
        float aspect = pixelRect.Height > 0 ? pixelRect.Width / pixelRect.Height : 1f;
        float hh = orthographicSize, hw = orthographicSize * aspect;
        var p = Transform.Position;
        float rot = Transform.Rotation * (MathF.PI / 180f);
        float cos = MathF.Abs(MathF.Cos(rot)), sin = MathF.Abs(MathF.Sin(rot));
        float ex = hw * cos + hh * sin, ey = hw * sin + hh * cos;
        return new Bounds(new Vector3(p.X, p.Y, 0), new Vector3(2 * ex, 2 * ey, 0));
    }

    /// <summary>A screen point (pixels from the bottom-left) to 0..1 of the viewport.</summary>
    public Vector2 ScreenToViewportPoint(Vector2 screen)
    {
        var r = PixelRect;
        return new Vector2((screen.X - r.X) / r.Width, (screen.Y - r.Y) / r.Height);
    }

    public Vector2 ViewportToScreenPoint(Vector2 viewportPoint)
    {
        var r = PixelRect;
        return new Vector2(r.X + viewportPoint.X * r.Width, r.Y + viewportPoint.Y * r.Height);
    }

    /// <summary>
    /// A screen point in pixels from the bottom-left to the world point under it. The result's
    /// z is the camera's z plus the given z.
    /// </summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var r = PixelRect;
        float u = r.Width > 0 ? (screen.X - r.X) / r.Width * 2f - 1f : 0f;
        float v = r.Height > 0 ? (screen.Y - r.Y) / r.Height * 2f - 1f : 0f;
        float aspect = r.Height > 0 ? r.Width / r.Height : 1f;
        var local = new Vector2(u * orthographicSize * aspect, v * orthographicSize);
        local = Rotate(local, Transform.Rotation);
        var p = Transform.Position;
        return new Vector3(p.X + local.X, p.Y + local.Y, p.Z + screen.Z);
    }

    public Vector3 ScreenToWorldPoint(Vector2 screen) => ScreenToWorldPoint(new Vector3(screen, 0));

    /// <summary>A world point to screen pixels from the bottom-left; z is the distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var r = PixelRect;
        var p = Transform.Position;
        var local = Rotate(new Vector2(world.X - p.X, world.Y - p.Y), -Transform.Rotation);
        float aspect = r.Height > 0 ? r.Width / r.Height : 1f;
        float u = local.X / (orthographicSize * aspect), v = local.Y / orthographicSize;
        return new Vector3(r.X + (u + 1f) / 2f * r.Width, r.Y + (v + 1f) / 2f * r.Height, world.Z - p.Z);
    }

    /// <summary>The ray from the camera's plane through the screen point, looking along +z into the world.</summary>
    public Ray ScreenPointToRay(Vector2 screen) => new(ScreenToWorldPoint(new Vector3(screen, 0)), Vector3.UnitZ);

    /// <summary>World x/y to screen pixels (from the bottom-left) for a given viewport in pixels.</summary>
    internal Matrix3x2 WorldToScreenMatrix(Rect pixelRect)
    {
        var p = Transform.Position;
        float scale = pixelRect.Height / (2f * orthographicSize);
        return Matrix3x2.CreateTranslation(-p.X, -p.Y)
             * Matrix3x2.CreateRotation(-Transform.Rotation * (MathF.PI / 180f))
             * Matrix3x2.CreateScale(scale)
             * Matrix3x2.CreateTranslation(pixelRect.X + pixelRect.Width / 2f, pixelRect.Y + pixelRect.Height / 2f);
    }

    private static Vector2 Rotate(Vector2 v, float degrees)
    {
        if (degrees == 0) return v;
        float a = degrees * (MathF.PI / 180f);
        float c = MathF.Cos(a), s = MathF.Sin(a);
        return new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }

    protected override void OnEnable() => World.RequireCurrent().Service<RenderRegistry>().Add(this);

    protected override void OnDisable() => World.Current?.FindService<RenderRegistry>()?.Remove(this);
}
