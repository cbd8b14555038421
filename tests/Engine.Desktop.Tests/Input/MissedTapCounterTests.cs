/*
 * Feeds MissedTapCounter made-up frames, one Frame call per frame, and compares the number of taps
 * each call returns. The counter carries state from frame to frame, so each case starts with a new
 * one and the order of the frames matters. The X count and the window's press may arrive a frame
 * apart, which is why a lost tap is expected one frame late at the earliest.
 */
using Engine.Desktop.Devices;

namespace Engine.Desktop.Tests.Input;

/// <summary>
/// Frames as (presses the X server counted, the window saw a press, the window shows the button held);
/// the taps reported must be exactly the ones the window lost, never one it saw.
/// </summary>
public sealed class MissedTapCounterTests
{
    /// <summary>
    /// Each row holds its reason, the frames and one expected number per frame. With two taps in
    /// one frame, (2, false, false) gives 0 because the window's press may still follow; the next
    /// two frames give 1 each, and the fourth gives 0.
    /// </summary>
    public static TheoryData<string, (int Server, bool Pressed, bool Held)[], int[]> Cases => new()
    {
        { "an instant tap the window never saw is reported one frame later",
            [(1, false, false), (0, false, false), (0, false, false)], [0, 1, 0] },
        { "a held click seen by both is not reported again",
            [(1, true, true), (0, false, true), (0, false, false)], [0, 0, 0] },
        { "the X count may come a frame before the window's press",
            [(1, false, false), (0, true, true), (0, false, false)], [0, 0, 0] },
        { "the window's press may come a frame before the X count",
            [(0, true, true), (1, false, true), (0, false, true), (0, false, false), (0, false, false)], [0, 0, 0, 0, 0] },
        { "two instant taps in one frame come out one per frame",
            [(2, false, false), (0, false, false), (0, false, false), (0, false, false)], [0, 1, 1, 0] },
        { "a lost tap waits while the button is held",
            [(1, false, false), (0, true, true), (1, false, true), (0, false, true), (0, false, false)], [0, 0, 0, 0, 1] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Reports_only_the_taps_the_window_lost(string because, (int Server, bool Pressed, bool Held)[] frames, int[] expected)
    {
        var counter = new MissedTapCounter();
        // ToArray runs the frames through the counter exactly once. A lazy query would be run
        // again by the message below, which is built even when the test passes, and would feed the
        // same counter twice.
        var reported = frames.Select(f => counter.Frame(f.Server, f.Pressed, f.Held)).ToArray();
        Assert.True(expected.SequenceEqual(reported), $"{because}: expected [{string.Join(", ", expected)}], reported [{string.Join(", ", reported)}]");
    }

    [Fact]
    public void A_press_the_X_count_never_matches_is_forgotten_and_later_taps_still_count()
    {
        var counter = new MissedTapCounter();
        counter.Frame(0, true, true);
        counter.Frame(0, false, false);
        for (int i = 0; i < 40; i++) counter.Frame(0, false, false);
        // If the old unmatched press were still remembered, it would cancel this new X count and
        // the next frame would report 0 instead of 1.
        Assert.Equal(0, counter.Frame(1, false, false));
        Assert.Equal(1, counter.Frame(0, false, false));
    }
}
