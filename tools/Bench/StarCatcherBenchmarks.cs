using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Engine.Rendering;
using Engine.Scenes;

namespace Bench;

public static class StarCatcherBenchmarks
{
    /// <summary>
    /// The real game scene, one headless frame (input, physics with its contacts, updates, tweens)
    /// in its busiest levels: the last one, with its two shapes, while the character walks back and
    /// forth under the arrow keys; the plank with three shapes while they are tapped small; and the
    /// flying one while the character flaps between the pillars.
    /// </summary>
    [Benchmark("starcatcher")]
    public static IEnumerable<Figure> StarCatcher()
    {
        yield return Level(7, "starcatcher.walking_level_frame", (host, frame) =>
        {
            if (frame % 120 == 0) { host.Input.ReleaseKey(KeyCode.LeftArrow); host.Input.PressKey(KeyCode.RightArrow); }
            else if (frame % 120 == 60) { host.Input.ReleaseKey(KeyCode.RightArrow); host.Input.PressKey(KeyCode.LeftArrow); }
        });
        // the plank with three shapes: the child taps them small in turn (every tap rebuilds a shape
        // while it shrinks) and the character starts to slide
        yield return Level(5, "starcatcher.shrinking_level_frame", (host, frame) =>
        {
            var level = SceneObject.Find(global::StarCatcher.SCRIPT_OBJECT)?.GetComponent<global::StarCatcher>()?.CurrentLevelObject;
            var shapes = level?.GetComponentsInChildren<ScaleClick>().Where(s => s.CanShrink).ToList() ?? [];
            if (frame % 12 == 0 && shapes.Count > 0)
            {
                var at = Camera.Main!.WorldToScreenPoint(shapes[0].Transform.Position);
                host.Input.MovePointer(at.X, at.Y);
                host.Input.PressButton();
            }
            else if (frame % 12 == 1) host.Input.ReleaseButton();
        }, runs: 151, warmup: 10);
        yield return Level(4, "starcatcher.flying_level_frame", (host, frame) =>
        {
            if (frame % 24 == 0) host.Input.PressButton();
            else if (frame % 24 == 1) host.Input.ReleaseButton();
        }, runs: 241);
    }

    private static Figure Level(int level, string name, Action<HeadlessHost, int> play, int runs = 1001, int warmup = 30)
    {
        using var run = new GameScene();
        run.Load("cap4game1");
        var host = run.Host;
        var game = SceneObject.Find(global::StarCatcher.SCRIPT_OBJECT)!.GetComponent<global::StarCatcher>()!;
        game.currentLevel = level;
        if (!host.RunUntil(() => game.canClick, 600)) throw new InvalidOperationException("The shape choice never took taps.");
        var right = game.shapesToChoose.First(p => global::StarCatcher.ShapeOf(p) == game.ShapeNr);
        var at = Camera.Main!.WorldToScreenPoint(right.Transform.Position);
        host.Input.MovePointer(at.X, at.Y);
        host.Input.PressButton();
        host.RunFrame();
        host.Input.ReleaseButton();
        if (!host.RunUntil(() => game.CurrentLevelObject is not null && game.canClick, 600)) throw new InvalidOperationException("The level did not start.");
        // taps land in an empty spot of the sky
        var sky = Camera.Main!.WorldToScreenPoint(new System.Numerics.Vector3(0.2f, 0.2f, 0));
        host.Input.MovePointer(sky.X, sky.Y);
        host.RunFrames(60);
        int frame = 0;
        double ms = Measure.MedianMs(() => { play(host, frame++); host.RunFrame(); }, runs: runs, warmup: warmup);
        if (game.currentLevel != level)
            throw new InvalidOperationException("The level ended while measured.");
        return new Figure(name, ms, "ms");
    }
}
