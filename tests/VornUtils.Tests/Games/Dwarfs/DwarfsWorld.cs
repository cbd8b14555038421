using App.Autoplay;
using Engine.Core;
using Xunit;

namespace VornUtils.Tests.Games.Dwarfs;

/// <summary>Dressing the dwarfs' real scene in a fresh run, touched through the pointer or played by its player.</summary>
public sealed class DwarfsWorld() : GameWorld<DwarfGame>("cap3game2", "SCRIPT", starScreenSeconds: 60 * 10)
{
    protected override IGamePlayer NewPlayer() => new DwarfsPlayer();

    public void Tap(global::Dwarf dwarf) => Do(Hands.Tap(dwarf.SceneObject));

    /// <summary>Runs until the description has been spoken and the dwarfs answer taps.</summary>
    public void WaitForQuestion() => Assert.True(W.Host.RunUntil(() => Game.CanTap, 60 * 15), "no question became tappable");

    /// <summary>Answers the current question right and waits for the next one (or the star screen).</summary>
    public void AnswerRight()
    {
        WaitForQuestion();
        var asked = Game.SelectedDwarf!;
        Tap(asked);
        Assert.True(asked.IsFound);
    }
}
