/*
 * Plays the dwarfs' scene and checks the look and place of the dwarfs around a right and a wrong
 * tap, then after a level change. Raised arms (joy) and lowered ones (hands) are alternatives: a
 * dwarf at rest draws hands, a found one draws joy. Each test builds and disposes its own
 * DwarfsWorld.
 */
using Engine.Core;
using Engine.Rendering;
using VornUtils.Tests.Games.Common;
using Xunit;

namespace VornUtils.Tests.Games.Dwarfs;

/// <summary>A found dwarf answers so that a child sees it: a wide smile, arms up and a hop; the others stay as they were.</summary>
public sealed class DwarfsJoyTests
{
    private static bool IsDrawn(SceneObject part) => ChromeWorld.Drawn(part) is not null;

    [Fact]
    public void AFoundDwarfSmilesRaisesItsArmsAndHopsWhileAWrongOneStaysStill()
    {
        using var g = new DwarfsWorld();
        g.WaitForQuestion();
        var dwarfs = g.Game.dwarfs;
        foreach (var d in dwarfs)
        {
            Assert.False(IsDrawn(d.joy!));
            Assert.True(IsDrawn(d.hands!));
        }
        var asked = g.Game.SelectedDwarf!;
        var wrong = dwarfs.First(d => d != asked);
        // A Vector3 is a value, so this keeps the place even if the dwarf moves later.
        var wrongAt = wrong.Transform.Position;
        g.Tap(wrong);
        g.W.Host.RunSeconds(0.3);
        Assert.False(IsDrawn(wrong.joy!));
        Assert.Equal(wrongAt, wrong.Transform.Position);

        var restingAt = asked.Transform.Position;
        g.Tap(asked);
        Assert.True(IsDrawn(asked.joy!), "the found dwarf does not smile with its arms up");
        Assert.False(IsDrawn(asked.hands!), "the hands at its sides are still drawn under the raised arms");
        float highest = restingAt.Y;
        // The hop ends where it began, so its height shows only if the highest point is noted
        // frame by frame. The cast drops a part frame; two frames more carry the loop past the
        // landing.
        for (int frame = 0; frame < (int)(Dwarf.HOP_SECONDS * 60) + 2; frame++)
        {
            g.W.Host.RunFrame();
            highest = Math.Max(highest, asked.Transform.Position.Y);
        }
        Assert.True(highest - restingAt.Y > 0.3f, $"the found dwarf rose only {highest - restingAt.Y:0.00}");
        Assert.Equal(restingAt, asked.Transform.Position);
        Assert.True(IsDrawn(asked.joy!), "the smile goes with the hop");
        Assert.Equal(wrongAt, wrong.Transform.Position);
    }

    [Fact]
    public void TheSecondLevelDressesEveryDwarfAgainAtRest()
    {
        using var g = new DwarfsWorld();
        // Taken before any answer, as the places to which the dwarfs must have returned after
        // seven hops.
        var places = g.Game.dwarfs.Select(d => d.Transform.Position).ToList();
        g.PlayLevels(1);
        for (int i = 0; i < g.Game.dwarfs.Length; i++)
        {
            var d = g.Game.dwarfs[i];
            Assert.False(d.IsFound);
            Assert.False(IsDrawn(d.joy!));
            Assert.True(IsDrawn(d.hands!));
            Assert.Equal(places[i], d.Transform.Position);
        }
    }
}
