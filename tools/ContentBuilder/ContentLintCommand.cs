using Engine.Core;
using Engine.Platform;
using Engine.Scenes;
using Engine.Scenes.Lint;
using VornUtils.Common;
using VornUtils.Data;
using VornUtils.Interface;
using VornUtils.Interface.Navigation;
using VornUtils.Interface.Data;
using VornUtils.Sound;

namespace ContentBuilder;

/// <summary>
/// The content lint: every scene and template of the authored content loaded headless against the
/// build content and checked by the lint passes of the engine, the games and this tool (the
/// chapters file's games among them), each a class of its own found by reflection.
/// </summary>
public static class ContentLintCommand
{
    public static LintReport Check(string contentRoot, string buildRoot)
    {
        var assets = new ContentAssetProvider(contentRoot, buildRoot, Path.Combine(buildRoot, "Resources"));
        using var folders = new LintFolders(buildRoot);
        var lint = new ContentLint(contentRoot, assets)
        {
            FirstScene = "Start",
            Passes = LintPass.Discover([typeof(MiniGame).Assembly, typeof(ContentLintCommand).Assembly]),
            PrepareHost = _ => folders.Install(),
            PrepareRun = _ => folders.NextScene(),
        };
        var result = lint.Run();
        TextKeyLint.Check(contentRoot, result);
        return result;
    }

    public static int Run(string contentRoot, string buildRoot, TextWriter output, TextWriter error)
    {
        var started = System.Diagnostics.Stopwatch.StartNew();
        LintReport report;
        // A RecipeException becomes one line and the usage exit code; other exceptions pass
        // through to the caller.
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
    private sealed class LintFolders : IDisposable
    {
        private readonly string root = Directory.CreateTempSubdirectory("vorn-lint").FullName;
        private readonly PlatformPaths paths;

        public LintFolders(string buildRoot)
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
            // Looks through the active scene for a GlobalInit with a loading screen template and
            // gives that template to the Navigator; a scene without one leaves the Navigator as it
            // was.
            foreach (var obj in World.RequireCurrent().Scenes.ActiveScene.AllObjects())
                if (obj.GetComponent<GlobalInit>()?.loadingScreenTemplate is { } loading)
                    Navigator.getInstance().setLoadingScreenTemplate<LoadingScreen>(loading);
            return null;
        }

        public void Dispose()
        {
            // A folder that cannot be deleted because of an IOException is left behind rather than
            // failing the lint.
            try { Directory.Delete(root, true); } catch (IOException) { }
        }
    }
}
