/*
 * Checks that audio sources can be set up from scene files: clip, volume, looping, play on awake
 * and output group. Each test writes a scene into a temporary folder, points the global
 * Assets.Provider at it, registers the scene with the host's world and loads it. The provider has
 * to be set before the load, because the clips are looked up through it.
 */
using Engine.Audio;
using Engine.Core;
using Engine.Hosting;
using Engine.Scenes;

namespace Engine.Tests.Audio;

public sealed class AudioSceneTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly string content = Directory.CreateTempSubdirectory("audio-scene").FullName;

    public void Dispose()
    {
        host.Dispose();
        // Assets.Provider is static and outlives the test, so it is replaced before the folder it
        // reads from is deleted.
        Assets.Provider = new ContentAssetProvider();
        Directory.Delete(content, true);
    }

    [Fact]
    public void A_scene_file_sets_up_a_source_that_plays_on_awake_into_a_named_group()
    {
        File.Copy(AudioFixtures.Path("tone.ogg"), Path.Combine(content, "music.ogg"));
        File.WriteAllText(Path.Combine(content, "Room.scene.json"), """
            {"objects": [
              {"name": "Radio", "components": [{"type": "AudioSource", "fields":
                {"clip": {"asset": "music"}, "volume": 1.5, "loop": true, "playOnAwake": true, "output": "BACKGROUND"}}]},
              {"name": "Bell", "components": [{"type": "AudioSource", "fields": {"clip": {"asset": "music"}}}]}
            ]}
            """);
        Assets.Provider = new ContentAssetProvider(content);
        host.World.Scenes.Register("Room", new SceneFile(Path.Combine(content, "Room.scene.json")));
        Assert.True(SceneLoader.Load("Room"));

        var radio = SceneObject.Find("Radio")!.GetComponent<AudioSource>()!;
        var bell = SceneObject.Find("Bell")!.GetComponent<AudioSource>()!;
        // Both objects name the same asset and must share one clip.
        Assert.Same(radio.Clip, bell.Clip);
        // The file says 1.5, but the volume is clamped to 1.
        Assert.Equal((1f, true, true), (radio.Volume, radio.Loop, radio.IsPlaying));
        Assert.Same(AudioMixer.Current.Group("BACKGROUND"), radio.OutputGroup);
        // "Bell" leaves out playOnAwake, so loading the scene alone does not start it.
        Assert.False(bell.IsPlaying);

        host.RunSeconds(1.25);
        // The tone lasts about 0.5 s, so after 1.25 s it is in its third pass, near 1.25 - 2 * 0.5
        // = 0.25.
        Assert.InRange(radio.Time, 0.2, 0.3);
    }

    [Fact]
    public void A_scene_naming_a_missing_sound_is_refused_with_the_object_and_field()
    {
        File.WriteAllText(Path.Combine(content, "Bad.scene.json"), """{"objects": [{"name": "Radio", "components": [{"type": "AudioSource", "fields": {"clip": {"asset": "nothing"}}}]}]}""");
        Assets.Provider = new ContentAssetProvider(content);
        host.World.Scenes.Register("Bad", new SceneFile(Path.Combine(content, "Bad.scene.json")));
        // Load returns false instead of throwing; the reason is found in the log.
        Assert.False(SceneLoader.Load("Bad"));
        Assert.Contains(host.Log.Errors, e => e.Contains("Radio") && e.Contains("clip") && e.Contains("nothing"));
    }
}
