using System.Collections;
using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Engine.Platform;

namespace Engine.Testing;

/// <summary>
/// Plays a scene test on the running world, one step after the other, at the end of each frame
/// (after the game's own updates, so that a check sees what this frame draws). It lives across
/// scene loads; once every step passed, or one failed, it logs the verdict and, when
/// <see cref="QuitWhenDone"/>, asks the host to quit.
/// </summary>
public sealed class SceneTestRunner : Component
{
    private readonly Stack<IEnumerator> stack = new();
    private IDisposable? logRegistration;
    private int step = -1;

    [NonSerialized] public SceneTest? Test;
    [NonSerialized] public SceneTestContext? Context;
    [NonSerialized] public bool QuitWhenDone = true;

    public bool Finished { get; private set; }
    public bool Passed { get; private set; }

    /// <summary>The step that failed, with its number from 1; null while running or when all passed.</summary>
    public string? FailedStep { get; private set; }
    public string? Failure { get; private set; }

    /// <summary>The verdict in one line: which test, and the step that failed.</summary>
    public string ShortVerdict => Passed || !Finished ? Verdict.Split('\n')[0] : $"scene test {Test!.Name} failed at step {FailedStep}";

    /// <summary>The line logged at the end: the verdict and, for a failure, the step and what was wrong.</summary>
    public string Verdict => !Finished ? $"scene test {Test?.Name} did not finish (at step {step + 1} of {Test?.Steps.Count})"
        : Passed ? $"Scene test {Test!.Name} passed: {Test.Steps.Count} steps."
        : $"Scene test {Test!.Name} failed at step {FailedStep}: {Failure}";

    /// <summary>Starts the test on the world's scripted input (installed if the world has none).</summary>
    public static SceneTestRunner Begin(World world, SceneTest test, ScriptedInput? input = null, bool quitWhenDone = true)
    {
        ArgumentNullException.ThrowIfNull(test);
        input ??= world.FindService<HeadlessHost>()?.Input ?? ScriptedInput.Install(world);
        var log = new MemoryLogSink();
        var obj = new SceneObject("SceneTest " + test.Name);
        obj.KeepAcrossSceneLoads();
        var runner = obj.AddComponent<SceneTestRunner>();
        runner.Test = test;
        runner.QuitWhenDone = quitWhenDone;
        runner.Context = new SceneTestContext(new ScriptedHands(input), log);
        runner.logRegistration = Log.AddSink(new OthersLines(log));
        Log.Info($"Scene test {test.Name}: {test.Steps.Count} steps in {test.Scene}.");
        return runner;
    }

    protected override void LateUpdate()
    {
        if (Finished || Test is null || Context is null) return;
        try { Advance(); }
        catch (Exception e)
        {
            Fail($"{e.GetType().Name}: {e.Message}");
        }
    }

    /// <summary>Runs the current step until it waits for the next frame, moving on to the next steps as they end.</summary>
    private void Advance()
    {
        while (true)
        {
            if (stack.Count == 0)
            {
                if (++step >= Test!.Steps.Count)
                {
                    Finish(passed: true);
                    return;
                }
                Log.Info($"Scene test {Test.Name}, step {step + 1}: {Test.Steps[step].Description}");
                stack.Push(Test.Steps[step].Run(Context!));
            }
            var top = stack.Peek();
            bool more = top.MoveNext();
            if (Context!.Failure is { } failure)
            {
                Fail(failure);
                return;
            }
            if (!more)
            {
                stack.Pop();
                continue;
            }
            switch (top.Current)
            {
                case null: return;
                case IEnumerator nested: stack.Push(nested); break;
                default: throw new NotSupportedException($"a step waits with {top.Current.GetType().Name}; steps wait for frames only");
            }
        }
    }

    private void Fail(string failure)
    {
        FailedStep = step >= 0 && step < Test!.Steps.Count ? $"{step + 1} ({Test.Steps[step].Description})" : "none";
        Failure = failure;
        Finish(passed: false);
    }

    private void Finish(bool passed)
    {
        Finished = true;
        Passed = passed;
        stack.Clear();
        logRegistration?.Dispose();
        logRegistration = null;
        if (passed) Log.Info(Verdict);
        else Log.Error(Verdict);
        if (QuitWhenDone) Host.Current?.Quit();
    }

    /// <summary>The lines of the application, without the runner's own (which quote the texts its steps wait for).</summary>
    private sealed class OthersLines(MemoryLogSink into) : ILogSink
    {
        public void Write(LogSeverity severity, string text)
        {
            if (!text.StartsWith("Scene test ", StringComparison.Ordinal)) into.Write(severity, text);
        }
    }

    protected override void OnDestroy()
    {
        logRegistration?.Dispose();
        logRegistration = null;
    }
}
