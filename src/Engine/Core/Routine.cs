/*
 * Holds the state of one routine: a stack of enumerators, innermost last, and the wait that
 * RoutineScheduler records and checks, where waitKind decides which of the other wait fields
 * counts.
 */
using System.Collections;

namespace Engine.Core;

/// <summary>A running frame routine. Yield it from another routine to wait for it to end.</summary>
public sealed class Routine
{
    internal enum WaitKind { NextFrame, Seconds, Until, Operation, EndOfFrame, Routine }

    internal readonly List<IEnumerator> stack = new(2);
    internal WaitKind waitKind;
    internal long readyFrame;
    internal double resumeAt;
    internal Func<bool>? until;
    internal IAsyncOperation? operation;
    internal Routine? awaited;

    internal Routine(Component? owner) => Owner = owner;

    public Component? Owner { get; }
    public bool IsDone { get; private set; }
    public bool IsRunning => !IsDone;

    internal static Routine Finished(Component? owner) => new(owner) { IsDone = true };

    public void Stop()
    {
        if (IsDone) return;
        IsDone = true;
        stack.Clear();
        until = null;
        operation = null;
        awaited = null;
        // The scheduler's own list is left alone, since a pass may be walking it; Compact drops
        // finished routines afterwards.
        Owner?.routines?.Remove(this);
    }
}
