/*
 * Holds the answers that can be swapped while requests are being served, so writers and readers
 * may be on different threads. The logger answer is a volatile reference and the version files sit
 * in a concurrent dictionary, so neither needs a lock. Names are checked on the way in by
 * SetVersionFile, and a lookup of an unknown name gives null.
 */
using System.Collections.Concurrent;

namespace PublisherServer;

/// <summary>The answers that can change while the server runs: the logger permission, the version
/// files and the faults.</summary>
internal sealed class ServerSwitches
{
    public const string CheckerName = "CHECKER";

    private readonly ConcurrentDictionary<string, string> versionFiles = new(StringComparer.Ordinal);
    private volatile string loggerAnswer;

    public ServerSwitches(string loggerAnswer, IReadOnlyDictionary<string, string> versionFiles)
    {
        this.loggerAnswer = loggerAnswer;
        // Seeded before the loop, so a CHECKER entry among the given files replaces "OK".
        this.versionFiles[CheckerName] = "OK";
        foreach (var (name, text) in versionFiles) SetVersionFile(name, text);
    }

    public FaultTable Faults { get; } = new();

    public string LoggerAnswer
    {
        get => loggerAnswer;
        set => loggerAnswer = value ?? throw new ArgumentNullException(nameof(value));
    }

    public void SetVersionFile(string name, string text)
    {
        if (!PublishedFiles.IsPlainName(name))
            throw new ArgumentException($"version file name \"{name}\" is not a plain file name", nameof(name));
        versionFiles[name] = text ?? throw new ArgumentNullException(nameof(text));
    }

    public bool RemoveVersionFile(string name) => versionFiles.TryRemove(name, out _);

    public string? VersionFile(string name) => versionFiles.TryGetValue(name, out var text) ? text : null;
}
