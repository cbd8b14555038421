/*
 * Checks what the ghost says and captions, when the shelf accepts taps, and how answers are shown.
 * The tests create their own world and wait for a question to open before tapping, except where
 * the refusal of an early tap is the point. A question has two phases: the product is named while
 * the shelf refuses taps, and then it is ready until the right product is tapped.
 */
using VornUtils.Sound;
using Xunit;

namespace VornUtils.Tests.Games.ShopliftingGhost;

/// <summary>The ghost's task said and captioned, said again to a quiet child, the answers' feedback and the taps refused while it speaks.</summary>
public sealed class ShopliftingGhostTaskTests
{
    [Fact]
    public void TheGameStartsWithTheWholeTaskCaptionedAndThenNamesEveryProductItWants()
    {
        using var g = new ShopliftingGhostWorld();
        string task = g.TaskCaption();
        Assert.Contains("atinge", task, StringComparison.OrdinalIgnoreCase);
        Assert.True(g.W.Host.RunUntil(() => CaptionTrack.Current == task, 60 * 3), $"the caption is \"{CaptionTrack.Current}\"");
        Assert.Equal(["task"], g.SpokenNow());

        for (int q = 0; q < 5; q++)
        {
            // the product is named (and captioned) before the shelf takes taps
            string product = g.ProductCaption();
            Assert.False(string.IsNullOrEmpty(product));
            // The first product gets six seconds because the whole task is spoken before it; later
            // ones follow an answer and get three.
            Assert.True(g.W.Host.RunUntil(() => CaptionTrack.Current == product, 60 * (q == 0 ? 6 : 3)), $"question {q}: the caption is \"{CaptionTrack.Current}\"");
            Assert.False(g.Game.IsReady);
            g.WaitForQuestion();
            g.Tap(g.Wanted());
            // The counter starts at 1 for the first question, so after the answer to q = 0 it must
            // become 2. The fifth answer has no successor and leads to the star screen instead.
            if (q < 4) Assert.True(g.W.Host.RunUntil(() => g.Game.asked == q + 2, 60 * 5));
        }
        Assert.True(g.RunToStarScreen());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void AQuietChildHearsTheTaskAndTheProductAgainAfterTenSecondsAndNotBefore(int question)
    {
        using var g = new ShopliftingGhostWorld();
        for (int q = 0; q < question; q++)
        {
            g.WaitForQuestion();
            g.Tap(g.Wanted());
        }
        g.WaitForQuestion();
        Assert.True(g.W.Host.RunUntil(() => g.SpokenNow().Count == 0, 30));
        g.W.Host.RunSeconds(9.7);
        Assert.Empty(g.SpokenNow());
        Assert.True(g.W.Host.RunUntil(() => g.SpokenNow().Count > 0, 30), "nothing was said after ten quiet seconds");
        Assert.Equal(["task"], g.SpokenNow());
        Assert.Equal(g.TaskCaption(), CaptionTrack.Current);
        // The reminder comes in two parts, the task and then the product's name. The shelf stays
        // ready during it, unlike the first naming of a product.
        Assert.True(g.W.Host.RunUntil(() => g.SpokenNow().Contains(g.Game.itemsS[g.Game.text!.CurrentChildIndex].Name), 60 * 5));
        Assert.True(g.Game.IsReady);

        // a tap starts the quiet time again: a wrong product, then ten seconds count from it
        Assert.True(g.W.Host.RunUntil(() => g.SpokenNow().Count == 0, 60 * 3));
        // The 6 seconds before the tap and the 9.5 after it add up to 15.5. Silence at that point
        // is possible only if the tap restarted the ten-second count.
        g.W.Host.RunSeconds(6);
        g.Tap(g.NotWanted()[0]);
        g.W.Host.RunSeconds(9.5);
        Assert.Empty(g.SpokenNow());
        Assert.True(g.W.Host.RunUntil(() => g.SpokenNow().Contains("task"), 60));
    }

    [Fact]
    public void WrongAndRightProductsEachShowTheirFeedbackOnThatProduct()
    {
        using var g = new ShopliftingGhostWorld();
        var chrome = g.Game.chrome!;
        g.WaitForQuestion();
        var wrong = g.NotWanted()[0];
        g.Tap(wrong);
        Assert.Equal((1, 0), (chrome.WrongShown, chrome.RightShown));
        Assert.Same(wrong.SceneObject, chrome.LastAnswer);

        // tapped again in the same question: shown again, counted once
        g.Tap(wrong);
        Assert.Equal(2, chrome.WrongShown);
        Assert.Equal(1, g.Game.BadClicks);

        var right = g.Wanted();
        g.Tap(right);
        Assert.Equal((2, 1), (chrome.WrongShown, chrome.RightShown));
        Assert.Same(right.SceneObject, chrome.LastAnswer);

        // the product in the basket answers nothing any more
        g.Tap(right);
        // The counts are unchanged because a product already in the basket is neither right nor
        // wrong.
        Assert.Equal((2, 1), (chrome.WrongShown, chrome.RightShown));
    }

    [Fact]
    public void ATapWhileTheGhostSpeaksIsRefusedAndTakenOnceTheShelfIsReady()
    {
        using var g = new ShopliftingGhostWorld();
        var chrome = g.Game.chrome!;
        Assert.Same(g.Game, chrome.Game);
        Assert.False(g.Game.IsReady);
        // The seven products are listed as answers even while taps are refused. After the right
        // tap six remain, since the one in the basket is dropped from the list.
        Assert.Equal(7, g.Game.AnswerObjects.Count());

        var right = g.Wanted();
        // Both a right and a wrong product are tapped too early, so neither the basket nor the
        // mistake count may change. The same right product is then accepted once the shelf is
        // ready.
        g.Tap(right);
        g.Tap(g.NotWanted()[0]);
        Assert.Empty(g.Game.InTheBasket);
        Assert.Equal(0, g.Game.BadClicks);
        Assert.Equal((0, 0), (chrome.WrongShown, chrome.RightShown));

        g.WaitForQuestion();
        Assert.True(g.Game.IsReady);
        g.Tap(right);
        Assert.Equal([right.SceneObject], g.Game.InTheBasket);
        Assert.Equal(1, chrome.RightShown);
        Assert.False(g.Game.IsReady);
        Assert.Equal(6, g.Game.AnswerObjects.Count());
        Assert.DoesNotContain(right.SceneObject, g.Game.AnswerObjects);
    }
}
