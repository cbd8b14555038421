using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// The six named quality levels of the build and the current one. Lower levels draw fewer
/// particles (see <see cref="ParticleShare"/>).
/// </summary>
public static class QualitySettings
{
    public const int DefaultLevel = 5;

    private static readonly string[] LevelNames = ["Very Low", "Low", "Medium", "High", "Very High", "Ultra"];
    private static readonly float[] ParticleShares = [0.25f, 0.4f, 0.55f, 0.7f, 0.85f, 1f];

    private static QualityState State => World.RequireCurrent().Service<QualityState>();

    public static IReadOnlyList<string> Names => LevelNames;

    public static int Count => LevelNames.Length;

    public static int Level => State.Level;

    public static string LevelName => LevelNames[State.Level];

    /// <summary>The share of particles emitted at the current level, 0..1.</summary>
    public static float ParticleShare => ParticleShares[State.Level];

    /// <summary>The share of particles emitted at a level, 0..1 (each level emits more than the one below).</summary>
    public static float ParticleShareOf(int level) => ParticleShares[level];

    /// <summary>Raised with the new level after it changed.</summary>
    public static event Action<int> Changed
    {
        add => State.Changed.Add(value);
        remove => State.Changed.Remove(value);
    }

    public static void SetLevel(int level)
    {
        if (level < 0 || level >= LevelNames.Length)
            throw new ArgumentOutOfRangeException(nameof(level), $"There are {LevelNames.Length} quality levels (0 to {LevelNames.Length - 1}), not {level}.");
        var s = State;
        if (s.Level == level) return;
        s.Level = level;
        s.Changed.Handlers?.Invoke(level);
    }

    /// <summary>The index of a level by its name, or -1.</summary>
    public static int IndexOf(string name) => Array.IndexOf(LevelNames, name);
}
