/*
 * Fetches a component, adding one only when the object has none.
 */
using Engine.Core;

public static class SceneObjectExtension
{
    public static T GetOrAddComponent<T>(this SceneObject target) where T : Component, new() =>
        target.GetComponent<T>() ?? target.AddComponent<T>();
}
