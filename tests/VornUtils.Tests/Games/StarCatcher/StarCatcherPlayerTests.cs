/*
 * Lets the player go through the whole star catcher game and writes the time at which each level
 * begins, so that a failure names the level where it got stuck. Up to ten minutes of game time are
 * allowed.
 */
using App.Autoplay;
using Engine.Core;
using Xunit;
using Xunit.Abstractions;

namespace VornUtils.Tests.Games.StarCatcher;

public sealed class StarCatcherPlayerTests(ITestOutputHelper output) : IDisposable
{
    private readonly StarCatcherWorld g = new();

    public void Dispose() => g.Dispose();

    [Fact]
    public void ThePlayerSolvesEveryLevel()
    {
        var run = PlayerRun.Start(new StarCatcherPlayer(), g.Hands, 0);
        var started = new double[9];
        int seen = 0;
        bool done = g.W.Host.RunUntil(() =>
        {
            // The condition is called as frames run and doubles as an observer; IsAlive guards the
            // reads once the scene change has destroyed the game.
            if (g.Game.IsAlive() && g.Game.currentLevel != seen) { seen = g.Game.currentLevel; started[seen] = g.W.Host.Time; output.WriteLine($"level {seen} at {g.W.Host.Time:0.0}"); }
            return g.W.World.Scenes.ActiveSceneName == "StarsView";
        }, 60 * 60 * 10);
        foreach (var l in g.W.Log.Lines.Where(l => l.Text.Contains("Autoplay") || l.Text.Contains("rror"))) output.WriteLine(l.Text);
        Assert.True(done, $"stuck at level {seen}");
    }
}
