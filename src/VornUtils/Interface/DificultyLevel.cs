namespace VornUtils.Interface;

/// <summary>The difficulty chosen last: 0 medium ("medie"), 1 hard ("mare").</summary>
public static class DificultyLevel
{
    public static int SelectedDifficulty;
}
