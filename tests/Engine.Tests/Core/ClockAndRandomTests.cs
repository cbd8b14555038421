/*
 * Checks that headless time advances by exact sixtieths of a second, scaled by the world's clock,
 * and that equal seeds give equal draws.
 */
using Engine.Core;
using Engine.Hosting;

namespace Engine.Tests.Core;

public sealed class ClockAndRandomTests
{
    [Fact]
    public void The_headless_clock_is_exact_per_frame_and_follows_the_time_scale()
    {
        using var host = new HeadlessHost();
        host.RunFrames(60);
        Assert.Equal(1.0, host.Time);
        Assert.Equal(60, host.Frame);
        host.World.Clock.TimeScale = 0;
        host.RunFrames(10);
        Assert.Equal(1.0, host.Time);
        Assert.Equal(0, GameTime.DeltaTime);
        host.World.Clock.TimeScale = 2;
        host.RunFrames(30);
        Assert.Equal(2.0, host.Time, 12);
        // Unscaled time counts the frames at scale 0 and 2 alike: 60 + 10 + 30 = 100.
        Assert.Equal(100 / 60.0, host.World.Clock.UnscaledTime, 12);
    }

    [Fact]
    public void The_same_seed_gives_the_same_draws_and_ranges_keep_their_bounds()
    {
        var a = new RandomSource(42);
        var b = new RandomSource(42);
        var seen = new HashSet<int>();
        for (int i = 0; i < 10_000; i++)
        {
            int x = a.Range(3, 7);
            Assert.Equal(x, b.Range(3, 7));
            // The integer range leaves out its upper bound, so 7 is never drawn.
            Assert.InRange(x, 3, 6);
            seen.Add(x);
            float f = a.Range(-1f, 1f);
            // The result is dropped; the draw keeps b in step with a for the next round.
            b.Range(-1f, 1f);
            Assert.InRange(f, -1f, 1f);
        }
        Assert.Equal([3, 4, 5, 6], seen.Order());
        Assert.Equal(5, a.Range(5, 5));
        Assert.NotEqual(new RandomSource(1).NextUInt(), new RandomSource(2).NextUInt());
    }
}
