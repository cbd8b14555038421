using Engine.Core;
using Engine.Scenes;

namespace App;

/// <summary>
/// The start scene's file, read on a worker thread while the window opens; the first load takes
/// that result, later loads read the file anew. Reading builds detached objects only, so nothing
/// of the world runs off the main thread.
/// </summary>
internal sealed class PreparedSceneFile : ISceneSource
{
    private readonly string path;
    private Task<IReadOnlyList<SceneObject>>? prepared;

    public PreparedSceneFile(string path)
    {
        this.path = path;
        prepared = Task.Run(() => SceneFileReader.ReadScene(path));
    }

    public IReadOnlyList<SceneObject> BuildDetached()
    {
        var task = Interlocked.Exchange(ref prepared, null);
        if (task is null) return SceneFileReader.ReadScene(path);
        // before the first frame nothing else can run: the first scene is what the window waits for
#pragma warning disable RS0030
        return task.GetAwaiter().GetResult();
#pragma warning restore RS0030
    }
}
