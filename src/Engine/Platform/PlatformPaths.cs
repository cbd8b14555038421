using Engine.Core;

namespace Engine.Platform;

/// <summary>
/// Every folder of a running application, resolved once at construction. For each one an explicit
/// option wins over its environment variable (VORN_*), which wins over the default:
/// <list type="bullet">
/// <item><see cref="PersistentDataPath"/>: the system's data folder / application name (<see cref="DefaultFolders"/>).</item>
/// <item><see cref="PreferencesFile"/>: the system's settings folder / application name / preferences.json;
/// when the data folder is chosen (option or variable) and the preference file is not, it is
/// preferences.json in that folder, so a fresh data folder starts with fresh settings.</item>
/// <item><see cref="DocumentsPath"/>: the user's documents folder.</item>
/// <item><see cref="ApplicationDataPath"/>: the system's (roaming) application-data folder.</item>
/// <item><see cref="ContentPath"/>: the folder "content" beside the executable.</item>
/// <item><see cref="ResourcesPath"/>: content / Resources (read-only).</item>
/// <item><see cref="StreamingDataPath"/>: content / StreamingAssets (read-only).</item>
/// </list>
/// Environment values are read through the function given to the constructor, so tests need not
/// touch the real environment; HOME is read through it as well. Relative XDG values are ignored,
/// as the XDG base-directory specification asks. The folders the application writes to (persistent
/// data, the preference file's folder) are created when their property is read; read-only and the
/// user's own folders are never created.
/// </summary>
public sealed class PlatformPaths
{
    public const string DataDirVariable = "VORN_DATA_DIR";
    public const string PreferencesFileVariable = "VORN_PREFERENCES_FILE";
    public const string DocumentsDirVariable = "VORN_DOCUMENTS_DIR";
    public const string AppDataDirVariable = "VORN_APPDATA_DIR";
    public const string ContentDirVariable = "VORN_CONTENT_DIR";
    public const string ResourcesDirVariable = "VORN_RESOURCES_DIR";
    public const string StreamingDirVariable = "VORN_STREAMING_DIR";

    public const string PreferencesFileName = "preferences.json";
    public const string ResourcesFolderName = "Resources";
    public const string StreamingFolderName = "StreamingAssets";
    public const string ContentFolderName = "content";

    private static readonly WorldLocal<PlatformPaths?> current = new();

    private readonly string persistentDataPath;
    private readonly string preferencesFile;
    private readonly object warnGate = new();
    private readonly HashSet<string> warnedFolders = new(StringComparer.Ordinal);

    /// <param name="applicationName">The application's folder name, e.g. "RevistaVorn".</param>
    /// <param name="options">Explicit choices; they win over the environment.</param>
    /// <param name="environment">Reads an environment variable (default: <see cref="Environment.GetEnvironmentVariable(string)"/>).</param>
    /// <param name="baseDirectory">The executable's folder, the parent of the default content root (default: <see cref="AppContext.BaseDirectory"/>).</param>
    public PlatformPaths(
        string applicationName,
        PlatformPathOptions? options = null,
        Func<string, string?>? environment = null,
        string? baseDirectory = null,
        FolderLayout? layout = null,
        Func<Environment.SpecialFolder, string?>? knownFolder = null)
    {
        ArgumentNullException.ThrowIfNull(applicationName);
        if (applicationName.Length == 0 || applicationName is "." or ".."
            || applicationName.IndexOfAny(['/', '\\']) >= 0 || applicationName.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0)
        {
            throw new ArgumentException($"PlatformPaths: \"{applicationName}\" is not a valid application folder name", nameof(applicationName));
        }

        ApplicationName = applicationName;
        options ??= new PlatformPathOptions();
        environment ??= Environment.GetEnvironmentVariable;

        string? Env(string name)
        {
            var value = environment(name);
            return string.IsNullOrWhiteSpace(value) ? null : value;
        }

        string Resolve(string? option, string variable, Func<string> fallback)
        {
            var chosen = string.IsNullOrWhiteSpace(option) ? Env(variable) : option;
            return Path.GetFullPath(chosen ?? fallback());
        }

        // the system's own folders, worked out only when one of them is needed
        var defaults = new Lazy<SystemFolders>(() => DefaultFolders(layout ?? FolderLayoutOfThisSystem, applicationName, environment, knownFolder));
        persistentDataPath = Resolve(options.DataDir, DataDirVariable, () => defaults.Value.Data);
        bool dataDirChosen = !string.IsNullOrWhiteSpace(options.DataDir) || Env(DataDirVariable) is not null;
        preferencesFile = Resolve(options.PreferencesFile, PreferencesFileVariable,
            () => dataDirChosen ? Path.Combine(persistentDataPath, PreferencesFileName) : defaults.Value.PreferencesFile);
        DocumentsPath = Resolve(options.DocumentsDir, DocumentsDirVariable, () => defaults.Value.Documents);
        ApplicationDataPath = Resolve(options.AppDataDir, AppDataDirVariable, () => defaults.Value.ApplicationData);
        ContentPath = Resolve(options.ContentDir, ContentDirVariable,
            () => Path.Combine(baseDirectory ?? AppContext.BaseDirectory, ContentFolderName));
        ResourcesPath = Resolve(options.ResourcesDir, ResourcesDirVariable,
            () => Path.Combine(ContentPath, ResourcesFolderName));
        StreamingDataPath = Resolve(options.StreamingDir, StreamingDirVariable,
            () => Path.Combine(ContentPath, StreamingFolderName));
    }

    /// <summary>Which system's folders the defaults follow.</summary>
    public enum FolderLayout
    {
        /// <summary>The XDG base directories (Linux and other Unix systems).</summary>
        Xdg,
        /// <summary>The known folders of Windows.</summary>
        Windows,
    }

    /// <summary>The layout of the system this process runs on.</summary>
    public static FolderLayout FolderLayoutOfThisSystem => OperatingSystem.IsWindows() ? FolderLayout.Windows : FolderLayout.Xdg;

    /// <summary>The default folders, used where neither an option nor a VORN_* variable chooses one.</summary>
    public readonly record struct SystemFolders(string Data, string PreferencesFile, string Documents, string ApplicationData);

    /// <summary>
    /// The default folders of a system, from its environment alone (so they can be checked for any
    /// system on any other). Windows: the data folder in the local application data
    /// (%LOCALAPPDATA%), the preference file in the roaming one (%APPDATA%), the Documents known
    /// folder; each from %USERPROFILE% when its variable is missing. XDG: $XDG_DATA_HOME (or
    /// ~/.local/share) for the data folder, $XDG_CONFIG_HOME (or ~/.config) for the preference file
    /// and the application data, $XDG_DOCUMENTS_DIR (or ~/Documents); relative values are ignored.
    /// Paths are joined with the system's own separator.
    /// </summary>
    /// <param name="knownFolder">The system's known folders (default: <see cref="Environment.GetFolderPath(Environment.SpecialFolder)"/>,
    /// which only answers for the running system).</param>
    public static SystemFolders DefaultFolders(FolderLayout layout, string applicationName, Func<string, string?> environment,
        Func<Environment.SpecialFolder, string?>? knownFolder = null)
    {
        ArgumentNullException.ThrowIfNull(environment);
        string? Env(string name)
        {
            var value = environment(name);
            return string.IsNullOrWhiteSpace(value) ? null : value;
        }
        string? Known(Environment.SpecialFolder folder)
        {
            if (knownFolder is not null) return knownFolder(folder) is { Length: > 0 } given ? given : null;
            var found = layout == FolderLayoutOfThisSystem ? Environment.GetFolderPath(folder) : "";
            return found.Length > 0 ? found : null;
        }

        if (layout == FolderLayout.Windows)
        {
            static bool Absolute(string? p) => p is { Length: >= 3 } && ((char.IsAsciiLetter(p[0]) && p[1] == ':' && p[2] is '\\' or '/') || p.StartsWith(@"\\", StringComparison.Ordinal));
            static string Join(string first, params string[] more) => string.Join('\\', [first.TrimEnd('\\', '/'), .. more]);
            string Profile()
            {
                if (Env("USERPROFILE") is { } p && Absolute(p)) return p;
                if (Known(Environment.SpecialFolder.UserProfile) is { } k) return k;
                throw new InvalidOperationException(
                    "PlatformPaths: the user's folder is unknown (USERPROFILE is not set); give every folder by option or VORN_* variable");
            }
            string Folder(string variable, Environment.SpecialFolder known, params string[] belowProfile)
            {
                if (Env(variable) is { } v && Absolute(v)) return v;
                if (Known(known) is { } k) return k;
                return Join(Profile(), belowProfile);
            }
            var local = Folder("LOCALAPPDATA", Environment.SpecialFolder.LocalApplicationData, "AppData", "Local");
            var roaming = Folder("APPDATA", Environment.SpecialFolder.ApplicationData, "AppData", "Roaming");
            var documents = Known(Environment.SpecialFolder.MyDocuments) ?? Join(Profile(), "Documents");
            return new SystemFolders(Join(local, applicationName), Join(roaming, applicationName, PreferencesFileName), documents, roaming);
        }

        string Home()
        {
            var home = Env("HOME");
            if (home is not null && home.StartsWith('/')) return home;
            if (Known(Environment.SpecialFolder.UserProfile) is { } known) return known;
            throw new InvalidOperationException(
                "PlatformPaths: the home folder is unknown (HOME is not set); give every folder by option or VORN_* variable");
        }
        string Xdg(string variable, params string[] fallbackBelowHome)
        {
            var value = Env(variable);
            if (value is not null && value.StartsWith('/')) return value;
            return string.Join('/', [Home().TrimEnd('/'), .. fallbackBelowHome]);
        }
        return new SystemFolders(
            Xdg("XDG_DATA_HOME", ".local", "share") + "/" + applicationName,
            Xdg("XDG_CONFIG_HOME", ".config") + "/" + applicationName + "/" + PreferencesFileName,
            Xdg("XDG_DOCUMENTS_DIR", "Documents"),
            Xdg("XDG_CONFIG_HOME", ".config"));
    }

    /// <summary>
    /// The paths of the running application (of the running world). The application sets it at start; tests set one made
    /// of fresh temporary folders. Reading it before it is set is an error (so that nothing writes
    /// into a real user's folders by accident); setting null unsets it.
    /// </summary>
    public static PlatformPaths Current
    {
        get => Volatile.Read(ref current.Ref)
            ?? throw new InvalidOperationException("PlatformPaths.Current is not set: the application (or the test) sets it at start");
        set => Volatile.Write(ref current.Ref, value);
    }

    /// <summary>True once <see cref="Current"/> has been set.</summary>
    public static bool HasCurrent => Volatile.Read(ref current.Ref) is not null;

    public string ApplicationName { get; }

    /// <summary>The persistent data folder; created when read.</summary>
    public string PersistentDataPath
    {
        get
        {
            EnsureFolder(persistentDataPath);
            return persistentDataPath;
        }
    }

    /// <summary>The preference store file; its folder is created when read.</summary>
    public string PreferencesFile
    {
        get
        {
            var folder = Path.GetDirectoryName(preferencesFile);
            if (!string.IsNullOrEmpty(folder)) EnsureFolder(folder);
            return preferencesFile;
        }
    }

    /// <summary>The user's documents folder (never created here).</summary>
    public string DocumentsPath { get; }

    /// <summary>The user's application-data folder (never created here).</summary>
    public string ApplicationDataPath { get; }

    /// <summary>The build content root (read-only).</summary>
    public string ContentPath { get; }

    /// <summary>The read-only resources of the build content.</summary>
    public string ResourcesPath { get; }

    /// <summary>The read-only streaming data folder of the build content.</summary>
    public string StreamingDataPath { get; }

    /// <summary>One line per folder, for the start-up log.</summary>
    public override string ToString() => string.Join(Environment.NewLine,
        "PersistentDataPath: " + persistentDataPath,
        "PreferencesFile: " + preferencesFile,
        "DocumentsPath: " + DocumentsPath,
        "ApplicationDataPath: " + ApplicationDataPath,
        "ContentPath: " + ContentPath,
        "ResourcesPath: " + ResourcesPath,
        "StreamingDataPath: " + StreamingDataPath);

    private void EnsureFolder(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            bool first;
            lock (warnGate) first = warnedFolders.Add(folder);
            if (first) Log.Warning($"PlatformPaths: cannot create folder {folder}: {e.Message}");
        }
    }
}
