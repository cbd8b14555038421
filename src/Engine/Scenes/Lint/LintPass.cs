using System.Reflection;
using Engine.Core;
using Engine.Hosting;

namespace Engine.Scenes.Lint;

/// <summary>
/// One concern of the content lint, as a class of its own: it may look at the content once before
/// the scenes (<see cref="Begin"/>), at every scene while it is loaded (<see cref="CheckScene"/>),
/// and once after them (<see cref="End"/>). The lint finds the passes by reflection: a public class
/// deriving from this one, with a public parameterless constructor, in an assembly it is given.
/// </summary>
public abstract class LintPass
{
    public virtual string Name => GetType().Name;

    public virtual void Begin(LintRun run) { }

    public virtual void CheckScene(LintedScene scene) { }

    public virtual void End(LintRun run) { }

    /// <summary>The passes of the given assemblies (and always the engine's own), in name order.</summary>
    public static IReadOnlyList<LintPass> Discover(IEnumerable<Assembly> assemblies) =>
        [.. assemblies.Append(typeof(LintPass).Assembly).Distinct()
            .SelectMany(a => a.GetExportedTypes())
            .Where(t => t.IsClass && !t.IsAbstract && typeof(LintPass).IsAssignableFrom(t) && t.GetConstructor(Type.EmptyTypes) is not null)
            .Select(t => (LintPass)Activator.CreateInstance(t)!)
            .OrderBy(p => p.Name, StringComparer.Ordinal)];
}

/// <summary>One lint run: the content it checks, the build content its assets come from, and what it found.</summary>
public sealed class LintRun(string contentFolder, IAssetProvider assets, LintReport report, IReadOnlyList<string> sceneFiles, IReadOnlyList<string> templateFiles)
{
    public string ContentFolder { get; } = contentFolder;
    public IAssetProvider Assets { get; } = assets;
    public LintReport Report { get; } = report;
    public IReadOnlyList<string> SceneFiles { get; } = sceneFiles;
    public IReadOnlyList<string> TemplateFiles { get; } = templateFiles;
}

/// <summary>A scene loaded headless for the lint, while its world is current.</summary>
public sealed class LintedScene(LintRun run, string name, string file, HeadlessHost host)
{
    public LintRun Run { get; } = run;
    public string Name { get; } = name;
    public string File { get; } = file;
    public HeadlessHost Host { get; } = host;
    public LintReport Report => Run.Report;

    /// <summary>Every component of the loaded scene, in object order.</summary>
    public IEnumerable<Component> Components() => Host.World.Scenes.ActiveScene.AllObjects().SelectMany(o => o.Components).ToList();

    /// <summary>A problem of a component's field, named like the scene loader names one: file, object path, field.</summary>
    public void Problem(Component component, string field, string problem) =>
        Report.Errors.Add(new SceneFormatException(File, component.SceneObject.Path, component.GetType().Name + "." + field, problem).Message);

    /// <summary>What is wrong with the asset of that type at that path ("expected ... found none", "is broken"), or null when it loads.</summary>
    public string? AssetProblem(Type type, string path)
    {
        object? asset;
        try { asset = Run.Assets.Load(type, path); }
        catch (Exception e) when (e is SceneFormatException or IOException or InvalidDataException or FormatException)
        {
            return $"the {type.Name} \"{path}\" is broken: {e.Message}";
        }
        if (asset is null) return $"expected a {type.Name} \"{path}\" in the build content, found none";
        Run.Assets.Release(asset);
        return null;
    }
}
