/*
 * Checks the camera follower, the look-at turn, the grey scale, the scrolling background and the
 * sorting-layer pin on a headless host without a camera of its own. Tests build a small scene
 * object, set the component's public fields, run frames and compare the transform or renderer with
 * values worked out by hand. Warnings are read from the world's log, and the world is disposed
 * after each test.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using VornUtils.Tests.Events;
using VornUtils.Visual;
using Xunit;

namespace VornUtils.Tests.Visual;

public sealed class CameraAndRenderingComponentTests : IDisposable
{
    private readonly InputWorld w = new(withCamera: false);

    public void Dispose() => w.Dispose();

    /// <summary>
    /// Builds the camera object inactive, so that the target and the settings made by the callback
    /// are in place before the follower is first enabled. The camera starts at (0, 1, -10) and the
    /// target at the origin.
    /// </summary>
    private (FollowerCam, SceneObject) Follower(Action<FollowerCam> setup)
    {
        var target = new SceneObject("Target");
        var cam = new SceneObject("Cam");
        cam.Transform.Position = new Vector3(0, 1, -10);
        cam.SetActive(false);
        var follower = cam.AddComponent<FollowerCam>();
        follower.target = target.Transform;
        setup(follower);
        cam.SetActive(true);
        return (follower, target);
    }

    [Fact]
    public void FollowingOnlyXKeepsTheStartYAndStaysWithinTheLimits()
    {
        var (follower, target) = Follower(f => { f.followOnX = true; f.constrainedOnX = true; f.minX = 0; f.maxX = 10; });
        w.Host.RunFrame();
        foreach (var p in new[] { new Vector3(5, 7, 0), new Vector3(30, -4, 0), new Vector3(-8, 2, 0) })
        {
            target.Transform.Position = p;
            w.Host.RunFrame();
            var c = follower.Transform.Position;
            // With limits 0 to 10, a target at X 5 gives 5, at 30 gives 10 and at -8 gives 0,
            // while its Y and Z have no effect.
            Assert.Equal(Math.Clamp(p.X, 0, 10), c.X, 4);
            Assert.Equal(1f, c.Y);
            Assert.Equal(-10f, c.Z);
        }
    }

    [Fact]
    public void LimitsTheWrongWayRoundAreNamedOnceAndLimitNothing()
    {
        var (follower, target) = Follower(f => { f.followOnX = true; f.constrainedOnX = true; f.minX = 10; f.maxX = 0; });
        w.Host.RunFrame();
        foreach (var x in new[] { 5f, 30f, -8f })
        {
            target.Transform.Position = new Vector3(x, 0, 0);
            w.Host.RunFrame();
            Assert.Equal(x, follower.Transform.Position.X, 4);
        }
        // Several frames have run with the bad limits by now, yet the warning may stand in the log
        // a single time.
        Assert.Single(w.Log.Warnings, t => t.StartsWith("FollowerCam on Cam: the lower limit on X (10) is above the upper one (0)", StringComparison.Ordinal));
    }

    /// <summary>
    /// The object's up side faces the point, so its rotation is the direction's angle minus 90. The
    /// point (3, 3) lies at 45 degrees, giving -45; a range of 0 to 30 cuts the angle to 30 and
    /// gives -60, and 60 to 80 raises it to 60 and gives -30.
    /// </summary>
    [Theory]
    [InlineData(false, 0f, 0f, -45f)]
    [InlineData(true, 0f, 30f, -60f)]
    [InlineData(true, 60f, 80f, -30f)]
    [InlineData(true, 30f, 0f, -45f)] // a range the wrong way round limits nothing
    public void LookingAtAPointTurnsUpTowardsItWithinTheRange(bool clamp, float min, float max, float rotation)
    {
        var look = new SceneObject("Arrow").AddComponent<VornUtils.GameUtil.LookAtMouse>();
        look.clamp = clamp;
        look.minAngle = min;
        look.maxAngle = max;

        look.LookAtCoord(new Vector3(3, 3, 0));
        // The second identical call must neither turn the object further nor repeat the warning.
        look.LookAtCoord(new Vector3(3, 3, 0));
        look.LookAtCoord(Vector3.Zero); // on the object itself: no direction, no turn

        Assert.Equal(rotation, look.Transform.Rotation, 3);
        Assert.Equal(min > max ? 1 : 0, w.Log.Warnings.Count(t => t.StartsWith("LookAtMouse on Arrow: the smallest angle", StringComparison.Ordinal)));
    }

    [Fact]
    public void SmoothFollowLooksAheadAndTheLookAheadReturnsSlowly()
    {
        var (follower, target) = Follower(f => { f.followOnX = true; f.useSmoothFollow = true; });
        w.Host.RunFrame();
        for (int i = 0; i < 10; i++)
        {
            target.Transform.Position += new Vector3(0.2f, 0, 0);
            w.Host.RunFrame();
        }
        // Ten steps of 0.2 add up to a look-ahead of 2.
        Assert.Equal(new Vector3(2, 0, 0), follower.LookAhead);
        w.Host.RunSeconds(1);
        // While the target stands still, the look-ahead shrinks by 0.7 in one second, from 2 to
        // 1.3.
        Assert.Equal(2f - 0.7f, follower.LookAhead.X, 2);
    }

    [Fact]
    public void GreyScaleIsClampedAndTheShortcutsLeaveTheIntensity()
    {
        var obj = new SceneObject("Picture");
        var renderer = obj.AddComponent<SpriteRenderer>();
        var grey = obj.AddComponent<VORNGrayscale>();
        Assert.Equal(1f, renderer.GrayScale);
        grey.Intensity = 1.5f;
        Assert.Equal(1f, renderer.GrayScale);
        grey.Intensity = 0.25f;
        Assert.Equal(0.25f, renderer.GrayScale);
        // SetColored changes the renderer but not the stored intensity, and the frame run below
        // shows that the intensity is not written back over it.
        grey.SetColored();
        Assert.Equal(0f, renderer.GrayScale);
        Assert.Equal(0.25f, grey.Intensity);
        w.Host.RunFrame();
        Assert.Equal(0f, renderer.GrayScale);

        var bare = new SceneObject("Bare").AddComponent<VORNGrayscale>();
        Assert.Contains(w.Log.Warnings, t => t.Contains("without a sprite renderer"));
        // Setting the intensity without a renderer must not throw.
        bare.Intensity = 0.5f;
    }

    [Fact]
    public void TheBackgroundRepeatsAfterItsTileSize()
    {
        var obj = new SceneObject("Background");
        obj.Transform.Position = new Vector3(3, 2, 0);
        var repeater = obj.AddComponent<BackgroundRepeater>();
        repeater.tileSizeZ = 20;
        repeater.scrollSpeed = 5;
        // At speed 5 the background has moved 5 to the left after one second, from X 3 to -2.
        // After four seconds it has covered 20, one whole tile, and is back at 3. The 1e-9 absorbs
        // rounding in the summed frame times.
        w.Host.RunUntil(() => w.Host.Time >= 1 - 1e-9);
        Assert.Equal(-2f, obj.Transform.Position.X, 3);
        w.Host.RunUntil(() => w.Host.Time >= 4 - 1e-9);
        Assert.Equal(3f, obj.Transform.Position.X, 3);
        Assert.Equal(2f, obj.Transform.Position.Y);
    }

    [Fact]
    public void RendererLayerPinsTheSortingLayer()
    {
        var obj = new SceneObject("Pinned");
        var renderer = obj.AddComponent<SpriteRenderer>();
        obj.AddComponent<RendererLayer>().sortingLayer = "layer7";
        w.Host.RunFrame();
        Assert.Equal("layer7", renderer.SortingLayerName);
        // Another layer set from outside lasts until the next frame, when the component puts its
        // own back.
        renderer.SortingLayerName = "layer1";
        w.Host.RunFrame();
        Assert.Equal("layer7", renderer.SortingLayerName);
    }
}
