namespace Engine.Core;

/// <summary>Loads assets by their content path and releases them again.</summary>
public interface IAssetProvider
{
    /// <summary>The asset of the requested type at the path, or null when there is none.</summary>
    object? Load(Type type, string path);

    void Release(object asset);
}
