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

    /// <summary>
    /// True while <paramref name="scene"/> is still shown and holds no <typeparamref name="T"/> yet (a
    /// player waits a frame then); <paramref name="found"/> is the game once it is there, and null when
    /// another scene came instead.
    /// </summary>
    public static bool StillWaitingFor<T>(string scene, out T? found) where T : Component
    {
        bool shown = SceneLoader.ActiveSceneName == scene;
        found = shown ? Find<T>() : null;
        return shown && found is null;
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
