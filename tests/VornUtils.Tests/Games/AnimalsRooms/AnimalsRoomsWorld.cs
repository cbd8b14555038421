using App.Autoplay;
using Engine.Core;
using Xunit;

namespace VornUtils.Tests.Games.AnimalsRooms;

/// <summary>The real scene of Animals and rooms in a fresh run, played through the pointer.</summary>
public sealed class AnimalsRoomsWorld(int? seed = null, Action? beforeLoad = null)
    : GameWorld<global::AnimalsAndRooms>("cap1game2", "AnimalsAndRooms", starScreenSeconds: 300, w =>
    {
        if (seed is { } s) w.World.Random.Seed(s);
        beforeLoad?.Invoke();
    })
{
    protected override IGamePlayer NewPlayer() => new AnimalsAndRoomsPlayer();

    public void WaitForQuestion() => Assert.True(W.Host.RunUntil(() => Game.CanTap, 60 * 10), "no question became tappable");

    public SceneObject RightButton() => Game.CurrentButtons.Single(b => global::AnimalsAndRooms.PictureOf(b) == Game.AskedPicture);

    public List<SceneObject> WrongButtons() => Game.CurrentButtons.Where(b => global::AnimalsAndRooms.PictureOf(b) != Game.AskedPicture).ToList();

    /// <summary>Answers the current question right (object and room in the house).</summary>
    public void AnswerRight()
    {
        WaitForQuestion();
        Tap(RightButton());
        if (Game.CurrentLevel == 2) Tap(Game.lvl3Rooms[Game.AskedRoom]);
    }

    /// <summary>Answers until the house is shown.</summary>
    public void ReachLevel3()
    {
        for (int q = 0; q < global::AnimalsAndRooms.LVL1_QUESTIONS + global::AnimalsAndRooms.LVL2_QUESTIONS; q++) AnswerRight();
        WaitForQuestion();
        Assert.Equal(2, Game.CurrentLevel);
    }
}
