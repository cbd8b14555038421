using System.Numerics;
using App.Autoplay;
using Engine.Core;
using Engine.Input;
using Engine.Rendering;
using Engine.Tweening;
using VornUtils.Visual;
using Xunit;

namespace VornUtils.Tests.Games.FishPaths;

public sealed class FishPathsTests : IDisposable
{
    private readonly FishPathsWorld g = new();

    public void Dispose() => g.Dispose();

    private FishiesLevelManager Game => g.Game;

    private PlayerRun RunPlayer(int wrong) => PlayerRun.Start(new FishPathsPlayer(), g.Hands, wrong);

    [Fact]
    public void APerfectGameThroughThePlayerEndsWithTwentyOutOfTwenty()
    {
        var run = RunPlayer(0);
        Assert.True(g.RunUntil(() => Game.IsOver, 240), "the game did not end");
        foreach (var l in g.W.Log.Lines) Console.WriteLine(g.W.Host.Time + " " + l.Text);
        Assert.Empty(g.W.Log.Errors);
        Assert.Empty(g.W.Log.Warnings);
        Assert.True(g.RunUntil(g.OnStarScreen), "no star screen");
        Assert.True(g.W.Log.Contains("Had 20 possibilities to go wrong, went wrong: 0 times, witch means 100% was correct!"));
        Assert.Equal(3, StarCounter.starCount);
    }
}
