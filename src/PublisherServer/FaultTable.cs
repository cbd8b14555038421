using System.Collections.Concurrent;

namespace PublisherServer;

/// <summary>The faults in force, by request path. A path ending in "*" covers every path that starts
/// with the rest of it; an exact path wins over such a prefix, a longer prefix over a shorter one.</summary>
internal sealed class FaultTable
{
    private readonly ConcurrentDictionary<string, FaultSpec> faults = new(StringComparer.Ordinal);

    public bool IsEmpty => faults.IsEmpty;

    public void Set(string path, FaultSpec spec) => faults[CheckPath(path)] = spec;

    public void Remove(string path) => faults.TryRemove(path, out _);

    public void Clear() => faults.Clear();

    /// <summary>Applies lines of "PATH=SPEC" (a SPEC of "off" removes the path's fault). Every line is
    /// checked before any is applied.</summary>
    public void Apply(IEnumerable<string> lines)
    {
        var parsed = lines.Select(ParseLine).ToList();
        foreach (var (path, spec) in parsed)
        {
            if (spec is null) Remove(path);
            else Set(path, spec);
        }
    }

    public FaultSpec? Find(string path)
    {
        if (faults.IsEmpty) return null;
        if (faults.TryGetValue(path, out var exact)) return exact;
        FaultSpec? best = null;
        var bestLength = -1;
        foreach (var (key, spec) in faults)
        {
            if (!key.EndsWith('*')) continue;
            var prefix = key.AsSpan(0, key.Length - 1);
            if (prefix.Length > bestLength && path.AsSpan().StartsWith(prefix, StringComparison.Ordinal))
            {
                best = spec;
                bestLength = prefix.Length;
            }
        }
        return best;
    }

    public IReadOnlyList<string> Describe() =>
        faults.OrderBy(f => f.Key, StringComparer.Ordinal).Select(f => $"{f.Key}={f.Value}").ToList();

    /// <summary>Splits the text of the environment variable or of a control request into lines.</summary>
    public static IEnumerable<string> SplitLines(string text) =>
        text.Split([';', '\n', '\r'], StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);

    /// <summary>"PATH=SPEC"; the fault is null for "off".</summary>
    public static (string Path, FaultSpec? Spec) ParseLine(string line)
    {
        var equals = line.LastIndexOf('=');
        if (equals <= 0)
            throw new FormatException($"fault \"{line}\" is not of the form PATH=SPEC");
        var path = CheckPath(line[..equals].Trim());
        var specText = line[(equals + 1)..].Trim();
        return specText.Equals("off", StringComparison.OrdinalIgnoreCase)
            ? (path, null)
            : (path, FaultSpec.Parse(specText));
    }

    private static string CheckPath(string path)
    {
        if (!path.StartsWith('/'))
            throw new FormatException($"fault path \"{path}\" must start with /");
        return path;
    }
}
