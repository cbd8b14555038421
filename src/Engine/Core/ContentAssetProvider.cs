using Engine.Scenes;

namespace Engine.Core;

/// <summary>
/// Loads assets from folders of the build content. Each asset type has a loader; loaded assets
/// are cached and counted, and released ones are disposed when the last user lets go.
/// Templates ("X.template.json") and text resources come built in; later layers register more.
/// </summary>
public sealed class ContentAssetProvider : IAssetProvider
{
    private sealed class Entry(object asset)
    {
        public object Asset { get; } = asset;
        public int Users = 1;
    }

    private readonly object gate = new();
    private readonly List<string> roots = new();
    private readonly Dictionary<Type, Func<ContentAssetProvider, string, object?>> loaders = new();
    private readonly Dictionary<(Type, string), Entry> cache = new();

    public ContentAssetProvider(params string[] rootFolders)
    {
        foreach (var r in rootFolders) AddRoot(r);
        RegisterLoader((p, path) => p.FindFile(path, ".template.json", ".json") is { } file ? ObjectTemplate.FromFile(file, path) : null);
        RegisterLoader((p, path) => p.FindFile(path, "", ".json", ".txt") is { } file ? new TextAsset(path, File.ReadAllText(file)) : null);
        foreach (var area in EngineAreas.Value) area.Register(this);
    }

    private static readonly Lazy<IAssetLoaders[]> EngineAreas = new(() => typeof(ContentAssetProvider).Assembly.GetTypes()
        .Where(t => !t.IsAbstract && typeof(IAssetLoaders).IsAssignableFrom(t) && t.GetConstructor(Type.EmptyTypes) is not null)
        .OrderBy(t => t.FullName, StringComparer.Ordinal)
        .Select(t => (IAssetLoaders)Activator.CreateInstance(t)!)
        .ToArray());

    public IReadOnlyList<string> Roots { get { lock (gate) return roots.ToArray(); } }

    public void AddRoot(string folder)
    {
        lock (gate) if (!roots.Contains(folder)) roots.Add(folder);
    }

    public void RegisterLoader<T>(Func<ContentAssetProvider, string, T?> loader) where T : class
    {
        lock (gate) loaders[typeof(T)] = (p, path) => loader(p, path);
    }

    /// <summary>The first existing file root/path+extension, trying roots in order and extensions in order.</summary>
    public string? FindFile(string path, params string[] extensions)
    {
        if (string.IsNullOrEmpty(path) || path.Contains("..", StringComparison.Ordinal)) return null;
        if (Path.IsPathRooted(path)) return File.Exists(path) ? path : null;
        foreach (var root in Roots)
            foreach (var ext in extensions.Length == 0 ? [""] : extensions)
            {
                var candidate = Path.Combine(root, path + ext);
                if (File.Exists(candidate)) return candidate;
            }
        return null;
    }

    public object? Load(Type type, string path)
    {
        Func<ContentAssetProvider, string, object?>? loader;
        lock (gate)
        {
            if (cache.TryGetValue((type, path), out var hit)) { hit.Users++; return hit.Asset; }
            loader = FindLoader(type);
        }
        if (loader is null) return null;
        var asset = loader(this, path);
        if (asset is null) return null;
        lock (gate)
        {
            if (cache.TryGetValue((type, path), out var raced)) { raced.Users++; (asset as IDisposable)?.Dispose(); return raced.Asset; }
            cache[(type, path)] = new Entry(asset);
        }
        return asset;
    }

    private Func<ContentAssetProvider, string, object?>? FindLoader(Type type)
    {
        if (loaders.TryGetValue(type, out var exact)) return exact;
        foreach (var (registered, loader) in loaders)
            if (type.IsAssignableFrom(registered)) return loader;
        return null;
    }

    /// <summary>How many loaded assets of that type (or a type derived from it) the cache holds.</summary>
    public int CachedCount(Type type)
    {
        lock (gate) return cache.Values.Count(e => type.IsInstanceOfType(e.Asset));
    }

    public void Release(object asset)
    {
        lock (gate)
        {
            foreach (var (key, entry) in cache)
            {
                if (!ReferenceEquals(entry.Asset, asset)) continue;
                if (--entry.Users <= 0)
                {
                    cache.Remove(key);
                    (asset as IDisposable)?.Dispose();
                }
                return;
            }
        }
    }
}
