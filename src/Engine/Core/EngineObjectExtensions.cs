using System.Diagnostics.CodeAnalysis;

namespace Engine.Core;

public static class EngineObjectExtensions
{
    /// <summary>The one test used everywhere: the reference is empty or its object was destroyed.</summary>
    public static bool IsMissing([NotNullWhen(false)] this EngineObject? value) => value is null || value.IsDestroyed;

    public static bool IsAlive([NotNullWhen(true)] this EngineObject? value) => value is not null && !value.IsDestroyed;

    /// <summary>The reference itself, or null when it is missing or destroyed.</summary>
    public static T? OrNull<T>(this T? value) where T : EngineObject => value is null || value.IsDestroyed ? null : value;
}
