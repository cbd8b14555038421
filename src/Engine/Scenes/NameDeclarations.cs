using Engine.Core;

namespace Engine.Scenes;

/// <summary>What kind of thing a declared name stands for.</summary>
public enum DeclaredKind
{
    /// <summary>An asset of the build content, by its content path.</summary>
    Asset,
    /// <summary>A scene loaded by its name.</summary>
    Scene,
    /// <summary>An object of the running scene, by its path from a root object ("Level1/Obj0").</summary>
    Object,
    /// <summary>A name looked up among names the component itself holds (the clips registered on a sound layer ...).</summary>
    OneOf,
    /// <summary>A condition on the component's own fields that must hold.</summary>
    Expectation,
}

/// <summary>One declared name: what it is, which field or rule it comes from, and what it must match.</summary>
public sealed record DeclaredName(DeclaredKind Kind, string Name, string Field, Type? AssetType = null, IReadOnlyCollection<string>? Available = null, bool Holds = true);

/// <summary>
/// The names a component declares through <see cref="IDeclaresNames"/>. <c>field</c> is the
/// editor-set field (or the rule) the name comes from; the lint reports a missing name with the
/// scene file, the object path and that field, like the scene loader does.
/// </summary>
public sealed class NameDeclarations
{
    private readonly List<DeclaredName> names = new();

    public IReadOnlyList<DeclaredName> Names => names;

    /// <summary>An asset the component loads by path while it runs (a voice clip named from a rule ...).</summary>
    public void Asset<T>(string path, string field) where T : class =>
        names.Add(new DeclaredName(DeclaredKind.Asset, path, field, typeof(T)));

    public void Template(string path, string field) => Asset<ObjectTemplate>(path, field);

    public void Scene(string name, string field) => names.Add(new DeclaredName(DeclaredKind.Scene, name, field));

    /// <summary>An object the component finds in its own scene by path while it runs.</summary>
    public void Object(string path, string field) => names.Add(new DeclaredName(DeclaredKind.Object, path, field));

    /// <summary>A name the component looks up among <paramref name="available"/>, names it holds itself.</summary>
    public void OneOf(string name, IEnumerable<string> available, string field) =>
        names.Add(new DeclaredName(DeclaredKind.OneOf, name, field, Available: available.ToArray()));

    /// <summary>A condition the component's fields must meet, e.g. one clip for every number it can ask for.</summary>
    public void Expect(bool holds, string field, string expected) =>
        names.Add(new DeclaredName(DeclaredKind.Expectation, expected, field, Holds: holds));
}
