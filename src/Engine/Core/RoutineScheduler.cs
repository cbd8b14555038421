/*
 * Keeps the running routines in start order and moves each to its next wait. Start runs a body at
 * once up to its first wait; after that ResumeFrameWaits and ResumeEndOfFrame pick the routines
 * whose wait is over and hand them to Advance, which steps the innermost enumerator and lets
 * SetWait record what it yielded. A routine that ends or is stopped stays in the list until
 * Compact runs at the end of a pass.
 */
using System.Collections;

namespace Engine.Core;

/// <summary>Resumes frame routines at the points of the frame their waits ask for.</summary>
internal sealed class RoutineScheduler
{
    private readonly World world;
    private readonly List<Routine> active = new();
    private bool inEndOfFramePass;

    public RoutineScheduler(World world) => this.world = world;

    public int Count => active.Count;

    public Routine Start(Component? owner, IEnumerator body)
    {
        var routine = new Routine(owner);
        routine.stack.Add(body);
        if (owner is not null) (owner.routines ??= new List<Routine>()).Add(routine);
        active.Add(routine);
        Advance(routine);
        return routine;
    }

    /// <summary>Routines waiting for the next frame, a time, a condition, an operation or another routine.</summary>
    public void ResumeFrameWaits()
    {
        long frame = world.Clock.FrameCount;
        double now = world.Clock.Time;
        // Routines started during the pass land behind this count; Start has already run their
        // first step, so they wait for a later pass.
        int count = active.Count;
        for (int i = 0; i < count; i++)
        {
            var r = active[i];
            if (r.IsDone || r.waitKind == Routine.WaitKind.EndOfFrame || frame < r.readyFrame) continue;
            // The small tolerance absorbs rounding in the clock. List order matters for awaited
            // routines: if A starts B and yields it, A sits earlier in the list, so when B ends in
            // this pass A resumes in the next one.
            bool ready = r.waitKind switch
            {
                Routine.WaitKind.NextFrame => true,
                Routine.WaitKind.Seconds => now + 1e-9 >= r.resumeAt,
                Routine.WaitKind.Until => Check(r),
                Routine.WaitKind.Operation => r.operation is null || r.operation.IsDone,
                Routine.WaitKind.Routine => r.awaited is null || r.awaited.IsDone,
                _ => true,
            };
            if (ready) Advance(r);
        }
        Compact();
    }

    public void ResumeEndOfFrame()
    {
        long frame = world.Clock.FrameCount;
        inEndOfFramePass = true;
        try
        {
            int count = active.Count;
            for (int i = 0; i < count; i++)
            {
                var r = active[i];
                if (!r.IsDone && r.waitKind == Routine.WaitKind.EndOfFrame && frame >= r.readyFrame) Advance(r);
            }
        }
        finally { inEndOfFramePass = false; }
        Compact();
    }

    private static bool Check(Routine r)
    {
        try { return r.until is null || r.until(); }
        catch (Exception e)
        {
            ReportFailure(r, e);
            // Stopping here keeps a throwing condition from being asked and reported again in
            // later frames.
            r.Stop();
            return false;
        }
    }

    /// <summary>Runs the routine until its next wait, descending into nested routines.</summary>
    private void Advance(Routine r)
    {
        while (!r.IsDone)
        {
            var top = r.stack[^1];
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                ReportFailure(r, e);
                r.Stop();
                return;
            }
            // Stop has emptied the stack, so the removal below would fail on index -1.
            if (r.IsDone) return; // stopped from inside its own step
            if (!moved)
            {
                // The enclosing enumerator goes on within this same call, without losing a frame.
                r.stack.RemoveAt(r.stack.Count - 1);
                if (r.stack.Count == 0) { r.Stop(); return; }
                continue;
            }
            if (SetWait(r, top.Current)) return;
        }
    }

    /// <summary>Records what the routine waits for; false when it yielded a nested routine to run now.</summary>
    private bool SetWait(Routine r, object? yielded)
    {
        long frame = world.Clock.FrameCount;
        r.until = null; r.operation = null; r.awaited = null;
        // A wait set in frame 10 is ready in frame 11 at the earliest, even one of zero seconds;
        // only the end-of-frame case overrides this.
        r.readyFrame = frame + 1;
        switch (yielded)
        {
            case null:
                r.waitKind = Routine.WaitKind.NextFrame;
                return true;
            case WaitSeconds w:
                r.waitKind = Routine.WaitKind.Seconds;
                r.resumeAt = world.Clock.Time + w.Seconds;
                return true;
            case WaitEndOfFrame:
                r.waitKind = Routine.WaitKind.EndOfFrame;
                // Yielded earlier in frame 10, it can resume in that frame's closing pass; yielded
                // during that pass, it is held until frame 11.
                r.readyFrame = inEndOfFramePass ? frame + 1 : frame;
                return true;
            case WaitUntil u:
                r.waitKind = Routine.WaitKind.Until;
                r.until = u.Condition;
                return true;
            case IAsyncOperation op:
                r.waitKind = Routine.WaitKind.Operation;
                r.operation = op;
                return true;
            case Routine other:
                r.waitKind = Routine.WaitKind.Routine;
                r.awaited = other;
                return true;
            // Tested after the operation case, so an enumerator that is also an operation is
            // awaited, not run as a nested routine.
            case IEnumerator nested:
                r.stack.Add(nested);
                return false;
            default:
                r.waitKind = Routine.WaitKind.NextFrame;
                return true;
        }
    }

    private static void ReportFailure(Routine r, Exception e)
    {
        if (r.Owner is { } owner) Lifecycle.Report(owner, "A frame routine", e);
        else Platform.Log.Error($"A frame routine failed: {e}");
    }

    private void Compact()
    {
        // Shifts live routines down in order: [A, done, C] becomes [A, C, C], and the surplus last
        // entry is cut.
        int write = 0;
        for (int read = 0; read < active.Count; read++)
        {
            var r = active[read];
            if (!r.IsDone) active[write++] = r;
        }
        if (write < active.Count) active.RemoveRange(write, active.Count - write);
    }
}
