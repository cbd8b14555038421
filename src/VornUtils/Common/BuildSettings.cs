using System.Text.Json;
using Engine.Core;
using Engine.Platform;

namespace VornUtils.Common;

/// <summary>
/// The values that differ between a development build and a publisher's build: keys, the signing
/// token, host names and whether debugging switches are honoured. Read from "build-settings.json"
/// in the build's resources folder. Values are never written to the log.
/// </summary>
public sealed class BuildSettings
{
    public const string FileName = "build-settings.json";

    /// <summary>Names another settings file to use instead of the build's (a test's own server, a trial build).</summary>
    public const string FileVariable = "VORN_BUILD_SETTINGS";

    private static readonly WorldLocal<BuildSettings?> currentSlot = new();
    private readonly Dictionary<string, JsonElement> values;

    private BuildSettings(Dictionary<string, JsonElement> values, string source)
    {
        this.values = values;
        Source = source;
    }

    /// <summary>The file the settings came from.</summary>
    public string Source { get; }

    /// <summary>
    /// The settings of the running application: loaded on first use from the file named by
    /// VORN_BUILD_SETTINGS, or else from the resources folder of <see cref="PlatformPaths.Current"/>,
    /// unless set before. Setting null unsets it.
    /// </summary>
    public static BuildSettings Current
    {
        get
        {
            var s = Volatile.Read(ref currentSlot.Ref);
            if (s is not null) return s;
            var file = Environment.GetEnvironmentVariable(FileVariable) is { Length: > 0 } chosen
                ? chosen
                : Path.Combine(PlatformPaths.Current.ResourcesPath, FileName);
            var loaded = Load(file);
            return Interlocked.CompareExchange(ref currentSlot.Ref, loaded, null) ?? loaded;
        }
        set => Volatile.Write(ref currentSlot.Ref, value);
    }

    /// <summary>Reads a build settings file.</summary>
    /// <exception cref="InvalidDataException">The file is missing, unreadable or not a JSON object.</exception>
    public static BuildSettings Load(string path)
    {
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new InvalidDataException($"Build settings {path} cannot be read: {e.Message}", e);
        }
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                throw new InvalidDataException($"Build settings {path}: the top level is not an object.");
            var map = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
            foreach (var p in doc.RootElement.EnumerateObject()) map[p.Name] = p.Value.Clone();
            return new BuildSettings(map, path);
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"Build settings {path} are not valid JSON: {e.Message}", e);
        }
    }

    public bool Has(string key) => values.ContainsKey(key);

    /// <summary>A text setting; fails naming the key (never the value) when it is missing or not a text.</summary>
    public string GetString(string key)
    {
        if (values.TryGetValue(key, out var v) && v.ValueKind == JsonValueKind.String) return v.GetString()!;
        throw new InvalidDataException($"Build settings {Source}: \"{key}\" is missing or not a text.");
    }

    public string? GetStringOrNull(string key) =>
        values.TryGetValue(key, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    public bool GetBool(string key, bool defaultValue = false) =>
        values.TryGetValue(key, out var v) && v.ValueKind is JsonValueKind.True or JsonValueKind.False ? v.GetBoolean() : defaultValue;

    /// <summary>A nested object of texts (for example the connectivity host names); empty when missing.</summary>
    public IReadOnlyDictionary<string, string> GetStringMap(string key)
    {
        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        if (values.TryGetValue(key, out var v) && v.ValueKind == JsonValueKind.Object)
            foreach (var p in v.EnumerateObject())
                if (p.Value.ValueKind == JsonValueKind.String) map[p.Name] = p.Value.GetString()!;
        return map;
    }

    /// <summary>The 8-character key text of the save-file cipher.</summary>
    public string SaveFileKey => GetString(BuildSettingsKeys.SaveFileKey);
    public string UploadKey => GetString(BuildSettingsKeys.UploadKey);
    public string UploadIv => GetString(BuildSettingsKeys.UploadIv);
    public string SigningToken => GetString(BuildSettingsKeys.SigningToken);
    public bool AllowDebugSwitches => GetBool(BuildSettingsKeys.AllowDebugSwitches);

    public override string ToString() => "BuildSettings(" + Source + ")";
}
