using VornUtils.Players;
using Engine.Audio;
using Engine.Core;
using VornUtils.Sound;
using Xunit;

namespace VornUtils.Tests.Games.Dwarfs;

/// <summary>Dressing the dwarfs' real scene in a fresh run, touched through the pointer or played by its player.</summary>
public sealed class DwarfsWorld(int? seed = null)
    : GameWorld<DwarfGame>("cap3game2", "SCRIPT", starScreenSeconds: 60 * 10, w => { if (seed is { } s) w.World.Random.Seed(s); })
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

    /// <summary>Answers every question of the first <paramref name="levels"/> levels right, up to the start of the next level.</summary>
    public void PlayLevels(int levels)
    {
        for (int q = 0; q < 7 * levels; q++) AnswerRight();
        Assert.True(W.Host.RunUntil(() => Game.CurrentLevel == levels, 60 * 10), "the next level did not start");
    }

    /// <summary>The caption of a voice clip, from the build's caption table.</summary>
    public string Caption(AudioClip clip) => CaptionTrack.TextOf(clip.AssetPath, clip.Name) ?? "";
}
