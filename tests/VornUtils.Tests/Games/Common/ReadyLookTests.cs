/*
 * Switches the game's takesTaps off and on and compares how the answers and the waiting mark are
 * drawn before, during and after. The mark and ShowsReady have to follow within one frame, while
 * the brightness is given half a second to arrive, so the tests wait before they compare colours.
 * Dimming must live in the drawing alone: the renderers' own colours keep what the game set, and
 * no Adjustments remain once it is over.
 */
using Engine.Rendering;
using Xunit;
using static VornUtils.Tests.Games.Common.ChromeWorld;

namespace VornUtils.Tests.Games.Common;

/// <summary>While a game takes no taps its answers are drawn dimmed with the hourglass beside the close button; then they brighten.</summary>
public sealed class ReadyLookTests : IDisposable
{
    private readonly ChromeWorld w = new();

    public void Dispose() => w.Dispose();

    /// <summary>
    /// The colour to expect at brightness k. Alpha is left alone, so a half transparent picture
    /// stays half transparent: 0.9 grey at alpha 0.5 with k = 0.5 would be 0.45 grey at alpha 0.5.
    /// </summary>
    private static Color Dimmed(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);

    [Fact]
    public void AnswersDimWithTheMarkWhileTapsAreNotTakenAndBrightenWithoutItOnceTheyAre()
    {
        w.RunSeconds(0.5);
        Assert.True(w.Look.ShowsReady);
        Assert.False(w.Mark.ActiveSelf);
        Assert.Null(Drawn(w.Mark));
        Assert.Equal(Color.White, Drawn(w.Cat)!.Value.Color);

        w.Game.takesTaps = false;
        w.RunFrame();
        Assert.False(w.Game.IsReady);
        Assert.False(w.Look.ShowsReady);
        Assert.NotNull(Drawn(w.Mark));
        w.RunSeconds(0.5);
        float k = w.Look.dimBrightness;
        // Exact equality, so the fade has to end on dimBrightness itself and not merely near it.
        // The background must stay white.
        Assert.Equal(Dimmed(Color.White, k), Drawn(w.Cat)!.Value.Color);
        Assert.Equal(Dimmed(Color.White, k), Drawn(w.Dog)!.Value.Color);
        Assert.Equal(Dimmed(Color.White, k), Drawn(w.Collar)!.Value.Color);
        Assert.Equal(Color.White, Drawn(w.Background)!.Value.Color);
        Assert.True(k < 0.8f, "the dimming must be plain to see");

        // an answer the game no longer offers is drawn as it is at once
        w.Game.answers.Remove(w.Cat);
        // One frame is all it gets: an object taken out of the answers does not fade back but
        // loses its adjustment at once.
        w.RunFrame();
        Assert.Equal(Color.White, Drawn(w.Cat)!.Value.Color);
        Assert.Empty(w.Cat.GetComponent<Renderer>()!.Adjustments);
        // Put back so that the brightening below is checked on the cat too.
        w.Game.answers.Add(w.Cat);

        w.Game.takesTaps = true;
        w.RunFrame();
        Assert.True(w.Look.ShowsReady);
        Assert.Null(Drawn(w.Mark));
        w.RunSeconds(0.5);
        foreach (var o in new[] { w.Cat, w.Dog, w.Collar })
        {
            Assert.Equal(Color.White, Drawn(o)!.Value.Color);
            Assert.Empty(o.GetComponent<Renderer>()!.Adjustments);
        }
    }

    [Fact]
    public void TheMarkSitsAtTheTopBesideTheCloseButtonNotInItsCorner()
    {
        w.Game.takesTaps = false;
        w.RunFrame();
        var mark = Drawn(w.Mark)!.Value;
        var close = Drawn(w.Chrome.closeButton!)!.Value;
        // The mark's left edge must lie beyond the button's right edge, so the two cannot overlap.
        Assert.True(mark.BottomLeft.X > close.BottomRight.X, "the mark is right of the close button");
        Assert.True(mark.TopRight.Y > 2.5f, "the mark is at the top of the view");
        Assert.Equal("layer12", w.Mark.GetComponent<Renderer>()!.sortingLayer);
    }

    [Fact]
    public void TheGamesOwnColoursSetWhileDimmedAreDrawnDimmedAndStayTheGamesAfterwards()
    {
        w.Game.takesTaps = false;
        w.RunSeconds(0.5);
        // as the lamp colours its objects and the puzzles grey theirs
        var cat = w.Cat.GetComponent<SpriteRenderer>()!;
        var dog = w.Dog.GetComponent<SpriteRenderer>()!;
        var red = new Color(1f, 0.2f, 0.2f);
        cat.Tint = red;
        cat.Color = new Color(0.9f, 0.9f, 0.9f, 0.5f);
        dog.GrayScale = 0.5f;
        w.RunFrame();
        var drawnCat = Drawn(w.Cat)!.Value;
        // The dimming works on Color and leaves Tint as the game set it; grey passes through
        // unchanged as well.
        Assert.Equal(red, drawnCat.Tint);
        Assert.Equal(Dimmed(new Color(0.9f, 0.9f, 0.9f, 0.5f), w.Look.dimBrightness), drawnCat.Color);
        Assert.Equal(0.5f, Drawn(w.Dog)!.Value.GrayScale, 4);

        w.Game.takesTaps = true;
        w.RunSeconds(0.5);
        // The first check reads the renderer's own values, the next one the drawing. Both must
        // hold the colours set during the dimming, so brightening may not restore values
        // remembered from before it.
        Assert.Equal((red, new Color(0.9f, 0.9f, 0.9f, 0.5f)), (cat.Tint, cat.Color));
        drawnCat = Drawn(w.Cat)!.Value;
        Assert.Equal((red, new Color(0.9f, 0.9f, 0.9f, 0.5f)), (drawnCat.Tint, drawnCat.Color));
        Assert.Equal(0.5f, dog.GrayScale);
        Assert.Equal(0.5f, Drawn(w.Dog)!.Value.GrayScale, 4);
    }
}
