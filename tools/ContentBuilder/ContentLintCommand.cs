using Engine.Core;
using Engine.Platform;
using Engine.Scenes;
using VornUtils.Common;
using VornUtils.Data;
using VornUtils.Interface;
using VornUtils.Interface.Navigation;
using VornUtils.Interface.Data;
using VornUtils.Sound;

namespace ContentBuilder;

/// <summary>
/// The content lint: every scene and template of the authored content loaded headless against the
/// build content, every declared name resolved, and every game of the chapters file checked to have
/// its component in the code, a scene that holds it and a player for the scripted child.
/// </summary>
public static class ContentLintCommand
{
    public static LintReport Check(string contentRoot, string buildRoot)
    {
        var book = RecipeLoader.ReadChapters(contentRoot);
        var games = book.AllGames().Select(g => g.Game).ToList();
        var scenesFolder = Path.Combine(contentRoot, "scenes");
        var missing = games.Where(g => !File.Exists(Path.Combine(scenesFolder, g.Scene + ".scene.json"))).ToList();
        var byScene = games.GroupBy(g => g.Scene).ToDictionary(g => g.Key, g => g.ToList());

        var assets = new ContentAssetProvider(contentRoot, buildRoot, Path.Combine(buildRoot, "Resources"));
        using var run = new LintRun(buildRoot);
        var lint = new ContentLint(contentRoot, assets)
        {
            FirstScene = "Start",
            PrepareHost = _ => run.Install(),
            PrepareRun = _ => run.NextScene(),
            InspectScene = (name, file, report) =>
            {
                if (!byScene.TryGetValue(name, out var entries)) return;
                foreach (var game in entries)
                {
                    var found = World.RequireCurrent().Scenes.ActiveScene.AllObjects()
                        .Any(o => o.Components.Any(c => c.GetType().Name == game.Component || c.GetType().FullName == game.Component));
                    if (!found)
                        report.Errors.Add($"{Path.Combine(contentRoot, ContentLayout.ChaptersFile)}, game \"{game.Scene}\", field \"component\": " +
                            $"expected the scene {file} to hold a {game.Component}, found none");
                }
            },
        };
        var result = lint.Run();
        TextKeyLint.Check(contentRoot, result);
        var chapters = Path.Combine(contentRoot, ContentLayout.ChaptersFile);
        foreach (var game in games)
        {
            if (!IsInTheCode(game.Component))
                result.Errors.Add($"{chapters}, game \"{game.Scene}\", field \"component\": expected a component {game.Component} in the code ({game.English}), found none");
            else if (!IsAGame(game.Component))
                result.Errors.Add($"{chapters}, game \"{game.Scene}\", field \"component\": expected {game.Component} to be a game on the shared base ({nameof(MiniGame)}), found a component of another kind");
            if (missing.Contains(game))
                result.Errors.Add($"{chapters}, game \"{game.Scene}\", field \"scene\": " +
                    $"expected {Path.Combine(scenesFolder, game.Scene + ".scene.json")} with a {game.Component} ({game.English})");
            if (App.Autoplay.GamePlayers.For(game.Scene) is null)
                result.Errors.Add($"{chapters}, game \"{game.Scene}\", field \"scene\": expected a player of {game.Scene} for the scripted child ({game.English}), found none");
        }
        return result;
    }

    private static bool IsAGame(string component) => typeof(MiniGame).IsAssignableFrom(TypeResolver.Resolve(component, typeof(Component)));

    private static bool IsInTheCode(string component)
    {
        try
        {
            TypeResolver.Resolve(component, typeof(Component));
            return true;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    public static int Run(string contentRoot, string buildRoot, TextWriter output, TextWriter error)
    {
        var started = System.Diagnostics.Stopwatch.StartNew();
        LintReport report;
        try { report = Check(contentRoot, buildRoot); }
        catch (RecipeException e)
        {
            error.WriteLine($"lint: {e.Message}");
            return BuildExitCode.BadRecipeOrUsage;
        }
        foreach (var note in report.Notes) output.WriteLine("lint: " + note);
        foreach (var problem in report.Errors) error.WriteLine("lint: " + problem);
        output.WriteLine($"lint: {report.Scenes} scenes and {report.Templates} templates, {report.Errors.Count} problems, in {started.Elapsed.TotalSeconds:0.00} s");
        return report.Passed ? BuildExitCode.Success : BuildExitCode.Failed;
    }

    /// <summary>A fresh application run for one scene: its folders in a temporary folder, the build's resources and settings.</summary>
    private sealed class LintRun : IDisposable
    {
        private readonly string root = Directory.CreateTempSubdirectory("vorn-lint").FullName;
        private readonly PlatformPaths paths;

        public LintRun(string buildRoot)
        {
            paths = new PlatformPaths("RevistaVornLint", new PlatformPathOptions
            {
                DataDir = Path.Combine(root, "data"),
                PreferencesFile = Path.Combine(root, "config", "preferences.json"),
                DocumentsDir = Path.Combine(root, "documents"),
                AppDataDir = Path.Combine(root, "appdata"),
                ContentDir = buildRoot,
                ResourcesDir = Path.Combine(buildRoot, "Resources"),
                StreamingDir = Path.Combine(buildRoot, "StreamingAssets"),
            }, environment: _ => null);
        }

        /// <summary>The run's folders and preferences in the fresh host of a scene.</summary>
        public void Install()
        {
            PlatformPaths.Current = paths;
            PreferenceStore.Current = new PreferenceStore(paths.PreferencesFile);
        }

        public IDisposable? NextScene()
        {
            // what the first scene of a real run sets up for every later one: the settings and the loading screen
            if (SettingsFactory.Settings is null && ProductConfig.getInstance() is not null)
                SettingsFactory.setSettingsReference(SaveDataManager.getInstance());
            foreach (var obj in World.RequireCurrent().Scenes.ActiveScene.AllObjects())
                if (obj.GetComponent<GlobalInit>()?.loadingScreenTemplate is { } loading)
                    Navigator.getInstance().setLoadingScreenTemplate<LoadingScreen>(loading);
            return null;
        }

        public void Dispose()
        {
            try { Directory.Delete(root, true); } catch (IOException) { }
        }
    }
}
