/*
 * Plays the lamp game through its scene and checks its rules: how a check is judged, how wrong
 * checks are counted, which stars come out and when objects take taps. Whole games go through
 * Play, where MagicLampPlayer gives the input; single rules are tried with the tapping and waiting
 * helpers of MagicLampWorld. Results are read from the game's counters and from the log, so a
 * changed log text breaks tests here. Four right answers finish the first level and five more the
 * second, nine in all.
 */
using VornUtils.Players;
using Engine.Core;
using Engine.Input;
using Engine.Rendering;
using VornUtils.Visual;
using Xunit;

namespace VornUtils.Tests.Games.MagicLamp;

public sealed class MagicLampTests : IDisposable
{
    private readonly MagicLampWorld g = new();

    public void Dispose() => g.Dispose();

    private global::MagicLamp Game => g.Game;

    private void FinishLevel1() => g.FinishLevel1();

    private bool RunToStarScreen() => g.W.Host.RunUntil(() => g.W.World.Scenes.ActiveSceneName == "StarsView", 60 * 10);

    /// <summary>The game's own player plays it to the end, as the demo road does.</summary>
    private PlayerRun Play(int wrongChecks, Action? eachFrame = null)
    {
        // The callback runs inside the condition of RunUntil, so it sees the game again and again
        // while the player works, up to and including the check that finds it done. The limit of
        // 60 * 600 frames is ten minutes at 60 frames a second.
        var run = PlayerRun.Start(new MagicLampPlayer(), new ScriptedHands(g.W.Input), wrongChecks);
        Assert.True(g.W.Host.RunUntil(() => { eachFrame?.Invoke(); return run.Done; }, 60 * 600), "the player did not finish the game");
        return run;
    }

    [Fact]
    public void APerfectGameGoesThroughBothLevelsToThreeStars()
    {
        var colours = new HashSet<int>();
        bool level2Alone = false;
        IReadOnlyList<string>? troubleDuringPlay = null; // until the game hands over to the star screen
        Play(0, () =>
        {
            // Taken once, when the ninth answer is first seen. The lists are copied, so lines
            // logged later by the change to the star screen do not count as trouble in the game.
            if (Game.CorrectAnswers == 9) troubleDuringPlay ??= [.. g.W.Log.Errors, .. g.W.Log.Warnings];
            // The callback can still run after the game's scene is gone, so the levels are not
            // touched once the game is destroyed.
            if (Game.IsDestroyed || Game.CurrentLevel != 1) return;
            level2Alone |= !Game.levels[0].ActiveSelf && Game.levels[1].ActiveSelf;
            if (Game.CanTap) colours.Add(Game.AskedColor);
        });
        Assert.True(RunToStarScreen());
        Assert.Equal(1, g.Count("next level"));
        Assert.True(level2Alone, "the second level was not shown alone");
        Assert.Equal(9, Game.CorrectAnswers);
        // The second level has five questions, so five different colours mean that none was asked
        // twice.
        Assert.Equal(5, colours.Count);
        Assert.Empty(troubleDuringPlay!);
        Assert.Equal(0, g.Count("Counted bad click"));
        Assert.True(g.W.Log.Contains("Had 9 possibilities to go wrong, went wrong: 0 times, witch means 100% was correct!"));
        Assert.Equal(3, GameSession.Current.Stars);
    }

    [Theory]
    [InlineData(2, 3)]
    [InlineData(3, 2)]
    [InlineData(5, 1)]
    public void EveryCorrectedWrongCheckCountsAgainstTheStars(int wrongs, int stars)
    {
        var faces = new List<int>();
        Play(wrongs, () =>
        {
            // Keeps a face only when it differs from the last one, so a face that lasts many
            // frames counts once: 0, 0, 2, 2, 1 is kept as 0, 2, 1.
            if (!Game.IsDestroyed && (faces.Count == 0 || faces[^1] != g.Face)) faces.Add(g.Face);
        });
        Assert.True(RunToStarScreen());
        Assert.Equal(wrongs, g.Count("Counted bad click"));
        Assert.Equal(wrongs, faces.Count(f => f == 2)); // the sad face after each wrong check
        Assert.Equal(9, Game.CorrectAnswers);
        Assert.Equal(stars, GameSession.Current.Stars);
    }

    [Fact]
    public void AWrongCheckRepeatedWithoutATapCountsOnce()
    {
        g.AnswerTooFew();
        g.Check();
        g.Check();
        // Three checks were judged wrong, the first of them inside AnswerTooFew, but with no tap
        // in between only the first is counted.
        Assert.Equal(3, g.Count("not ok number"));
        Assert.Equal(1, Game.BadClicks);
        Assert.Equal(2, g.Face);
        // A wrong check leaves the selection in place, so the child can correct it and need not
        // start over.
        Assert.Equal(Game.AskedCount - 1, Game.Selected.Count);

        // taken away and given back: the same wrong selection, but the child did something
        var again = Game.Selected[0];
        // The first tap takes the object out and the second puts it back. The selection is the
        // same as before, yet the next check counts again because something was tapped.
        g.Tap(again);
        g.Tap(again);
        g.Check();
        Assert.Equal(2, Game.BadClicks);
        Assert.Equal(2, g.Count("Counted bad click"));
    }

    [Fact]
    public void AnObjectOfAnotherKindMakesTheFirstLevelCheckWrong()
    {
        bool tried = false;
        for (int q = 0; q < global::MagicLamp.LVL1_QUESTIONS; q++)
        {
            g.WaitForQuestion();
            var other = Game.CurrentObjects.FirstOrDefault(o => !g.Asked().Contains(o));
            // Questions without another kind, and those after the trial, are simply answered right
            // so that the level moves on.
            if (other is null || tried)
            {
                g.AnswerRight();
                continue;
            }
            tried = true;
            foreach (var obj in g.Asked().Take(Game.AskedCount - 1)) g.Tap(obj);
            g.Tap(other);
            g.Check();
            Assert.Equal(1, g.Count("not ok objects"));
            Assert.Equal(1, Game.BadClicks);
            // A second tap takes the wrong object out; left in, it would spoil the completed
            // answer.
            g.Tap(other);
            g.CompleteAndCheck();
            Assert.Equal(1, g.Count("ok"));
        }
        Assert.True(tried, "no first-level question had an object of another kind");
    }

    /// <summary>
    /// The first case gives one object the next colour of the palette, which must be wrong. The
    /// second moves its red by a millionth, which must still pass, so the colours are compared with
    /// a tolerance.
    /// </summary>
    [Theory]
    [InlineData(1, 0f, false)]
    [InlineData(0, 1e-6f, true)]
    public void TheSecondLevelComparesTheColourOfEverySelectedObject(int paletteShift, float nudge, bool right)
    {
        FinishLevel1();
        g.WaitForQuestion();
        var chosen = g.Asked().Take(Game.AskedCount).ToList();
        // The last chosen object is repainted, so a check that looked only at the first ones would
        // wrongly accept the selection.
        var renderer = chosen[^1].GetComponent<ObjectSequence>()!.CurrentChild!.GetComponent<SpriteRenderer>()!;
        var asked = Game.allColors[Game.AskedColor];
        // The remainder wraps round the palette: with five colours, one step on from index 4 is
        // index 0.
        var shifted = Game.allColors[(Game.AskedColor + paletteShift) % Game.allColors.Length];
        renderer.Tint = shifted with { R = shifted.R + nudge };
        foreach (var obj in chosen) g.Tap(obj);
        g.Check();
        Assert.Equal(right ? 0 : 1, Game.BadClicks);
        Assert.Equal(right ? 5 : 4, Game.CorrectAnswers);
        Assert.Equal(right ? 1 : 2, g.Face);
        if (right) return;
        Assert.Equal(1, g.Count("not ok"));
        Assert.Equal(chosen, Game.Selected);
        // Repainting alone makes the same selection right, with no tap in between, so the check
        // reads the tint at the moment it is made.
        renderer.Tint = asked;
        g.Check();
        Assert.Equal(5, Game.CorrectAnswers);
    }

    [Fact]
    public void ATapSelectsWithARingAndASecondTapTakesBoth()
    {
        var first = Game.CurrentObjects[0];
        var second = Game.CurrentObjects[1];
        Assert.True(g.W.Host.RunUntil(() => g.W.Log.ContainsFragment("corNr: "), 120));
        // The question is set but still being spoken, so this tap must be refused.
        g.Tap(first);
        Assert.Empty(Game.Selected);

        g.WaitForQuestion();
        g.Tap(first);
        Assert.Equal(new[] { first }, Game.Selected);
        Assert.True(Game.CanCheck);
        // A ring carries no link to its object here; it is matched by having exactly the same
        // position.
        Assert.Single(Rings(), r => r.Transform.Position == first.Transform.Position);

        g.Tap(first);
        Assert.Empty(Game.Selected);
        Assert.False(Game.CanCheck);
        Assert.Empty(Rings());
        // With nothing selected the check is no attempt at all: no bad click, no change of face
        // and no line in the log.
        g.Check();
        Assert.Equal(0, Game.BadClicks);
        Assert.Equal(0, g.Face);
        Assert.False(g.W.Log.ContainsFragment("not ok"));

        g.Tap(first);
        g.Tap(second);
        // Taking the first object out must leave the second one and its ring alone, whatever the
        // order in which they were tapped.
        g.Tap(first);
        Assert.Equal(new[] { second }, Game.Selected);
        Assert.Single(Rings(), r => r.Transform.Position == second.Transform.Position);
    }

    [Fact]
    public void TheObjectsWaitForTheWholeSpokenQuestion()
    {
        // the level's first question: its task, then the number and the kind
        Assert.True(g.W.Host.RunUntil(() => g.W.Log.ContainsFragment("corNr: "), 120));
        double asked = g.W.Host.Time;
        double spoken = Game.taskS[0].Length + Game.nrS[Game.AskedCount - 2].Length + Game.lvl1S[Game.AskedKind].Length;
        // Guards the timing below: with clips of no length, a game that did not wait at all would
        // fit the window.
        Assert.True(spoken > 1.5f);
        g.WaitForQuestion();
        // The window runs from about one frame early to about four frames late, at 60 frames a
        // second.
        Assert.InRange(g.W.Host.Time - asked, spoken - 0.02, spoken + 0.07);

        // the next question: the number and the kind only
        g.AnswerRight();
        Assert.True(g.W.Host.RunUntil(() => g.W.Log.Lines.Count(l => l.Text.StartsWith("corNr: ", StringComparison.Ordinal)) == 2, 60 * 3));
        asked = g.W.Host.Time;
        // The task is left out of the sum, because only the first question of a level has it in
        // front.
        spoken = Game.nrS[Game.AskedCount - 2].Length + Game.lvl1S[Game.AskedKind].Length;
        g.WaitForQuestion();
        Assert.InRange(g.W.Host.Time - asked, spoken - 0.02, spoken + 0.07);
    }

    /// <summary>
    /// Looks only among the root objects of the active scene and knows a ring by the end of its
    /// sprite's name. Destroyed ones are left out, so a ring just taken away is not counted.
    /// </summary>
    private static List<SceneObject> Rings() =>
        World.Current!.Scenes.ActiveScene.Roots
            .Where(o => !o.IsDestroyed && o.GetComponent<SpriteRenderer>()?.Sprite?.Name.EndsWith("ring", StringComparison.Ordinal) == true)
            .ToList();
}
