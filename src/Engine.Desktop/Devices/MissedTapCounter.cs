namespace Engine.Desktop.Devices;

/// <summary>
/// Finds the taps of one pointer button that the window's per-frame state lost: it compares the
/// presses the X server reported with the presses the window saw. Both arrive on their own
/// connections, a little apart, so a tap is only taken as lost when the window has had one more
/// frame to show it, and is reported while the button is up, one per frame.
/// </summary>
internal sealed class MissedTapCounter
{
    // The window may see a press a frame before the X count does; that press is owed back
    // for a short while, then forgotten.
    private const int OwedFrames = 30;

    private int balance;
    private bool seenLastFrame;
    private int owedFor;

    /// <returns>How many taps to report this frame (0 or 1).</returns>
    public int Frame(int serverPresses, bool windowPressed, bool windowHeld)
    {
        balance += serverPresses;
        if (windowPressed) balance--;
        if (balance < -1) balance = -1;
        if (balance < 0)
        {
            if (++owedFor > OwedFrames) balance = 0;
        }
        else
        {
            owedFor = 0;
        }

        int taps = 0;
        if (balance > 0 && seenLastFrame && !windowHeld && !windowPressed)
        {
            taps = 1;
            balance--;
        }
        seenLastFrame = balance > 0;
        return taps;
    }
}
