using Engine.Core;

namespace Engine.Audio;

/// <summary>Sound assets: "Sounds/star" finds Sounds/star.ogg, then Sounds/star.wav, under the content roots.</summary>
public sealed class AudioLoaders : IAssetLoaders
{
    public void Register(ContentAssetProvider provider) =>
        provider.RegisterLoader((p, path) => p.FindFile(path, ".ogg", ".wav", "") is { } file ? AudioClip.Load(file, path) : null);
}
