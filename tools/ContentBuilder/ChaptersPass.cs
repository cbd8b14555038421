/*
 * Checks the chapters file's games against the loaded scenes and the component types while the
 * content is linted. Begin reads the games once and keeps the paths that the messages quote, so it
 * has to run before the other two. CheckScene compares one loaded scene with the games that name
 * it; End then goes over every game, whether or not its scene was loaded. Findings are added as
 * text to the report's errors.
 */
using Engine.Core;
using Engine.Scenes;
using Engine.Scenes.Lint;
using VornUtils.Players;

namespace ContentBuilder;

/// <summary>
/// Every game of the chapters file is built: its component is in the code and is a game on the
/// shared base, its scene exists and holds that component, and the scripted child has a player for it.
/// </summary>
public sealed class ChaptersPass : LintPass
{
    private string chapters = "";
    private string scenesFolder = "";
    private List<GameEntry> games = [];

    public override void Begin(LintRun run)
    {
        games = [.. RecipeLoader.ReadChapters(run.ContentFolder).AllGames().Select(g => g.Game)];
        chapters = Path.Combine(run.ContentFolder, ContentLayout.ChaptersFile);
        scenesFolder = Path.Combine(run.ContentFolder, "scenes");
    }

    public override void CheckScene(LintedScene scene)
    {
        foreach (var game in games.Where(g => g.Scene == scene.Name))
        {
            // The file may give the component's short or full type name. The exact type counts, so
            // a subclass does not match.
            bool found = scene.Components().Any(c => c.GetType().Name == game.Component || c.GetType().FullName == game.Component);
            if (!found)
                scene.Report.Errors.Add($"{chapters}, game \"{game.Scene}\", field \"component\": expected the scene {scene.File} to hold a {game.Component}, found none");
        }
    }

    public override void End(LintRun run)
    {
        var errors = run.Report.Errors;
        foreach (var game in games)
        {
            // IsInTheCode goes first because IsAGame resolves the name again without a catch; a
            // missing type would throw there instead of being reported.
            if (!IsInTheCode(game.Component))
                errors.Add($"{chapters}, game \"{game.Scene}\", field \"component\": expected a component {game.Component} in the code ({game.English}), found none");
            else if (!IsAGame(game.Component))
                errors.Add($"{chapters}, game \"{game.Scene}\", field \"component\": expected {game.Component} to be a game on the shared base ({nameof(MiniGame)}), found a component of another kind");
            var scene = Path.Combine(scenesFolder, game.Scene + ".scene.json");
            if (!File.Exists(scene))
                errors.Add($"{chapters}, game \"{game.Scene}\", field \"scene\": expected {scene} with a {game.Component} ({game.English})");
            if (GamePlayers.For(game.Scene) is null)
                errors.Add($"{chapters}, game \"{game.Scene}\", field \"scene\": expected a player of {game.Scene} for the scripted child ({game.English}), found none");
        }
    }

    private static bool IsAGame(string component) => typeof(MiniGame).IsAssignableFrom(TypeResolver.Resolve(component, typeof(Component)));

    private static bool IsInTheCode(string component)
    {
        try
        {
            // Only whether Resolve throws matters here; exceptions other than
            // InvalidOperationException still reach the caller.
            TypeResolver.Resolve(component, typeof(Component));
            return true;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }
}
