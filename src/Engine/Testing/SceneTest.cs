using System.Collections;
using System.Numerics;
using Engine.Input;
using Engine.Platform;

namespace Engine.Testing;

/// <summary>
/// A named list of steps played on a running world through its scripted input: taps and drags at
/// window points, keys, waits for a state, and checks of what is drawn. <see cref="Scene"/> is the
/// scene the application opens before the first step.
/// </summary>
public sealed class SceneTest(string name, string scene, params SceneStep[] steps)
{
    public string Name { get; } = name;
    public string Scene { get; } = scene;
    public IReadOnlyList<SceneStep> Steps { get; } = steps;

    public override string ToString() => $"scene test {Name} ({Steps.Count} steps, in {Scene})";
}

/// <summary>What a step can use: the hands on the scripted input, the log since the test began, and what is drawn now.</summary>
public sealed class SceneTestContext(ScriptedHands hands, MemoryLogSink log)
{
    public ScriptedHands Hands { get; } = hands;
    public ScriptedInput Input => Hands.Input;
    public MemoryLogSink Log { get; } = log;

    /// <summary>What the world draws now.</summary>
    public DrawnScene Drawn() => DrawnScene.Capture();

    /// <summary>A window point from the top-left, y down, as the engine's pointer takes it (from the bottom-left, y up).</summary>
    public static Vector2 Pointer(float x, float y) => new(x, Rendering.Screen.Height - y);

    /// <summary>Set by a step that failed; the test stops there.</summary>
    public string? Failure { get; set; }
}

/// <summary>
/// One step of a scene test. <see cref="Run"/> is a frame routine: each null it yields lets one
/// frame of 1/60 s pass; a step fails by setting <see cref="SceneTestContext.Failure"/>.
/// </summary>
public abstract class SceneStep(string description)
{
    public string Description { get; } = description;

    public abstract IEnumerator Run(SceneTestContext context);

    public override string ToString() => Description;

    /// <summary>A press and a release at the window point (from the top-left), a frame apart.</summary>
    public static SceneStep Tap(float x, float y, string? what = null) =>
        new Do($"tap {what ?? "at"} ({x:0}, {y:0})", c => c.Hands.TapAt(SceneTestContext.Pointer(x, y)));

    /// <summary>A tap at the middle of the top-most thing drawn that shows <paramref name="name"/>.</summary>
    public static SceneStep TapOn(string name) => new Do($"tap on {name}", c => TapOnRoutine(c, name));

    private static IEnumerator TapOnRoutine(SceneTestContext c, string name)
    {
        var drawn = c.Drawn();
        var target = drawn.Showing(name).LastOrDefault(d => d.Visible);
        if (target is null)
        {
            c.Failure = $"nothing drawn shows \"{name}\"";
            yield break;
        }
        var centre = target.Rect.Center;
        yield return c.Hands.TapAt(SceneTestContext.Pointer(centre.X, centre.Y));
    }

    /// <summary>Presses at one window point, moves the held pointer to another over <paramref name="frames"/> frames, releases there.</summary>
    public static SceneStep Drag(float x0, float y0, float x1, float y1, int frames = 10) =>
        new Do($"drag from ({x0:0}, {y0:0}) to ({x1:0}, {y1:0})", c => c.Hands.DragScreen(SceneTestContext.Pointer(x0, y0), SceneTestContext.Pointer(x1, y1), frames));

    /// <summary>A key pressed and released a frame apart.</summary>
    public static SceneStep Key(KeyCode key) => new Do($"press {key}", c => c.Hands.PressKey(key));

    /// <summary>Lets that many frames pass.</summary>
    public static SceneStep Frames(int frames) => new Do($"wait {frames} frames", _ => Pass(frames));

    /// <summary>Waits until the condition holds, checked before every frame; fails after <paramref name="frameLimit"/> frames.</summary>
    public static SceneStep WaitUntil(string description, Func<SceneTestContext, bool> condition, int frameLimit = 60 * 60) =>
        new Do("wait until " + description, c => WaitRoutine(c, condition, frameLimit, $"not so after {frameLimit} frames"));

    /// <summary>Waits until a line containing <paramref name="text"/> was logged since the test began.</summary>
    public static SceneStep WaitForLog(string text, int frameLimit = 60 * 60) =>
        new Do($"wait for the log line \"{text}\"", c => WaitRoutine(c, x => x.Log.ContainsFragment(text), frameLimit, $"not logged within {frameLimit} frames"));

    /// <summary>
    /// Checks what is drawn now: <paramref name="check"/> returns null when it is as expected, else
    /// what is wrong (the failure then also lists everything drawn).
    /// </summary>
    public static SceneStep Expect(string description, Func<DrawnScene, string?> check) => new Check(description, check);

    /// <summary>Checks the top-most thing drawn over the window point (from the top-left) that <paramref name="counts"/> accepts (all by default).</summary>
    public static SceneStep ExpectAt(float x, float y, string description, Func<Drawn, bool> looks, Func<Drawn, bool>? counts = null) =>
        new Check($"at ({x:0}, {y:0}): {description}", d =>
        {
            var top = counts is null ? d.At(x, y) : d.At(x, y, counts);
            return top is not null && looks(top) ? null : $"found {(top is null ? "nothing" : top.ToString())}";
        });

    private static IEnumerator Pass(int frames)
    {
        for (int i = 0; i < frames; i++) yield return null;
    }

    private static IEnumerator WaitRoutine(SceneTestContext c, Func<SceneTestContext, bool> condition, int frameLimit, string failure)
    {
        for (int i = 0; !condition(c); i++)
        {
            if (i >= frameLimit)
            {
                c.Failure = failure;
                yield break;
            }
            yield return null;
        }
    }

    private sealed class Do(string description, Func<SceneTestContext, IEnumerator> routine) : SceneStep(description)
    {
        public override IEnumerator Run(SceneTestContext context) => routine(context);
    }

    private sealed class Check(string description, Func<DrawnScene, string?> check) : SceneStep("expect " + description)
    {
        public override IEnumerator Run(SceneTestContext context)
        {
            var drawn = context.Drawn();
            if (check(drawn) is { } wrong) context.Failure = wrong + "\nwhat is drawn:\n" + drawn.Describe();
            yield break;
        }
    }
}
