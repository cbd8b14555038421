namespace Engine.Core;

/// <summary>The asset provider of the application; scene files and code load assets through it.</summary>
public static class Assets
{
    private static readonly WorldLocal<IAssetProvider> provider = new(() => new ContentAssetProvider());

    /// <summary>The running world's provider; each run sets its own.</summary>
    public static IAssetProvider Provider
    {
        get => provider.Value;
        set => provider.Value = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static T? Load<T>(string path) where T : class => Provider.Load(typeof(T), path) as T;

    public static void Release(object? asset)
    {
        if (asset is not null) Provider.Release(asset);
    }
}
