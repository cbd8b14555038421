/*
 * Lays 1,000 sprites in a dense grid before a camera and moves the pointer along 64 prepared
 * screen points. The same hover work is measured as a direct call to the processor, as part of a
 * whole engine frame, and by the bytes it allocates. The measurements share one index into the
 * points, so each goes on where the one before stopped.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Physics;
using Engine.Rendering;
using VornUtils.Events;

namespace Bench;

public static class MouseEventBenchmarks
{
    /// <summary>1,000 overlapping sprites with colliders and mouse-event components, hover on, the pointer moving over them.</summary>
    [Benchmark("mouse")]
    public static IEnumerable<Figure> Mouse()
    {
        using var host = new HeadlessHost();
        var cameraObject = new SceneObject("Main Camera");
        cameraObject.Transform.Position = new Vector3(0, 0, -10);
        var camera = cameraObject.AddComponent<Camera>();
        camera.orthographicSize = 8;
        var sprite = Sprite.FromTexture(Texture.Solid(100, 100, Color.White));
        int heard = 0;
        for (int i = 0; i < 1000; i++)
        {
            var o = new SceneObject("s" + i);
            // 40 columns and 25 rows, from (-12, -7) to (11.4, 6.2).
            o.Transform.Position = new Vector3(-12 + (i % 40) * 0.6f, -7 + (i / 40) * 0.55f, 0);
            var r = o.AddComponent<SpriteRenderer>();
            r.Sprite = sprite;
            // 7 divides 21, so sprites of one layer share one order: 3 and 24 are both in layer3
            // with order 3.
            r.SortingLayerName = "layer" + (i % 21);
            r.SortingOrder = i % 7;
            o.AddComponent<BoxCollider>();
            o.AddComponent<MouseEventSystem>().MouseEvent += (_, _) => heard++;
        }
        var processor = MouseEventProccessor.Instance;
        processor.captureMouseMouveEvents = true;
        var input = host.Input;
        var points = new Vector2[64];
        for (int i = 0; i < points.Length; i++)
        {
            // The points are converted once up front, which keeps the camera's arithmetic out of
            // the timings.
            var p = camera.WorldToScreenPoint(new Vector3(-11 + i * 0.33f, -6 + (i % 9) * 1.3f, 0));
            points[i] = new Vector2(p.X, p.Y);
        }
        int next = 0;
        void Move() => input.MovePointer(points[next++ % points.Length]);
        host.RunFrames(10);
        // CheckPosition is called below without a frame around it, so the colliders are brought up
        // to their transforms here.
        Physics2D.SyncTransforms();

        yield return new Figure("mouse.hover_frame_1000_sprites",
            Measure.MedianMs(() => processor.CheckPosition(new Vector3(points[next++ % points.Length], 0)), runs: 2001, warmup: 200), "ms");
        yield return new Figure("mouse.hover_engine_frame_1000_sprites", Measure.MedianMs(() => { Move(); host.RunFrame(); }, runs: 501, warmup: 50), "ms");
        yield return new Figure("mouse.hover_frame_allocation",
            Measure.AllocatedBytesPerRun(() => processor.CheckPosition(new Vector3(points[next++ % points.Length], 0)), 1000), "bytes/frame");
        // Without this check a pointer that misses everything would yield good-looking figures.
        if (heard == 0) throw new InvalidOperationException("The pointer met no sprite; the benchmark measured nothing.");
    }
}
