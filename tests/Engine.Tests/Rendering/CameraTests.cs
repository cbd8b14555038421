/*
 * Checks how a camera converts between screen and world points under a viewport, a rotation and a
 * new resolution, and how the main camera is chosen. Each test has its own HeadlessHost, disposed
 * at the end, and the expected numbers rely on its screen being 1280 x 720. MakeCamera puts a
 * camera on a new scene object, and the tests then compare its answers with values worked out by
 * hand.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public sealed class CameraTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The size is half the visible height, so 5 shows 10 world units from bottom to top. The
    /// viewport is given in fractions of the screen.
    /// </summary>
    private static Camera MakeCamera(Vector3 position, float size, Rect viewport, float rotation = 0)
    {
        var o = new SceneObject("Camera");
        o.Transform.Position = position;
        o.Transform.Rotation = rotation;
        var c = o.AddComponent<Camera>();
        c.orthographicSize = size;
        c.viewport = viewport;
        return c;
    }

    /// <summary>
    /// Screen y grows upwards from the bottom edge. In the 4:3 rows the bar is 0.125 * 1280 = 160
    /// pixels and the picture 960 wide, so half the view is 5 * 960 / 720 = 6.67 units. In the last
    /// row, y = 90 is the picture's lower edge, which gives 1 - 5 = -4.
    /// </summary>
    public static TheoryData<Rect, float, float, float, float> Mappings => new()
    {
        // viewport, screen x, screen y, world x, world y (camera at (2, 1), size 5, screen 1280 x 720)
        { Rect.Unit, 640, 360, 2, 1 },
        { Rect.Unit, 0, 0, 2 - 5 * 16f / 9f, -4 },
        { Rect.Unit, 1280, 720, 2 + 5 * 16f / 9f, 6 },
        // letter-boxed to 4:3 inside the 16:9 screen: bars left and right
        { new Rect(0.125f, 0, 0.75f, 1), 640, 360, 2, 1 },
        { new Rect(0.125f, 0, 0.75f, 1), 160, 0, 2 - 5 * (960f / 720f), -4 },
        { new Rect(0.125f, 0, 0.75f, 1), 1120, 720, 2 + 5 * (960f / 720f), 6 },
        // bars above and below
        { new Rect(0, 0.125f, 1, 0.75f), 640, 90, 2 - 0, -4 },
    };

    [Theory]
    [MemberData(nameof(Mappings))]
    public void Screen_points_map_to_world_points_through_the_viewport(Rect viewport, float sx, float sy, float wx, float wy)
    {
        var camera = MakeCamera(new Vector3(2, 1, -10), 5, viewport);

        var world = camera.ScreenToWorldPoint(new Vector2(sx, sy));
        var back = camera.WorldToScreenPoint(new Vector3(wx, wy, 0));

        Assert.Equal(wx, world.X, 3);
        Assert.Equal(wy, world.Y, 3);
        // A world point takes the camera's own z, while the z of a screen point is the distance
        // from the camera: 0 - (-10) = 10.
        Assert.Equal(-10, world.Z, 3);
        Assert.Equal(sx, back.X, 2);
        Assert.Equal(sy, back.Y, 2);
        Assert.Equal(10, back.Z, 3);
    }

    [Fact]
    public void A_rotated_camera_turns_the_mapping_and_the_ray_looks_into_the_world()
    {
        var camera = MakeCamera(new Vector3(0, 0, -10), 5, Rect.Unit, rotation: 90);

        // 720 pixels show 10 units, so 72 pixels are one unit. The quarter turn makes the screen's
        // right the world's up, giving (0, 1).
        var rightOfCentre = camera.ScreenToWorldPoint(new Vector2(640 + 72, 360)); // one unit right on screen
        var ray = camera.ScreenPointToRay(new Vector2(640 + 72, 360));

        Assert.Equal(0, rightOfCentre.X, 3);
        Assert.Equal(1, rightOfCentre.Y, 3);
        Assert.Equal(Vector3.UnitZ, ray.Direction);
        Assert.Equal(rightOfCentre, ray.Origin);
        // The unrotated view is 17.78 x 10; the quarter turn swaps the two sides of its bounds.
        var viewBounds = camera.ViewBounds;
        Assert.Equal(10, viewBounds.Size.X, 3);
        Assert.Equal(2 * 5 * 16f / 9f, viewBounds.Size.Y, 3);
    }

    [Fact]
    public void The_mapping_follows_a_resolution_change()
    {
        var camera = MakeCamera(Vector3.Zero, 5, Rect.Unit);
        var sizes = new List<(int, int)>();
        Screen.Changed += (w, h) => sizes.Add((w, h));

        Screen.SetResolution(800, 800, fullScreen: true);

        Assert.Equal([(800, 800)], sizes);
        Assert.True(Screen.FullScreen);
        // On a square screen half the width equals half the height, so the lower left corner lies
        // 5 units away on both axes.
        Assert.Equal(new Vector3(-5, -5, 0), camera.ScreenToWorldPoint(Vector2.Zero));
        Assert.Throws<ArgumentOutOfRangeException>(() => Screen.SetResolution(0, 600, false));
    }

    [Fact]
    public void Main_is_the_enabled_main_camera_with_the_lowest_depth()
    {
        Assert.Null(Camera.Main);
        var a = MakeCamera(Vector3.Zero, 5, Rect.Unit);
        a.depth = 2;
        var b = MakeCamera(Vector3.Zero, 5, Rect.Unit);
        b.depth = 1;
        b.main = false;
        var c = MakeCamera(Vector3.Zero, 5, Rect.Unit);
        c.depth = 3;

        // b has the lowest depth but is not marked main, so a wins with 2; once a is disabled, c
        // follows with 3. AllEnabled ignores the main mark and still lists b.
        Assert.Same(a, Camera.Main);
        a.Enabled = false;
        Assert.Same(c, Camera.Main);
        Assert.Equal([b, c], Camera.AllEnabled);
    }
}
