using Engine.Core;
using Engine.Hosting;
using Engine.Platform;
using Engine.Scenes.Lint;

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
/// Checks authored content before anyone plays it: loads every scene file headless in a fresh world
/// (nothing may be logged as a warning or an error while it loads) and runs its passes, one class a
/// concern (<see cref="LintPass"/>: the templates, the references declared on fields, the names
/// components declare, and whatever the application adds), over the content and every loaded
/// scene. Problems read like the scene loader's: file, object path, field, what was expected.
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

    /// <summary>The checks run; the engine's own passes unless the application gives its list (<see cref="LintPass.Discover"/>).</summary>
    public IReadOnlyList<LintPass> Passes { get; init; } = LintPass.Discover([]);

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
            var scenes = SceneFiles().ToList();
            var run = new LintRun(contentFolder, assets, report, scenes, TemplateFiles().ToList());
            foreach (var pass in Passes) pass.Begin(run);
            foreach (var file in scenes)
            {
                report.Scenes++;
                CheckScene(run, file);
            }
            foreach (var pass in Passes) pass.End(run);
        }
        finally
        {
            Assets.Provider = previous;
        }
        return report;
    }

    private void CheckScene(LintRun lint, string file)
    {
        var report = lint.Report;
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
            foreach (var f in lint.SceneFiles) host.World.Scenes.Register(SceneName(f), new SceneFile(f));
            // the first scene's own problems are reported when it is checked itself
            if (FirstScene is not null && name != FirstScene && host.World.Scenes.IsRegistered(FirstScene)) host.World.Scenes.Load(FirstScene);
            run = PrepareRun?.Invoke(host);
            int before = host.Log.Lines.Count;
            if (host.World.Scenes.Load(name))
            {
                var scene = new LintedScene(lint, name, file, host);
                foreach (var pass in Passes) pass.CheckScene(scene);
                InspectScene?.Invoke(name, file, report);
            }
            foreach (var line in host.Log.Lines.Skip(before))
            {
                if (line.Severity is LogSeverity.Warning or LogSeverity.Error)
                    report.Errors.Add($"{file}: loading logged {(line.Severity == LogSeverity.Error ? "an error" : "a warning")}: {line.Text}");
            }
        }
        finally
        {
            run?.Dispose();
            host.Dispose();
        }
    }
}
