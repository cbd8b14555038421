/*
 * Checks the order, removal and thread safety of a slot that holds event handlers. The second test
 * lets several threads change one slot at once, then counts and invokes what is left.
 */
using Engine.Core;

namespace Engine.Tests.Core;

public sealed class EventSlotTests
{
    [Fact]
    public void Handlers_run_in_the_order_they_were_added_and_removal_takes_the_last_match()
    {
        var slot = new EventSlot<Action<List<string>>>();
        Action<List<string>> a = l => l.Add("a"), b = l => l.Add("b");
        slot.Add(a);
        slot.Add(b);
        slot.Add(a);
        slot.Remove(a);
        var seen = new List<string>();
        slot.Handlers?.Invoke(seen);
        // Of a, b, a the last a goes. Removing the first one would leave b, a.
        Assert.Equal(["a", "b"], seen);
        slot.Clear();
        Assert.False(slot.HasListeners);
    }

    [Fact]
    public void Concurrent_adds_and_removes_lose_no_listener()
    {
        var slot = new EventSlot<Action>();
        const int threads = 8, perThread = 2000;
        var keep = new Action[threads * perThread];
        var drop = new Action[threads * perThread];
        int calls = 0;
        for (int i = 0; i < keep.Length; i++)
        {
            int index = i; // distinct handlers, as real listeners are
            // Using index gives each delegate its own closure. Without it they would share one and
            // compare equal, and a removal could match another entry.
            keep[i] = () => { Interlocked.Increment(ref calls); _ = index; };
            drop[i] = () => throw new InvalidOperationException($"removed handler {index} ran");
        }
        // Holds the threads until all eight are ready, so that their changes overlap.
        using var start = new Barrier(threads);
        var workers = Enumerable.Range(0, threads).Select(t => new Thread(() =>
        {
            start.SignalAndWait();
            for (int i = t * perThread; i < (t + 1) * perThread; i++)
            {
                slot.Add(drop[i]);
                slot.Add(keep[i]);
                slot.Remove(drop[i]);
            }
        })).ToList();
        workers.ForEach(w => w.Start());
        workers.ForEach(w => w.Join());

        Assert.Equal(keep.Length, slot.Count);
        // A drop handler that survived its removal would throw here.
        slot.Handlers!.Invoke();
        Assert.Equal(keep.Length, calls);
    }
}
