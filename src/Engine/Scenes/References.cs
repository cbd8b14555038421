namespace Engine.Scenes;

/// <summary>
/// Says on a field what it refers to, so that the content lint checks it in every scene that holds
/// the component: a reference the scene file sets must be set, a name the code loads by must
/// name something that exists. <see cref="What"/> says in plain words what the field holds; a
/// problem reads "expected WHAT".
/// </summary>
[AttributeUsage(AttributeTargets.Field, Inherited = true)]
public abstract class ReferenceAttribute(string what) : Attribute
{
    public string What { get; } = what;
}

/// <summary>
/// An asset: on a field of an asset's type, the scene sets it; on a string, the content path of
/// an asset of <see cref="AssetType"/> the code loads while it runs.
/// </summary>
public sealed class AssetAttribute(string what) : ReferenceAttribute(what)
{
    /// <summary>The type of the asset a string field names (e.g. an audio clip).</summary>
    public Type? AssetType { get; init; }
}

/// <summary>A template: on an <see cref="Engine.Core.ObjectTemplate"/> field, the scene sets it; on a string, its content path.</summary>
public sealed class TemplateAttribute(string what) : ReferenceAttribute(what);

/// <summary>A scene the code loads by the name the string field (or constant) holds.</summary>
public sealed class SceneNameAttribute(string what) : ReferenceAttribute(what);

/// <summary>
/// An object of the scene: on an object or component field, the scene sets it (by the object's
/// path in the file); on a string, the path the code finds the object by while it runs.
/// </summary>
public sealed class ObjectPathAttribute(string what) : ReferenceAttribute(what);

/// <summary>An array of exactly <see cref="Count"/> entries, each one set: a problem reads "expected COUNT WHAT".</summary>
public sealed class EntriesAttribute(int count, string what) : ReferenceAttribute(what)
{
    public int Count { get; } = count;
}
