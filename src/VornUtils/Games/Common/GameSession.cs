using Engine.Core;

/// <summary>
/// The result of the last game of this run, which the star screen shows: the game's scene, its
/// chances to go wrong, the wrong answers and the stars they make. A game left before its end
/// leaves the previous stars as they were and is only remembered as left.
/// </summary>
public sealed class GameSession
{
    private static readonly WorldLocal<GameSession> current = new(() => new GameSession());

    /// <summary>The session of the running world.</summary>
    public static GameSession Current => current.Value;

    /// <summary>The stars the star screen shows: 3 in a fresh run, then what the last finished game made.</summary>
    public int Stars { get; set; } = 3;

    /// <summary>The game scene that ended last, finished or left; null before any.</summary>
    public string? Scene { get; private set; }

    public int Total { get; private set; }
    public int Wrong { get; private set; }

    /// <summary>The last game was left before its end.</summary>
    public bool LeftEarly { get; private set; }

    private readonly EventSlot<Action<PlayEnd>> playEnded = new();

    /// <summary>A game ended, finished or left: what the history of plays keeps of it.</summary>
    public event Action<PlayEnd> PlayEnded
    {
        add => playEnded.Add(value);
        remove => playEnded.Remove(value);
    }

    /// <summary>The game being played now (between its first frame and its end), or null.</summary>
    public MiniGame? InPlay { get; internal set; }

    internal void RaisePlayEnded(PlayEnd play) => playEnded.Handlers?.Invoke(play);

    internal void Finished(string? scene, int total, int wrong, int stars)
    {
        Scene = scene;
        Total = total;
        Wrong = wrong;
        Stars = stars;
        LeftEarly = false;
    }

    internal void Left(string? scene, int wrong)
    {
        Scene = scene;
        Wrong = wrong;
        LeftEarly = true;
    }
}

/// <summary>One play as it ended: its scene, when it started (wall clock), how long it ran (game time), its chances, wrong answers, stars (null when left).</summary>
public sealed record PlayEnd(string Scene, DateTime Started, double Seconds, int Questions, int Wrong, int? Stars, bool Finished);
