using System.Numerics;
using Engine.Scenes;

namespace Engine.Core;

/// <summary>A stored scene object (with its children and components) that copies are made of at run time.</summary>
public sealed class ObjectTemplate : IAsset
{
    public ObjectTemplate(SceneObject root, string? assetPath = null)
    {
        if (!root.IsDetached) throw new ArgumentException("A template holds a detached object; use SceneObject.CreateDetached.", nameof(root));
        Root = root;
        AssetPath = assetPath ?? root.Name;
    }

    public SceneObject Root { get; }
    public string AssetPath { get; }
    public string Name => Root.Name;

    /// <summary>Reads a template file ({"object": {...}}).</summary>
    public static ObjectTemplate FromFile(string file, string? assetPath = null) =>
        new(SceneFileReader.ReadTemplate(file), assetPath ?? file);

    /// <summary>A copy in the active scene (or under <paramref name="parent"/>), at a world position when one is given.</summary>
    public SceneObject Instantiate(Vector3? position = null, Transform? parent = null) =>
        ObjectCloner.Instantiate(Root, position, parent);
}
