using App.Autoplay;
using Engine.Core;
using Engine.Input;
using VornUtils.Interface;
using VornUtils.Tests.Events;
using Xunit;

namespace VornUtils.Tests.Games.AnimalsRooms;

/// <summary>
/// The real scene of Animals and rooms in a fresh run, played through the pointer: a tap presses
/// and releases the button where the thing is drawn.
/// </summary>
public sealed class AnimalsRoomsWorld : IDisposable
{
    public AnimalsRoomsWorld(int? seed = null, Action? beforeLoad = null)
    {
        W = new InputWorld(withCamera: false);
        StarCounter.starCount = -1;
        if (seed is { } s) W.World.Random.Seed(s);
        beforeLoad?.Invoke();
        Assert.True(W.World.Scenes.Load("cap1game2"));
        W.Host.RunFrame();
        Game = SceneObject.Find("AnimalsAndRooms")!.GetComponent<global::AnimalsAndRooms>()!;
    }

    public InputWorld W { get; }
    public global::AnimalsAndRooms Game { get; }

    public void Dispose()
    {
        W.Dispose();
    }

    public void Tap(SceneObject target)
    {
        var p = ScriptedHands.ScreenPointOf(target) ?? throw new InvalidOperationException(target.Name + " is not drawn");
        W.Input.MovePointer(p.X, p.Y);
        W.Input.PressButton();
        W.Host.RunFrame();
        W.Input.ReleaseButton();
        W.Host.RunFrame();
    }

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

    public int Count(string line) => W.Log.Lines.Count(l => l.Text == line);

    public PlayerRun Play(int wrong) => PlayerRun.Start(new AnimalsAndRoomsPlayer(), new ScriptedHands(W.Input), wrong);

    public bool RunToStarScreen() => W.Host.RunUntil(() => W.World.Scenes.ActiveSceneName == "StarsView", 60 * 300);
}
