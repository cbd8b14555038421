using System.Numerics;
using System.Reflection;
using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Engine.Physics;
using Engine.Platform;
using Engine.Rendering;
using Engine.Scenes;
using VornUtils.Data.Connectivity;
using VornUtils.Events;
using VornUtils.Interface;
using VornUtils.Interface.Events;
using VornUtils.Interface.Navigation;

namespace VornUtils.Tests.Events;

/// <summary>
/// A fresh run with a camera, scripted input, the real content (scenes, templates, build
/// resources): a new host, so none of the application's state of an earlier test.
/// </summary>
public sealed class InputWorld : IDisposable
{
    public InputWorld(bool withCamera = true)
    {
        Env = new TestEnvironment();
        var repo = RepositoryRoot();
        // the magazine's page areas as the builder drew them come first: what the authoring tool saved
        // into content/ (and the build copied) is the publisher's, and no test reads it
        Assets.Provider = new ContentAssetProvider(DrawnAreas, Path.Combine(repo, "content"), Path.Combine(repo, "build", "content"),
            Path.Combine(repo, "build", "content", "Resources"), Env.Paths.ResourcesPath);
        SceneFile.RegisterFolder(World.Scenes, Path.Combine(repo, "content", "scenes"));
        Input = Host.Input;
        if (withCamera) Camera = AddCamera();
    }

    public TestEnvironment Env { get; }
    public HeadlessHost Host => Env.Host;
    public World World => Host.World;
    public ScriptedInput Input { get; }
    public MemoryLogSink Log => Env.Log;
    public Camera? Camera { get; private set; }

    public static string RepositoryRoot() => Vorn.Tests.Shared.RepositoryRoot.Path;

    /// <summary>The build's copy of the page areas as drawn from the recipes, one file per spread.</summary>
    public static string DrawnAreas => Path.Combine(RepositoryRoot(), "build", "content", ".drawn");

    public Camera AddCamera()
    {
        var obj = new SceneObject("Main Camera");
        obj.Transform.Position = new Vector3(0, 0, -10);
        var camera = obj.AddComponent<Camera>();
        Camera = camera;
        return camera;
    }

    /// <summary>A square object at a world position with a box collider, a sprite renderer on the given layer and, optionally, a mouse-event component.</summary>
    public SceneObject Square(string name, float x, float y, string layer = "layer0", int order = 0, bool withEvents = true, float size = 1f)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = new Vector3(x, y, 0);
        obj.Transform.LocalScale = new Vector3(size, size, 1);
        var renderer = obj.AddComponent<SpriteRenderer>();
        renderer.Sprite = Sprite.FromTexture(Texture.Solid(100, 100, Color.White));
        renderer.SortingLayerName = layer;
        renderer.SortingOrder = order;
        obj.AddComponent<BoxCollider>();
        if (withEvents) obj.AddComponent<MouseEventSystem>();
        return obj;
    }

    public Vector2 ScreenOf(float x, float y)
    {
        return ScriptedHands.ScreenPointOfWorld(new Vector3(x, y, 0)) ?? throw new InvalidOperationException("no camera draws the scene");
    }

    public void PointAt(float x, float y) => Input.MovePointer(ScreenOf(x, y));

    public void ClickAt(float x, float y)
    {
        var s = ScreenOf(x, y);
        Input.Click(s.X, s.Y);
    }

    /// <summary>The connectivity verdict is the checker's own; tests put it where a running check would.</summary>
    public static void SetConnectivity(ConnectivityStatus status)
    {
        var field = typeof(ConnectivityChecker).GetField("statusSlot", BindingFlags.NonPublic | BindingFlags.Static)
            ?? throw new InvalidOperationException("ConnectivityChecker has no status to set.");
        ((WorldLocal<int>)field.GetValue(null)!).Value = (int)status;
    }

    public void Dispose()
    {
        Env.Dispose();
    }
}
