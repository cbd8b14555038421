using Engine.Core;
using Engine.Rendering;

namespace Engine.Tests.Tweening;

/// <summary>A component with a colour, standing in for anything a colour tween may change.</summary>
public sealed class Tint : Component, IColorTarget
{
    public Color color = Color.White;

    public Color Color
    {
        get => color;
        set => color = value;
    }
}
