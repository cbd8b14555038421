/*
 * Solves the levels of the star game in two ways, across the three shapes of the character. One
 * test walks by key and shrinks the obstacles itself, to show that they really block the way; the
 * other leaves the work to StarCatcherPlayer and limits its time. Both set the level before the
 * shape choice and force the shape after it, but before the level's copy is made, because a later
 * change would miss the copy.
 */
using VornUtils.Players;
using Engine.Core;
using VornUtils.Visual;
using Xunit;

namespace VornUtils.Tests.Games.StarCatcher;

/// <summary>Every level, with the character in each of its three shapes, is solved by the player within a minute of game time.</summary>
public sealed class EachLevelTests
{
    public static TheoryData<int, int> LevelsAndShapes()
    {
        var data = new TheoryData<int, int>();
        for (int level = 0; level < global::StarCatcher.LEVELS; level++)
            for (int shape = 0; shape < 3; shape++) data.Add(level, shape);
        return data;
    }

    /// <summary>
    /// Lists only the levels whose obstacles must stop a character that just walks: four levels by
    /// three shapes, twelve cases.
    /// </summary>
    public static TheoryData<int, int> BlockedLevelsAndShapes()
    {
        var data = new TheoryData<int, int>();
        foreach (int level in new[] { 0, 2, 5, 7 })
            for (int shape = 0; shape < 3; shape++) data.Add(level, shape);
        return data;
    }

    /// <summary>
    /// Returns a running level; the caller owns the world and has to dispose it.
    /// </summary>
    private static StarCatcherWorld LevelWith(int level, int shape)
    {
        var g = new StarCatcherWorld();
        g.Game.currentLevel = level;
        g.WaitForChoice();
        g.Tap(g.Picture(right: true));
        foreach (var character in g.Game.mainCharacter) character!.GetComponent<ObjectSequence>()!.setCurrentChildIndex(shape);
        g.WaitForLevel();
        return g;
    }

    [Theory]
    [MemberData(nameof(BlockedLevelsAndShapes))]
    public void TheShapesOnTheWayHoldTheCharacterBackUntilTheyAreTappedSmall(int level, int shape)
    {
        using var g = LevelWith(level, shape);
        // the child only walks (where the level has arrows) and never taps the shapes
        g.W.Input.PressKey(Engine.Input.KeyCode.RightArrow);
        // Ten seconds of walking must not change the level.
        g.W.Host.RunSeconds(10);
        g.W.Input.ReleaseKey(Engine.Input.KeyCode.RightArrow);
        Assert.Equal(level, g.Game.currentLevel);

        foreach (var s in g.Game.CurrentLevelObject!.GetComponentsInChildren<ScaleClick>())
            while (s.CanShrink)
            {
                g.Tap(s.SceneObject);
                g.W.Host.RunSeconds(0.15);
            }
        g.W.Input.PressKey(Engine.Input.KeyCode.RightArrow);
        Assert.True(g.W.Host.RunUntil(() => g.Game.currentLevel != level, 60 * 20), "the character did not get through once the shapes were small");
    }

    [Theory]
    [MemberData(nameof(LevelsAndShapes))]
    public void ThePlayerBringsTheCharacterToTheStar(int level, int shape)
    {
        using var g = new StarCatcherWorld();
        g.Game.currentLevel = level;
        PlayerRun.Start(new StarCatcherPlayer(), g.Hands, 0);
        // the character takes its shape when the picture is chosen; the level copy is made after the fade
        Assert.True(g.W.Host.RunUntil(() => !g.Game.IsChoosingShape, 60 * 10));
        foreach (var character in g.Game.mainCharacter) character!.GetComponent<ObjectSequence>()!.setCurrentChildIndex(shape);
        g.WaitForLevel();
        double start = g.W.Host.Time;
        // Limits are in frames, 60 to a second.
        Assert.True(g.W.Host.RunUntil(() => g.Game.currentLevel != level, 60 * (int)StarCatcherPlayer.LevelLimitSeconds),
            $"level {level + 1} with shape {shape} not solved");
        // Staying under the player's own reload time shows that the level was solved at the first
        // try.
        Assert.True(g.W.Host.Time - start < StarCatcherPlayer.ReloadAfterSeconds, $"level {level + 1} with shape {shape} needed its reload button");
        Assert.Empty(g.W.Log.Errors);
    }
}
