/*
 * Runs the player on one level at a time and writes the character's position, speed and held keys
 * to the test output, to show where a level goes wrong. The test passes when the level is left
 * within 40 s.
 */
using App.Autoplay;
using Engine.Core;
using Engine.Input;
using Engine.Physics;
using Xunit;
using Xunit.Abstractions;

namespace VornUtils.Tests.Games.StarCatcher;

public sealed class DebugLevels(ITestOutputHelper output)
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    public void Level(int k)
    {
        using var g = new StarCatcherWorld();
        // Levels count from 0, so k = 1 is the second one. The number is set before the player
        // starts, so that the game opens there.
        g.Game.currentLevel = k;
        PlayerRun.Start(new StarCatcherPlayer(), g.Hands, 0);
        g.WaitForLevel();
        double t0 = g.W.Host.Time;
        bool done = g.W.Host.RunUntil(() =>
        {
            // Logs every frame during the first 0.8 s and then every 30th, that is, twice a
            // second.
            if ((g.W.Host.Time - t0 < 0.8 || g.W.Host.Frame % 30 == 0) && g.Game.CurrentLevelObject is { } lvl)
            {
                var c = lvl.Transform.Find("Character")!.SceneObject;
                var rb = c.GetComponent<RigidBody>()!;
                var keys = string.Join(",", new[] { KeyCode.LeftArrow, KeyCode.RightArrow, KeyCode.UpArrow, KeyCode.DownArrow }.Where(Input.GetKey));
                output.WriteLine($"{g.W.Host.Time - t0:0.00} pos {c.Transform.Position.X:0.000},{c.Transform.Position.Y:0.00} v {rb.Velocity.X:0.00},{rb.Velocity.Y:0.00} kin {rb.IsKinematic} keys {keys}");
            }
            return g.Game.currentLevel != k;
        }, 60 * 40);
        // The cut-off words match both the capitalised and the lower-case spelling.
        foreach (var l in g.W.Log.Lines.Where(l => l.Text.Contains("Autoplay") || l.Text.Contains("rror") || l.Text.Contains("arn"))) output.WriteLine(l.Text);
        Assert.True(done);
    }
}
