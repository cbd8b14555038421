namespace Engine.Core;

/// <summary>
/// Marks a non-public field as editor-set: scene and template files may give it a value, and
/// copies of an object take it over. Public instance fields are editor-set without it;
/// mark those that are not with <see cref="NonSerializedAttribute"/>.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SceneFieldAttribute : Attribute
{
}
