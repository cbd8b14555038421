using Engine.Audio;
using Engine.Rendering;

namespace Engine.Core;

/// <summary>
/// What a world holds at one moment: the counts a long run watches so that a leak shows as a
/// number that keeps growing.
/// </summary>
public readonly record struct WorldCensus(
    int SceneObjects, int Components, int Routines, int DelayedCalls,
    int Textures, int SoundSources, int SoundClips, int CachedAssets)
{
    public static WorldCensus Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        int objects = 0, components = 0;
        foreach (var scene in new[] { world.Scenes.ActiveScene, world.Scenes.SurvivorScene })
        {
            foreach (var obj in scene.AllObjects())
            {
                objects++;
                components += obj.Components.Count;
            }
        }

        var cache = Assets.Provider as ContentAssetProvider;
        return new WorldCensus(
            objects, components, world.Routines.Count, world.Calls.Count,
            cache?.CachedCount(typeof(Texture)) ?? 0,
            world.FindService<AudioMixer>()?.Sources.Count ?? 0,
            cache?.CachedCount(typeof(AudioClip)) ?? 0,
            cache?.CachedCount(typeof(object)) ?? 0);
    }
}
