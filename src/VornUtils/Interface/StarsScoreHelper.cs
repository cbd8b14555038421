using Engine.Core;

namespace VornUtils.Interface;

/// <summary>The last raw score of a scored game and the mapping that steps it; both live for the whole run.</summary>
public sealed class StarsScoreHelper
{
    private static readonly WorldLocal<IStarsScoreGeter?> geterSlot = new();
    private static IStarsScoreGeter? geter
    {
        get => geterSlot.Value;
        set => geterSlot.Value = value;
    }

    private static readonly WorldLocal<int> lastScore = new();

    public static int LastScore
    {
        get => lastScore.Value;
        set => lastScore.Value = value;
    }

    public static IStarsScoreGeter iGeter
    {
        get => geter ??= new DefaultStarsScoreGeter();
        set => geter = value;
    }

    public static int GetScore() => iGeter.GetScore(LastScore);

    public void ResetScoreGeter() => geter = null;
}
