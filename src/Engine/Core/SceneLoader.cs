namespace Engine.Core;

/// <summary>Loading scenes of the running world by name.</summary>
public static class SceneLoader
{
    private static SceneDirector Director => World.RequireCurrent().Scenes;

    public static string ActiveSceneName => Director.ActiveSceneName;

    /// <summary>Loads a scene now; false when the name is unknown or the scene could not be read.</summary>
    public static bool Load(string name) => Director.Load(name);

    /// <summary>Starts loading a scene; it is switched in at the start of the next frame.</summary>
    public static SceneLoadOperation LoadAsync(string name) => Director.LoadAsync(name);
}
