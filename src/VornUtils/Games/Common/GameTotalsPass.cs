using Engine.Scenes.Lint;

/// <summary>
/// The totals every game counts on: the chances to go wrong that the star screen divides by, and
/// the music's share of the child's volume.
/// </summary>
public sealed class GameTotalsPass : LintPass
{
    public override void CheckScene(LintedScene scene)
    {
        foreach (var game in scene.Components().OfType<MiniGame>())
        {
            if (game.totalAnswers <= 0)
                scene.Problem(game, nameof(MiniGame.totalAnswers), "expected the chances to go wrong that the star screen counts (more than 0)");
            if (game.musicShare is not (> 0f and <= 1f))
                scene.Problem(game, nameof(MiniGame.musicShare), "expected the music's share of the child's volume, above 0 and at most 1");
        }
    }
}
