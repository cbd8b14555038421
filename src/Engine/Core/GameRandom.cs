namespace Engine.Core;

/// <summary>The uniform random source of the running world.</summary>
public static class GameRandom
{
    private static RandomSource Source => World.RequireCurrent().Random;

    public static void Seed(int seed) => Source.Seed(seed);

    /// <summary>An integer in [min, maxExclusive).</summary>
    public static int Range(int min, int maxExclusive) => Source.Range(min, maxExclusive);

    /// <summary>A float in [min, max].</summary>
    public static float Range(float min, float max) => Source.Range(min, max);

    public static float Value => Source.Value;
}
