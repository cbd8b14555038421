/*
 * Runs its steps in groups: Append opens a group, Join adds to the latest one. Run advances the
 * current group until none of its steps is active, then carries the unused time into the next.
 * Each step reads its own start value when its group is reached, so it begins from what earlier
 * groups left behind.
 */
namespace Engine.Tweening;

/// <summary>
/// Tweens run one after another (Append) or together with the previous step (Join). A tween put in
/// a sequence is run by it alone; the sequence completes when its last step has.
/// </summary>
public sealed class TweenSequence : Tween
{
    private readonly List<Tween> steps = new();
    /// <summary>
    /// Index in steps where each group begins: Append A, Join B, Append C gives 0 and 2, so the
    /// first group is steps 0 and 1.
    /// </summary>
    private readonly List<int> groupStarts = new();
    private int group;

    internal TweenSequence() : base(null, 0) { }

    public TweenSequence Append(Tween tween)
    {
        Take(tween);
        groupStarts.Add(steps.Count);
        steps.Add(tween);
        return this;
    }

    /// <summary>Runs the tween together with the last appended step.</summary>
    public TweenSequence Join(Tween tween)
    {
        if (groupStarts.Count == 0) return Append(tween);
        Take(tween);
        steps.Add(tween);
        return this;
    }

    public TweenSequence AppendInterval(float seconds) => Append(new IntervalTween(seconds, null));

    public TweenSequence AppendCallback(Action action) => Append(new IntervalTween(0, action));

    private void Take(Tween tween)
    {
        if (tween == this) throw new ArgumentException("A sequence cannot hold itself.", nameof(tween));
        if (tween.InSequence) throw new InvalidOperationException("That tween is already in a sequence.");
        // From here on the runner ignores the tween and drops it at its next Compact, so it is not
        // advanced twice.
        tween.InSequence = true;
    }

    private protected override void Capture() { }
    private protected override void Apply(float progress) { }

    private protected override double Run(double dt)
    {
        while (group < groupStarts.Count)
        {
            int start = groupStarts[group];
            int end = group + 1 < groupStarts.Count ? groupStarts[group + 1] : steps.Count;
            bool running = false;
            double left = double.MaxValue;
            for (int i = start; i < end; i++)
            {
                var t = steps[i];
                if (!t.IsActive) continue;
                double rest = t.Advance(dt);
                if (t.IsActive) running = true;
                else left = Math.Min(left, rest);
            }
            if (running) return 0;
            if (left != double.MaxValue) dt = left;
            group++;
        }
        // Reached at once when there are no groups, so an empty sequence completes on its first
        // run.
        Finish();
        return dt;
    }

    private protected override void CompleteNow()
    {
        for (; group < groupStarts.Count; group++)
        {
            int start = groupStarts[group];
            int end = group + 1 < groupStarts.Count ? groupStarts[group + 1] : steps.Count;
            // Goes on from the current group in order, so later steps set their end values last;
            // Kill ignores steps that have already ended.
            for (int i = start; i < end; i++) steps[i].Kill(complete: true);
        }
        Finish();
    }

    private protected override void KillChildren()
    {
        foreach (var t in steps) t.Kill();
    }
}
