using System.Collections;
using Engine.Core;
using Engine.Platform;

namespace VornUtils.Players;

/// <summary>The waits a player makes between its taps, all in game time, and its lines in the log.</summary>
public static class PlayerSteps
{
    /// <summary>A step of the scripted child in the log, as "Autoplay: ...".</summary>
    public static void Say(string text) => Log.Info("Autoplay: " + text);

    public static IEnumerator Frames(int n)
    {
        for (int i = 0; i < n; i++) yield return null;
    }

    public static IEnumerator Seconds(double s)
    {
        double until = GameTime.Time + s;
        while (GameTime.Time < until) yield return null;
    }

    /// <summary>Waits until the condition holds, or for <paramref name="limit"/> seconds at most.</summary>
    public static IEnumerator Until(Func<bool> condition, double limit)
    {
        double start = GameTime.Time;
        while (!condition() && GameTime.Time - start < limit) yield return null;
    }

    /// <summary>Waits while the condition holds, for <paramref name="limit"/> seconds at most.</summary>
    public static IEnumerator While(Func<bool> condition, double limit)
    {
        double start = GameTime.Time;
        while (condition() && GameTime.Time - start < limit) yield return null;
    }
}
