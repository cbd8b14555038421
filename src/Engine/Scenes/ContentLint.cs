using Engine.Core;
using Engine.Hosting;
using Engine.Platform;

namespace Engine.Scenes;

/// <summary>What a lint run found: problems that fail it, and notes that only inform.</summary>
public sealed class LintReport
{
    public List<string> Errors { get; } = new();
    public List<string> Notes { get; } = new();
    public int Scenes { get; set; }
    public int Templates { get; set; }
    public bool Passed => Errors.Count == 0;
}

/// <summary>
/// Checks authored content before anyone plays it: reads every template file, loads every scene
/// file headless in a fresh world (nothing may be logged as a warning or an error while it loads),
/// and checks every name a component declares through <see cref="IDeclaresNames"/>. Problems read
/// like the scene loader's: file, object path, field, what was expected.
/// </summary>
public sealed class ContentLint
{
    private readonly string contentFolder;
    private readonly IAssetProvider assets;

    public ContentLint(string contentFolder, IAssetProvider assets)
    {
        this.contentFolder = contentFolder;
        this.assets = assets;
    }

    /// <summary>
    /// The scene a real run starts with. It is loaded before every other scene in that scene's fresh
    /// world, so what it leaves for later scenes (objects that survive scene loads) is there, as in a run.
    /// </summary>
    public string? FirstScene { get; init; }

    /// <summary>Runs in each fresh host before any scene loads: what the application puts into a new run (folders, preferences).</summary>
    public Action<HeadlessHost>? PrepareHost { get; init; }

    /// <summary>Runs in each fresh host, after the first scene and before the scene checked: the rest of the application's set-up of a run. What it returns is disposed after the scene.</summary>
    public Func<HeadlessHost, IDisposable?>? PrepareRun { get; init; }

    /// <summary>Further checks of a loaded scene (name, file, report), while its world is current.</summary>
    public Action<string, string, LintReport>? InspectScene { get; init; }

    public IEnumerable<string> SceneFiles() => Files("*.scene.json");

    public IEnumerable<string> TemplateFiles() => Files("*.template.json");

    private IEnumerable<string> Files(string pattern) => Directory.Exists(contentFolder)
        ? Directory.EnumerateFiles(contentFolder, pattern, SearchOption.AllDirectories).Order(StringComparer.Ordinal)
        : [];

    public static string SceneName(string file) => Path.GetFileName(file)[..^".scene.json".Length];

    public LintReport Run()
    {
        var report = new LintReport();
        var previous = Assets.Provider;
        Assets.Provider = assets;
        try
        {
            foreach (var file in TemplateFiles())
            {
                report.Templates++;
                try { SceneFileReader.ReadTemplate(file); }
                catch (SceneFormatException e) { report.Errors.Add(e.Message); }
            }
            var scenes = SceneFiles().ToList();
            foreach (var file in scenes)
            {
                report.Scenes++;
                CheckScene(file, scenes, report);
            }
        }
        finally
        {
            Assets.Provider = previous;
        }
        return report;
    }

    private void CheckScene(string file, IReadOnlyList<string> allScenes, LintReport report)
    {
        var name = SceneName(file);
        // a file the loader refuses is reported with the loader's own words, not as a failed load
        try { SceneFileReader.ReadScene(file); }
        catch (SceneFormatException e)
        {
            report.Errors.Add(e.Message);
            return;
        }
        var host = new HeadlessHost();
        Assets.Provider = assets;
        PrepareHost?.Invoke(host);
        IDisposable? run = null;
        try
        {
            foreach (var f in allScenes) host.World.Scenes.Register(SceneName(f), new SceneFile(f));
            // the first scene's own problems are reported when it is checked itself
            if (FirstScene is not null && name != FirstScene && host.World.Scenes.IsRegistered(FirstScene)) host.World.Scenes.Load(FirstScene);
            run = PrepareRun?.Invoke(host);
            int before = host.Log.Lines.Count;
            if (host.World.Scenes.Load(name))
            {
                foreach (var component in host.World.Scenes.ActiveScene.AllObjects().SelectMany(o => o.Components).ToList())
                    if (component is IDeclaresNames declaring) CheckDeclared(file, component, declaring, host, report);
                InspectScene?.Invoke(name, file, report);
            }
            foreach (var line in host.Log.Lines.Skip(before))
                if (line.Severity is LogSeverity.Warning or LogSeverity.Error)
                    report.Errors.Add($"{file}: loading logged {(line.Severity == LogSeverity.Error ? "an error" : "a warning")}: {line.Text}");
        }
        finally
        {
            run?.Dispose();
            host.Dispose();
        }
    }

    private void CheckDeclared(string file, Component component, IDeclaresNames declaring, HeadlessHost host, LintReport report)
    {
        var names = new NameDeclarations();
        var path = component.SceneObject.Path;
        var type = component.GetType().Name;
        try { declaring.DeclareNames(names); }
        catch (Exception e)
        {
            report.Errors.Add(new SceneFormatException(file, path, type, $"declaring its names failed: {e.GetType().Name}: {e.Message}").Message);
            return;
        }
        foreach (var n in names.Names)
        {
            var problem = Problem(n, host);
            if (problem is not null) report.Errors.Add(new SceneFormatException(file, path, type + "." + n.Field, problem).Message);
        }
    }

    private string? Problem(DeclaredName n, HeadlessHost host)
    {
        switch (n.Kind)
        {
            case DeclaredKind.Asset:
                object? asset;
                try { asset = assets.Load(n.AssetType!, n.Name); }
                catch (Exception e) when (e is SceneFormatException or IOException or InvalidDataException or FormatException)
                {
                    return $"the {n.AssetType!.Name} \"{n.Name}\" is broken: {e.Message}";
                }
                if (asset is null) return $"expected a {n.AssetType!.Name} \"{n.Name}\" in the build content, found none";
                assets.Release(asset);
                return null;
            case DeclaredKind.Scene:
                return host.World.Scenes.IsRegistered(n.Name) ? null : $"expected a scene \"{n.Name}\", found no such scene file";
            case DeclaredKind.Object:
                return host.World.Scenes.FindObjectByPath(n.Name) is not null ? null : $"expected an object \"{n.Name}\" in the scene, found none";
            case DeclaredKind.OneOf:
                return n.Available!.Contains(n.Name)
                    ? null
                    : $"expected \"{n.Name}\" among {(n.Available!.Count == 0 ? "no names at all" : string.Join(", ", n.Available!.Select(a => "\"" + a + "\"")))}";
            case DeclaredKind.Expectation:
                return n.Holds ? null : "expected " + n.Name;
            default:
                return null;
        }
    }
}
