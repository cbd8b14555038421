using Engine.Scenes;

namespace Engine.Core;

/// <summary>
/// Loads assets from folders of the build content. Each asset type has a loader; loaded assets
/// are cached and counted, and released ones are disposed when the last user lets go.
/// Templates ("X.template.json") and text resources come built in; later layers register more.
/// The cache does not keep an asset alive by itself: it hands out the same object for as long
/// as a scene, a component or a kept object still holds it, and once nothing does (the scene
/// that used it has gone) the collector takes its pictures and samples and a later load reads
/// the file again. A run that walks through every game therefore holds the assets of the scene
/// it shows, not of every scene it has shown.
/// </summary>
public sealed class ContentAssetProvider : IAssetProvider
{
    private sealed class Entry(object asset)
    {
        private readonly WeakReference<object> asset = new(asset);
        public int Users = 1;

        public object? Asset => asset.TryGetTarget(out var alive) ? alive : null;
    }

    private readonly object gate = new();
    private readonly List<string> roots = new();
    private readonly Dictionary<Type, Func<ContentAssetProvider, string, object?>> loaders = new();
    private readonly Dictionary<(Type, string), Entry> cache = new();
    private int entriesAfterLastSweep;
    private string? variantFolder;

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

    /// <summary>
    /// A folder of the roots whose files stand in for the files of the same path (the assets of
    /// another language: "en/Voices/stars3.ogg" for "Voices/stars3"); a path without one there is
    /// the roots' own. None by default. A scene names each asset once, whatever the variant.
    /// </summary>
    public string? VariantFolder
    {
        get { lock (gate) return variantFolder; }
        set
        {
            if (value is not null && (value.Length == 0 || value.Contains("..", StringComparison.Ordinal) || value.IndexOfAny(['/', '\\']) >= 0 || Path.IsPathRooted(value)))
                throw new ArgumentException("A variant folder is one plain folder name.", nameof(value));
            lock (gate) variantFolder = value;
        }
    }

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
        var variant = VariantFolder;
        var roots = Roots;
        // the variant's file wins over the plain one wherever it stands
        foreach (var folder in variant is null ? [""] : new[] { variant, "" })
        {
            foreach (var root in roots)
            {
                foreach (var ext in extensions.Length == 0 ? [""] : extensions)
                {
                    var candidate = Path.Combine(root, folder, path + ext);
                    if (File.Exists(candidate)) return candidate;
                }
            }
        }

        return null;
    }

    public object? Load(Type type, string path)
    {
        Func<ContentAssetProvider, string, object?>? loader;
        (Type, string) key;
        lock (gate)
        {
            // one cache entry per path and variant: a scene of the other language loaded behind the
            // loading screen gets its own assets while the old scene still holds its own
            key = (type, variantFolder is null ? path : variantFolder + "|" + path);
            if (cache.TryGetValue(key, out var hit) && hit.Asset is { } alive) { hit.Users++; return alive; }
            loader = FindLoader(type);
        }
        if (loader is null) return null;
        var asset = loader(this, path);
        if (asset is null) return null;
        lock (gate)
        {
            if (cache.TryGetValue(key, out var raced) && raced.Asset is { } first) { raced.Users++; (asset as IDisposable)?.Dispose(); return first; }
            cache[key] = new Entry(asset);
            if (cache.Count >= 2 * entriesAfterLastSweep + 64) SweepCollected();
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

    /// <summary>How many loaded assets of that type (or a type derived from it) the cache holds and something still uses.</summary>
    public int CachedCount(Type type)
    {
        lock (gate) return cache.Values.Count(e => e.Asset is { } alive && type.IsInstanceOfType(alive));
    }

    /// <summary>Forgets the entries whose assets the collector has taken (called under the gate).</summary>
    private void SweepCollected()
    {
        foreach (var (key, entry) in cache)
            if (entry.Asset is null) cache.Remove(key);
        entriesAfterLastSweep = cache.Count;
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
