using Engine.Core;

namespace VornUtils.Interface;

/// <summary>The difficulty chosen last: 0 medium ("medie"), 1 hard ("mare").</summary>
public static class DificultyLevel
{
    private static readonly WorldLocal<int> selectedDifficultySlot = new();
    public static int SelectedDifficulty
    {
        get => selectedDifficultySlot.Value;
        set => selectedDifficultySlot.Value = value;
    }
}
