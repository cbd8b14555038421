namespace Engine.Rendering;

/// <summary>What a draw-list entry holds.</summary>
public enum DrawKind
{
    Sprite,
    Line,
    Particles,
    Text,
}
