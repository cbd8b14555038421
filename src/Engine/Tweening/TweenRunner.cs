/*
 * Keeps a world's tweens and advances them from a hook in its TweenHooks. New tweens go straight
 * into the running list, or into a waiting list while a step is under way, and the two are merged
 * when the step ends. Killing only marks a tween; Compact drops it after the next step. Tweens
 * owned by a sequence are skipped throughout, because the sequence advances them itself.
 */
using Engine.Core;
using Engine.Platform;

namespace Engine.Tweening;

/// <summary>The running tweens of one world, advanced in the frame's tween step.</summary>
internal sealed class TweenRunner : IDisposable
{
    private readonly World world;
    private readonly List<Tween> running = new();
    private readonly List<Tween> added = new();
    private bool stepping;

    private TweenRunner(World world)
    {
        this.world = world;
        world.TweenHooks.Add(Step);
    }

    /// <summary>
    /// Creates the runner on first use and stores it as a service of the world, so later calls find
    /// the same one and Step is hooked only once.
    /// </summary>
    public static TweenRunner For(World world)
    {
        var runner = world.FindService<TweenRunner>();
        if (runner is null)
        {
            runner = new TweenRunner(world);
            world.SetService(runner);
        }
        return runner;
    }

    public int Count
    {
        get
        {
            int n = 0;
            foreach (var t in running) if (t.IsActive && !t.InSequence) n++;
            foreach (var t in added) if (t.IsActive && !t.InSequence) n++;
            return n;
        }
    }

    public void Add(Tween tween)
    {
        // a tween made inside the tween step (by a completion, say) starts moving in the next frame
        if (stepping) added.Add(tween);
        else running.Add(tween);
    }

    private void Step(double delta)
    {
        stepping = true;
        double unscaled = world.Clock.UnscaledDeltaTime;
        try
        {
            int count = running.Count;
            for (int i = 0; i < count; i++)
            {
                var t = running[i];
                // Checked at each turn, since a callback earlier in this step may have killed this
                // tween or put it in a sequence.
                if (t.InSequence || !t.IsActive) continue;
                try { t.Advance(t.UnscaledTime ? unscaled : delta); }
                catch (Exception e)
                {
                    Log.Error($"Tween of {Describe(t)} failed and was stopped: {e}");
                    // Killed without completing, so its completion does not run and the remaining
                    // tweens still advance.
                    t.Kill();
                }
            }
        }
        finally
        {
            stepping = false;
        }
        // Runs after the loop because removing entries during it would shift the indexes.
        Compact();
        if (added.Count > 0)
        {
            running.AddRange(added);
            added.Clear();
        }
    }

    private static string Describe(Tween t)
    {
        if (t.OwnerObject is { } o)
        {
            try { return $"\"{o.Path}\""; }
            catch (Exception) { return $"\"{o.Name}\""; }
        }
        return t.Target is null ? "a value" : t.Target.GetType().Name;
    }

    /// <summary>
    /// Moves the kept tweens forward in place, preserving their order: [A, ended, B] becomes [A, B]
    /// and the tail is cut.
    /// </summary>
    private void Compact()
    {
        int write = 0;
        for (int read = 0; read < running.Count; read++)
        {
            var t = running[read];
            if (t.IsActive && !t.InSequence) running[write++] = t;
        }
        if (write < running.Count) running.RemoveRange(write, running.Count - write);
    }

    public int KillAll(object target, bool complete)
    {
        int n = 0;
        n += KillIn(running, target, complete);
        n += KillIn(added, target, complete);
        return n;
    }

    private static int KillIn(List<Tween> list, object target, bool complete)
    {
        int n = 0;
        // a completion may start new tweens; look only at those that were there
        int count = list.Count;
        // The second bound guards against a completion that shortens the list, as Dispose does by
        // clearing it.
        for (int i = 0; i < count && i < list.Count; i++)
        {
            var t = list[i];
            if (!t.IsActive || t.InSequence || !Matches(t, target)) continue;
            t.Kill(complete);
            n++;
        }
        return n;
    }

    public bool IsTweening(object target)
    {
        foreach (var t in running) if (t.IsActive && !t.InSequence && Matches(t, target)) return true;
        foreach (var t in added) if (t.IsActive && !t.InSequence && Matches(t, target)) return true;
        return false;
    }

    /// <summary>
    /// A scene object also matches tweens on its transform or components, through OwnerObject; any
    /// other target must be the very same reference.
    /// </summary>
    private static bool Matches(Tween t, object target) =>
        ReferenceEquals(t.Target, target) || (target is SceneObject so && t.OwnerObject == so);

    public void Dispose()
    {
        world.TweenHooks.Remove(Step);
        running.Clear();
        added.Clear();
    }
}
