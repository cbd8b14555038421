/*
 * Plays the shop scene through ShopliftingGhostWorld and checks the rules of the game from its
 * log, its count of wrong taps, the ghost's face and the voice layer. A typical test waits for an
 * open question, picks a slot with Wanted or NotWanted, taps it and lets the host run for a
 * measured time. The wait has to come first, because both helpers compare the shelf with the
 * product wanted at that moment. Face is read as 0 for the resting look, 1 for pleased and 2 for
 * cross.
 */
using System.Globalization;
using VornUtils.Players;
using Engine.Input;
using VornUtils.Tests.ChapterMenu;
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using VornUtils.Interface;
using VornUtils.Sound;
using Xunit;

namespace VornUtils.Tests.Games.ShopliftingGhost;

public sealed class ShopliftingGhostTests
{
    [Fact]
    public void APerfectGameFillsTheBasketWithFiveProductsAndGivesThreeStars()
    {
        using var g = new ShopliftingGhostWorld();
        var names = g.Game.items.Select(CasperTheShopliftingGhost.NameOf).ToList();
        // Names have to differ, since a slot is matched to the question by its name and Wanted
        // takes the one single match.
        Assert.Equal(7, names.Distinct().Count());

        g.Play(0);
        Assert.True(g.RunToStarScreen());
        // With seven products and five questions, the wrong ones left on the shelf are 6, 5, 4, 3
        // and 2, because a right product leaves it after each question; that adds up to the 20 in
        // this line.
        Assert.True(g.W.Log.Contains("Had 20 possibilities to go wrong, went wrong: 0 times, witch means 100% was correct!"));
        Assert.Equal(3, GameSession.Current.Stars);
        var asked = g.W.Log.Lines.Select(l => l.Text).Where(t => t.StartsWith("asking for: ", StringComparison.Ordinal)).ToList();
        Assert.Equal(5, asked.Count);
        // No product is asked for twice, as the one given is already in the basket.
        Assert.Equal(5, asked.Distinct().Count());
        Assert.Equal(5, g.Count("good click"));
        Assert.Equal(1, g.Count("end game good!"));
        Assert.Empty(g.W.Log.Errors);
    }

    /// <summary>
    /// The percentage is the share of the 20 chances not missed: 5 wrong leave 15 of 20, so 75%.
    /// The first two rows sit on both sides of the limit for three stars, 75% still earning them
    /// and 70% not.
    /// </summary>
    [Theory]
    [InlineData(5, "75", 3)]
    [InlineData(6, "70", 2)]
    [InlineData(11, "45", 1)]
    [InlineData(16, "20", 0)]
    public void EveryWrongProductOfThePlayerCountsAgainstTheStars(int wrong, string percent, int stars)
    {
        using var g = new ShopliftingGhostWorld();
        g.Play(wrong);
        Assert.True(g.RunToStarScreen());
        Assert.True(g.W.Log.Contains($"Had 20 possibilities to go wrong, went wrong: {wrong} times, witch means {percent}% was correct!"));
        Assert.Equal(stars, GameSession.Current.Stars);
    }

    [Fact]
    public void AWrongProductTappedTwiceCountsOnceAndMakesTheGhostCrossForASecond()
    {
        using var g = new ShopliftingGhostWorld();
        g.WaitForQuestion();
        var wrong = g.NotWanted();
        g.Tap(wrong[0]);
        Assert.Equal(2, g.Face);
        g.Tap(wrong[0]);
        g.Tap(wrong[1]);
        // Three taps give two bad clicks: the repeat of wrong[0] adds nothing, while wrong[1] is
        // new to this question.
        Assert.Equal(2, g.Game.BadClicks);
        Assert.True(g.Game.CanTap);
        // The two waits end 0.9 s and then 1.1 s after the last tap, so they enclose the one
        // second of the cross face.
        g.W.Host.RunSeconds(0.9);
        Assert.Equal(2, g.Face);
        g.W.Host.RunSeconds(0.2);
        Assert.Equal(0, g.Face);

        g.Tap(g.Wanted());
        Assert.Equal(1, g.Face);
        g.WaitForQuestion();
        Assert.Equal(0, g.Face);
        // A new question forgets the earlier wrong taps, so a product that counted before counts
        // again. One of the two may be the product wanted now, but not both, so First finds one.
        g.Tap(g.NotWanted().First(s => s == wrong[0] || s == wrong[1]));
        Assert.Equal(3, g.Game.BadClicks);
    }

    [Theory]
    [InlineData(0.6)]
    [InlineData(0.3)]
    public void ASecondWrongProductKeepsTheGhostCrossForAWholeSecondAfterIt(double apart)
    {
        using var g = new ShopliftingGhostWorld();
        g.WaitForQuestion();
        var wrong = g.NotWanted();
        g.Tap(wrong[0]);
        g.W.Host.RunSeconds(apart);
        g.Tap(wrong[1]);
        // Time is taken once the second tap is done. With taps 0.6 s apart the first tap's second
        // would run out about 0.4 s from here, well before the check at 0.9 s.
        double second = g.W.Host.Time;
        // the first tap's second ends here: the face stays cross for the second tap's own second
        g.W.Host.RunUntil(() => g.W.Host.Time - second >= CasperTheShopliftingGhost.CROSS_TIME - 0.1);
        Assert.Equal(2, g.Face);
        g.W.Host.RunUntil(() => g.W.Host.Time - second >= CasperTheShopliftingGhost.CROSS_TIME + 0.05);
        Assert.Equal(0, g.Face);
        Assert.Equal(2, g.Game.BadClicks);
    }

    [Fact]
    public void TheGhostStaysPleasedUntilThePraiseEndsEvenRightAfterACrossFace()
    {
        using var g = new ShopliftingGhostWorld();
        g.WaitForQuestion();
        double praise = g.Game.goodS[0].Length;
        // The checks below look at the face 0.8 s into the praise, so a shorter clip would make
        // them fail for the wrong reason.
        Assert.True(praise > 1.2f, $"the praise lasts {praise} s");
        g.Tap(g.NotWanted()[0]);
        g.W.Host.RunSeconds(0.5);
        g.Tap(g.Wanted());
        Assert.Equal(1, g.Face);
        // This is 1.3 s after the wrong tap and 0.8 s after the right one: the cross second has
        // run out while the praise still plays, so a leftover end of the cross face would show
        // here as 0.
        g.W.Host.RunSeconds(0.8);
        Assert.Equal(1, g.Face);
        Assert.True(g.W.Host.RunUntil(() => g.Face == 0, 60 * 3));
        // By the time the face rests again the next question has been asked, which makes two with
        // the first.
        Assert.Equal(2, g.W.Log.Lines.Count(l => l.Text.StartsWith("asking for: ", StringComparison.Ordinal)));
    }

    [Fact]
    public void TheRightProductFliesIntoTheBasketInOneSecondOverTheEarlierOnes()
    {
        using var g = new ShopliftingGhostWorld();
        var target = g.Game.targetPosition;
        var pictures = new List<Renderer>();
        // Two products are needed, because the drawing order can only be compared once a second
        // one lies on the first.
        for (int q = 0; q < 2; q++)
        {
            g.WaitForQuestion();
            var slot = g.Wanted();
            var start = slot.Transform.Position;
            g.Tap(slot);
            // Counts the flight from one frame before the tap helper returned.
            double tapped = g.W.Host.Time - 1.0 / 60;
            // The slot belongs to the basket from the tap on, not from its landing.
            Assert.Contains(slot.SceneObject, g.Game.InTheBasket);
            pictures.Add(slot.CurrentChild!.GetComponent<Renderer>()!);

            // first leg: level, to the middle of the shop (within a frame of movement)
            float d1 = Math.Abs(start.X), d2 = Vector3.Distance(new Vector3(0, start.Y, 0), target);
            // The flight has one speed over both legs, so the first takes its share of the second:
            // with d1 = 3 and d2 = 1 it would end after 0.75 s. The small 1e-6 absorbs rounding in
            // the clock.
            g.W.Host.RunUntil(() => g.W.Host.Time - tapped >= d1 / (d1 + d2) - 1e-6);
            Assert.True(Vector3.Distance(new Vector3(0, start.Y, 0), slot.Transform.Position) < 0.12f, $"at {slot.Transform.Position} after the first leg");

            // Still on the way at 0.95 s and landed at 1 s, which pins the length of the flight
            // from both sides.
            g.W.Host.RunUntil(() => g.W.Host.Time - tapped >= 0.95);
            Assert.NotEqual(target, slot.Transform.Position);
            g.W.Host.RunUntil(() => g.W.Host.Time - tapped >= 1.0 + 1e-6);
            Assert.True(Vector3.Distance(target, slot.Transform.Position) < 1e-4, $"at {slot.Transform.Position} after one second");
        }
        // The later picture has the higher order and is drawn in front.
        Assert.Equal([1, 2], pictures.Select(p => p.SortingOrder));
        Assert.Equal(2, g.Game.ProductsInTheBasket);
    }

    [Fact]
    public void AProductInTheBasketCannotBeTappedAgain()
    {
        using var g = new ShopliftingGhostWorld();
        g.WaitForQuestion();
        var first = g.Wanted();
        g.Tap(first);
        g.Tap(first);
        g.WaitForQuestion();
        // The slot is tapped once more with the next question open, when a product still on the
        // shelf that is not wanted would count as wrong.
        g.Tap(first);
        Assert.Equal(0, g.Game.BadClicks);
        Assert.Equal(1, g.Count("good click"));
        Assert.Equal(0, g.Face);
        Assert.True(g.Game.CanTap);
    }

    [Fact]
    public void TheReplayRepeatsTheWantedProductOnlyWhileTheQuestionIsOpen()
    {
        using var g = new ShopliftingGhostWorld();
        g.WaitForQuestion();
        // the product the label shows, said by its own clip
        string name = ShopliftingGhostWorld.ClipOf(g.Game.text!.CurrentChild!.Name);
        // The layer is silent when the question opens, so the clip heard next can only come from
        // the button.
        Assert.Empty(SoundManager.getInstance().getAudibleSoundsByLayer(SoundManager.VOICE));
        g.Tap(g.Game.replaySoundBtn!);
        Assert.Equal([name], SoundManager.getInstance().getAudibleSoundsByLayer(SoundManager.VOICE).Select(s => s.Name));
        g.Tap(g.Wanted());
        // The right tap cuts the repeated name off, and the closed question then keeps the button
        // silent.
        Assert.Empty(SoundManager.getInstance().getAudibleSoundsByLayer(SoundManager.VOICE));
        g.Tap(g.Game.replaySoundBtn!);
        Assert.Empty(SoundManager.getInstance().getAudibleSoundsByLayer(SoundManager.VOICE));
    }

    [Fact]
    public void AProductWithoutALabelPictureIsReportedByName()
    {
        using var g = new ShopliftingGhostWorld(game =>
        {
            // Renaming the label pictures before the game starts leaves no product with a match,
            // whichever one is asked for first.
            foreach (var picture in game.text!.children) picture.Name = "x" + picture.Name;
        });
        Assert.True(g.W.Log.ContainsFragment(CasperTheShopliftingGhost.NO_TEXT));
        // With no question to show, the game never opens for taps.
        Assert.False(g.Game.CanTap);
    }

    [Theory]
    [InlineData(0, 3)]
    [InlineData(6, 2)]
    public void FromTheChapterThePlayerReachesTheStarsAndTheChapterMenuShowsThem(int wrong, int stars)
    {
        // The route runs through the menus here instead of loading the scene directly; 6 wrong
        // taps again mean 70% and two stars.
        using var w = new ScreensWorld();
        w.AssertPlayedFromTheChapterToItsStars(3, 2, "cap3game1", new ShopliftingGhostPlayer(), wrong, stars, gameElement: 1);
    }
}
