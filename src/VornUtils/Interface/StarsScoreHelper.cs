namespace VornUtils.Interface;

/// <summary>The last raw score of a scored game and the mapping that steps it; both live for the whole run.</summary>
public sealed class StarsScoreHelper
{
    private static IStarsScoreGeter? geter;

    public static int LastScore { get; set; }

    public static IStarsScoreGeter iGeter
    {
        get => geter ??= new DefaultStarsScoreGeter();
        set => geter = value;
    }

    public static int GetScore() => iGeter.GetScore(LastScore);

    public void ResetScoreGeter() => geter = null;
}
