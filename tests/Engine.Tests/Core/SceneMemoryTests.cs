/*
 * Checks that loading another scene frees what the old one held: colliders, sound sources, clips
 * and drawn pictures. The constructor writes two scene files and their sounds to a temporary
 * folder and points the static asset provider at it. The test plays the first scene, keeps only
 * weak references to its parts, loads the second, forces a collection and looks at which targets
 * are gone. The bell sound is used by both scenes and must stay the same object.
 */
using System.Runtime.CompilerServices;
using Engine.Audio;
using Engine.Core;
using Engine.Hosting;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Tests.Audio;

namespace Engine.Tests.Core;

/// <summary>
/// A child walks through many scenes in one run: what a scene held must go with it, or the
/// process grows with every game played.
/// </summary>
public sealed class SceneMemoryTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly string content = Directory.CreateTempSubdirectory("scene-memory").FullName;

    public SceneMemoryTests()
    {
        File.Copy(AudioFixtures.Path("tone.ogg"), Path.Combine(content, "music.ogg"));
        // The same recording under a second name, so that one clip belongs to the first scene
        // alone and the other is shared.
        File.Copy(AudioFixtures.Path("tone.ogg"), Path.Combine(content, "bell.ogg"));
        File.WriteAllText(Path.Combine(content, "Game.scene.json"), """
            {"objects": [
              {"name": "Radio", "components": [{"type": "AudioSource", "fields": {"clip": {"asset": "music"}, "loop": true, "playOnAwake": true}}]},
              {"name": "Bell", "components": [{"type": "AudioSource", "fields": {"clip": {"asset": "bell"}}}]},
              {"name": "Ball", "position": [0, 3, 0], "components": [{"type": "CircleCollider"}, {"type": "RigidBody"}]},
              {"name": "Floor", "components": [{"type": "BoxCollider", "fields": {"size": [20, 1]}}]}
            ]}
            """);
        File.WriteAllText(Path.Combine(content, "Menu.scene.json"), """
            {"objects": [{"name": "Bell", "components": [{"type": "AudioSource", "fields": {"clip": {"asset": "bell"}}}]}]}
            """);
        // The provider is static and outlives this test, so Dispose puts a default one back.
        Assets.Provider = new ContentAssetProvider(content);
        host.World.Scenes.Register("Game", new SceneFile(Path.Combine(content, "Game.scene.json")));
        host.World.Scenes.Register("Menu", new SceneFile(Path.Combine(content, "Menu.scene.json")));
    }

    public void Dispose()
    {
        // The host goes first and the folder last, so the scenes are shut down before their
        // content files are deleted.
        host.Dispose();
        Assets.Provider = new ContentAssetProvider();
        Directory.Delete(content, true);
    }

    /// <summary>
    /// Weak references do not keep their targets alive; a strong one here would make the test fail
    /// by itself.
    /// </summary>
    private sealed record Left(WeakReference Ball, WeakReference Floor, WeakReference Radio, WeakReference Music, WeakReference Bell, WeakReference Painted);

    /// <summary>A camera and some pictures drawn once, as the window does each frame.</summary>
    private static SpriteRenderer DrawPictures(int count)
    {
        new SceneObject("Camera") { Transform = { Position = new System.Numerics.Vector3(0, 0, -10) } }.AddComponent<Camera>();
        var texture = Texture.Solid(8, 8, Color.White, "square");
        SpriteRenderer? last = null;
        for (int i = 0; i < count; i++)
        {
            last = new SceneObject("Picture" + i).AddComponent<SpriteRenderer>();
            last.sprite = Sprite.FromTexture(texture);
        }
        // Fills the shared draw list, which outlives the scene and could hold on to renderers from
        // an earlier build.
        DrawList.Current.Build(1280, 720);
        Assert.Equal(count, DrawList.Current.Count);
        // Returns the last picture, which has the highest index in the list when pictures are
        // drawn in creation order.
        return last!;
    }

    /// <summary>
    /// Kept out of line so that locals such as radio and painted end with this method's stack
    /// frame. Inlined into the test, they could keep their objects reachable during the collection.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private Left PlayTheGame()
    {
        Assert.True(SceneLoader.Load("Game"));
        host.RunSeconds(1);
        var painted = DrawPictures(20);
        var radio = SceneObject.Find("Radio")!.GetComponent<AudioSource>()!;
        Assert.True(radio.IsPlaying);
        // The ball starts at height 3, so a lower position shows that physics really took hold of
        // it.
        Assert.True(SceneObject.Find("Ball")!.Transform.Position.Y < 3, "the ball fell onto the floor");
        return new Left(
            new WeakReference(SceneObject.Find("Ball")!.GetComponent<CircleCollider>()),
            new WeakReference(SceneObject.Find("Floor")!.GetComponent<BoxCollider>()),
            new WeakReference(radio),
            new WeakReference(radio.Clip),
            new WeakReference(SceneObject.Find("Bell")!.GetComponent<AudioSource>()!.Clip),
            new WeakReference(painted));
    }

    private static void Collect()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        // The second pass frees objects that the first one had kept for their finalizers.
        GC.Collect();
    }

    [Fact]
    public void A_scene_left_behind_goes_with_its_bodies_sounds_and_pictures_and_what_the_next_scene_shares_stays_one_object()
    {
        var left = PlayTheGame();
        Assert.True(SceneLoader.Load("Menu"));
        host.RunSeconds(0.5);
        // Draws one picture after the earlier 20, so a list that only lowered its count would
        // still hold the old renderers in its unused places.
        DrawPictures(1);
        Collect();

        Assert.False(left.Ball.IsAlive, "a falling body of the old scene is still held");
        Assert.False(left.Floor.IsAlive, "a static collider of the old scene is still held");
        Assert.False(left.Radio.IsAlive, "a sound source of the old scene is still held");
        Assert.False(left.Music.IsAlive, "a sound only the old scene used is still in memory");
        Assert.False(left.Painted.IsAlive, "a picture drawn in the old scene is still held by the drawing");
        Assert.True(left.Bell.IsAlive);
        // The new scene's bell plays the very clip the old scene loaded, not a second copy.
        Assert.Same(left.Bell.Target, SceneObject.Find("Bell")!.GetComponent<AudioSource>()!.Clip);

        // The clip was collected, so this must load it anew; the next load then returns that same
        // object.
        var again = Assets.Load<AudioClip>("music");
        Assert.NotNull(again);
        Assert.Same(again, Assets.Load<AudioClip>("music"));
    }
}
