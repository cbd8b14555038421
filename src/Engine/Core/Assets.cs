namespace Engine.Core;

/// <summary>The asset provider of the application; scene files and code load assets through it.</summary>
public static class Assets
{
    private static IAssetProvider provider = new ContentAssetProvider();

    public static IAssetProvider Provider
    {
        get => provider;
        set => provider = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static T? Load<T>(string path) where T : class => provider.Load(typeof(T), path) as T;

    public static void Release(object? asset)
    {
        if (asset is not null) provider.Release(asset);
    }
}
