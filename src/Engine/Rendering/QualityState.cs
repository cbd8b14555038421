using Engine.Core;

namespace Engine.Rendering;

/// <summary>The quality level of one world; read through <see cref="QualitySettings"/>.</summary>
internal sealed class QualityState
{
    public int Level = QualitySettings.DefaultLevel;
    public readonly EventSlot<Action<int>> Changed = new();
}
