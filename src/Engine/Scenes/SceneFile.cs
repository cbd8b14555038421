using Engine.Core;

namespace Engine.Scenes;

/// <summary>A scene stored as a JSON file ({"objects": [...]}); read anew at every load.</summary>
public sealed class SceneFile(string path) : ISceneSource
{
    public string Path { get; } = path;

    public IReadOnlyList<SceneObject> BuildDetached() => SceneFileReader.ReadScene(Path);

    /// <summary>Registers every "NAME.scene.json" below the folder under NAME.</summary>
    public static int RegisterFolder(SceneDirector scenes, string folder)
    {
        if (!Directory.Exists(folder)) return 0;
        int count = 0;
        foreach (var file in Directory.EnumerateFiles(folder, "*.scene.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var name = System.IO.Path.GetFileName(file)[..^".scene.json".Length];
            scenes.Register(name, new SceneFile(file));
            count++;
        }
        return count;
    }
}
