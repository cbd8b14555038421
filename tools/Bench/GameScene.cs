using Engine.Core;
using Engine.Hosting;
using Engine.Scenes;

namespace Bench;

/// <summary>
/// A headless host on the repository's real content: the scene files of content/ and the pictures
/// and sounds of the build content. Disposing it ends the host and puts the asset provider back.
/// </summary>
internal sealed class GameScene : IDisposable
{
    private readonly IAssetProvider previous;

    /// <param name="provider">The assets, for a run that finds them already read; a new provider when null.</param>
    public GameScene(ContentAssetProvider? provider = null)
    {
        previous = Assets.Provider;
        Host = new HeadlessHost();
        Assets.Provider = provider ?? NewProvider();
        SceneFile.RegisterFolder(Host.World.Scenes, Path.Combine(Root, "content", "scenes"));
    }

    private static string Root => Vorn.Tests.Shared.RepositoryRoot.Path;

    public HeadlessHost Host { get; }

    /// <summary>A provider of the real content that has read none of its assets yet.</summary>
    public static ContentAssetProvider NewProvider() => new(Path.Combine(Root, "content"), Path.Combine(Root, "build", "content"),
        Path.Combine(Root, "build", "content", "Resources"));

    /// <summary>Asks for the scene; it is switched in by the next frame.</summary>
    public void StartLoad(string name)
    {
        if (!Host.World.Scenes.Load(name)) throw new InvalidOperationException($"The scene {name} did not load.");
    }

    /// <summary>Loads the scene and runs the frame that switches it in and starts it.</summary>
    public void Load(string name)
    {
        StartLoad(name);
        Host.RunFrame();
    }

    public void Dispose()
    {
        Host.Dispose();
        Assets.Provider = previous;
    }
}
