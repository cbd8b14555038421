using Engine.Core;

namespace VornUtils.Players;

/// <summary>What a player looks for on the screen: the one component of a kind in the scene shown now.</summary>
public static class OnScreen
{
    /// <summary>The first <typeparamref name="T"/> on an object of the active scene, or null while none is there.</summary>
    public static T? Find<T>() where T : Component
    {
        if (World.Current is not { } world) return null;
        foreach (var obj in world.Scenes.ActiveScene.AllObjects())
            if (obj.GetComponent<T>() is { } found) return found;
        return null;
    }

    /// <summary>The first object named <paramref name="name"/> below <paramref name="root"/>, at any depth.</summary>
    public static SceneObject? FindBelow(SceneObject root, string name)
    {
        foreach (var child in root.Transform.Children)
        {
            if (child.SceneObject.Name == name) return child.SceneObject;
            if (FindBelow(child.SceneObject, name) is { } found) return found;
        }
        return null;
    }
}
