using Engine.Core;
using Engine.Platform;

namespace Engine.Rendering;

/// <summary>
/// The sorting layers of the build, in drawing order (the first is drawn first, under the rest).
/// "Default" always exists. The default list is "Default" followed by "layer0" to "layer20";
/// a build with other layers calls <see cref="Configure"/> at start. A renderer on a layer that
/// is not in the list is drawn on "Default" (with one warning per name).
/// </summary>
public sealed class SortingLayers
{
    public const string DefaultLayer = "Default";
    public const int DefaultNumberedLayers = 21;

    private readonly List<string> names = new();
    private readonly Dictionary<string, int> indexByName = new(StringComparer.Ordinal);
    private readonly HashSet<string> warned = new(StringComparer.Ordinal);

    public SortingLayers()
    {
        var defaults = new List<string> { DefaultLayer };
        for (int i = 0; i < DefaultNumberedLayers; i++) defaults.Add("layer" + i);
        Configure(defaults);
    }

    /// <summary>The layers of the running world.</summary>
    public static SortingLayers Current => World.RequireCurrent().Service<SortingLayers>();

    public IReadOnlyList<string> Names => names;

    /// <summary>Bumped whenever the list changes; renderers use it to refresh their cached layer index.</summary>
    public int Version { get; private set; }

    /// <summary>Replaces the list. "Default" is put first when the list does not hold it.</summary>
    public void Configure(IEnumerable<string> layerNames)
    {
        ArgumentNullException.ThrowIfNull(layerNames);
        var list = layerNames.ToList();
        if (!list.Contains(DefaultLayer)) list.Insert(0, DefaultLayer);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var n in list)
        {
            if (string.IsNullOrEmpty(n)) throw new ArgumentException("A sorting layer needs a name.", nameof(layerNames));
            if (!seen.Add(n)) throw new ArgumentException($"The sorting layer \"{n}\" is listed twice.", nameof(layerNames));
        }
        names.Clear();
        indexByName.Clear();
        foreach (var n in list) { indexByName[n] = names.Count; names.Add(n); }
        Version++;
    }

    /// <summary>Adds a layer on top of the others; an existing name keeps its place.</summary>
    public int Add(string name)
    {
        if (indexByName.TryGetValue(name, out var existing)) return existing;
        ArgumentException.ThrowIfNullOrEmpty(name);
        indexByName[name] = names.Count;
        names.Add(name);
        Version++;
        return names.Count - 1;
    }

    public bool Contains(string name) => indexByName.ContainsKey(name);

    /// <summary>The drawing position of a layer, or -1 when the build has no such layer.</summary>
    public int IndexOf(string name) => name is not null && indexByName.TryGetValue(name, out var i) ? i : -1;

    /// <summary>The drawing position of a layer; an unknown name counts as "Default".</summary>
    public int Resolve(string? name)
    {
        if (name is not null && indexByName.TryGetValue(name, out var i)) return i;
        var key = name ?? "";
        if (warned.Add(key)) Log.Warning($"Sorting layer \"{key}\" is not a layer of the build; it is drawn on \"{DefaultLayer}\".");
        return indexByName[DefaultLayer];
    }
}
