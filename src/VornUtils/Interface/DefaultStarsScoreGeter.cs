/*
 * Maps a score to a step by upper bounds tested in rising order: 16 gives 0, 17 gives 50, 83 gives
 * 100.
 */
namespace VornUtils.Interface;

/// <summary>Steps of 0, 50, 75 and 100.</summary>
public sealed class DefaultStarsScoreGeter : IStarsScoreGeter
{
    public int GetScore(int originalScore) => originalScore switch
    {
        <= 16 => 0,
        <= 49 => 50,
        <= 82 => 75,
        _ => 100,
    };
}
