namespace Engine.Core;

/// <summary>
/// A set of asset loaders of one engine area (sprites, sounds ...). Every non-abstract class of
/// the engine that implements it is found when a <see cref="ContentAssetProvider"/> is made, and
/// registers its loaders there.
/// </summary>
public interface IAssetLoaders
{
    void Register(ContentAssetProvider provider);
}
