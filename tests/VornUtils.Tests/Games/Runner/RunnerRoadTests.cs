/*
 * Enters the runner through the second chapter's menu and the difficulty screen instead of loading
 * its scene directly. The tapped button must set the shared difficulty, open the scene and move
 * the chapter's index to 7. The test then measures the running speed before a scripted player
 * starts, and finally lets that player finish without a mistake on the star screen.
 */
using VornUtils.Players;
using Engine.Core;
using Engine.Input;
using VornUtils.Interface;
using VornUtils.Tests.ChapterMenu;
using Xunit;

namespace VornUtils.Tests.Games.Runner;

/// <summary>The second chapter's playlist reaches the runner through the difficulty screen.</summary>
public sealed class RunnerRoadTests : IDisposable
{
    private readonly ScreensWorld w = new();

    public void Dispose() => w.Dispose();

    [Theory]
    [InlineData("Medie", 0, 4f)]
    [InlineData("Mare", 1, 5f)]
    public void TheDifficultyChoiceOpensTheRunnerAtItsSpeedAndItsPlayerTakesItToTheStars(string button, int difficulty, float unitsASecond)
    {
        var chapter = w.Select(2, 6);
        w.Open("DifficultySelector");
        w.Click(button);
        Assert.Equal(difficulty, DificultyLevel.SelectedDifficulty);
        Assert.True(w.Host.RunUntil(() => w.World.Scenes.ActiveSceneName == "cap2game2", 60), "the runner did not open");
        Assert.Equal(7, chapter.currentIndex);
        w.Host.RunFrame();
        var game = SceneObject.Find("Runner")!.GetComponent<JepuRuning>()!;
        float start = game.Body!.Position.X;
        w.Host.RunSeconds(1);
        // Distance over one second equals the speed, so the easier row accepts 3.9 to 4.1 units.
        Assert.InRange(game.Body.Position.X - start, unitsASecond - 0.1f, unitsASecond + 0.1f);

        var player = new RunnerPlayer();
        Assert.True(player.IsWaitingForTheChild);
        PlayerRun.Start(player, new ScriptedHands(w.Input), 0);
        // The limit counts frames: 180 * 60 is three minutes at 60 frames a second.
        Assert.True(w.Host.RunUntil(() => w.World.Scenes.ActiveSceneName == "StarsView", 180 * 60));
        Assert.Contains(w.Log.Lines, l => l.Text.StartsWith("Had 17 possibilities to go wrong, went wrong: 0 times", StringComparison.Ordinal));
        Assert.Equal(3, GameSession.Current.Stars);
    }
}
