/*
 * Checks the feedback for right and wrong answers from the outside: a test calls Wrong or Right on
 * the world's game, steps frames, then reads the drawn picture with Drawn, the sounding clips with
 * Playing and the caption from CaptionTrack. The effect is judged by the drawn item against the
 * object's own Transform, because the drawing may move and grow while the Transform must stay the
 * game's. Tests that compare looks take a reference before the answer, so that order matters. The
 * world is shared by the steps of one test but not between tests.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Tweening;
using VornUtils.Sound;
using Xunit;
using static VornUtils.Tests.Games.Common.ChromeWorld;

namespace VornUtils.Tests.Games.Common;

/// <summary>A wrong answer shakes and greys its picture with a soft sound; a right one bounces it, bursts stars and says a praise.</summary>
public sealed class GameFeedbackTests : IDisposable
{
    /// <summary>
    /// The captions a praise may carry. They are compared as whole strings, so punctuation and
    /// diacritics must match the spoken clip's caption exactly.
    /// </summary>
    private static readonly string[] Praises = ["Bravo!", "Foarte bine!", "Super!", "Așa da!"];

    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the shown counts start from zero
    /// and LastPraise from null in each of them.
    /// </summary>
    private readonly ChromeWorld w = new();

    public void Dispose() => w.Dispose();

    /// <summary>Runs the frames of an effect, noting how the picture is drawn in each.</summary>
    private List<DrawItem> Frames(SceneObject target, double seconds)
    {
        var frames = new List<DrawItem>();
        // Sixty frames make a second: 0.45 gives 27 frames and 0.25 gives 15. Rounding keeps a
        // product that lands just under a whole number from losing a frame.
        for (int i = 0; i < (int)Math.Round(seconds * 60); i++)
        {
            // Read before the frame runs, so the first entry is the picture as it stands at the
            // call and the state after the last frame is not in the list.
            frames.Add(Drawn(target)!.Value);
            w.RunFrame();
        }
        return frames;
    }

    [Fact]
    public void AWrongAnswerShakesAndGreysThePictureForAMomentWithTheSoftSoundThenLeavesItAsItWas()
    {
        w.RunSeconds(0.2);
        var still = Drawn(w.Cat)!.Value;

        w.Game.Wrong(w.Cat);
        Assert.Equal((1, w.Cat), (w.Chrome.WrongShown, w.Chrome.LastAnswer));
        var sound = Assert.Single(Playing(SoundManager.SFX));
        Assert.Equal("wrong", sound.Name);
        Assert.Equal(SfxVolume, sound.ActualVolume, 4);
        Assert.True(w.Feedback.IsShaking(w.Cat));

        var frames = Frames(w.Cat, 0.45);
        // Both directions are asked for, since a picture that merely slid to one side would pass
        // either check alone. The height must hold still throughout.
        Assert.Contains(frames, f => CentreOf(f).X - CentreOf(still).X > 0.05f);
        Assert.Contains(frames, f => CentreOf(f).X - CentreOf(still).X < -0.05f);
        Assert.All(frames, f => Assert.Equal(CentreOf(still).Y, CentreOf(f).Y, 4));
        // Fifteen entries are a quarter of a second. The first was taken before any frame ran, so
        // the grey has to be there as soon as Wrong returns.
        Assert.All(frames.Take(15), f => Assert.True(f.GrayScale > 0.5f));
        // the other answer is not shaken
        Assert.Equal(still.Color, Drawn(w.Dog)!.Value.Color);

        w.RunSeconds(0.2);
        var after = Drawn(w.Cat)!.Value;
        // About 0.65 seconds after the answer the look must be exactly the reference, without
        // tolerance: a small leftover offset or grey would fail here.
        Assert.Equal((still.BottomLeft, still.TopRight, still.GrayScale, still.Color), (after.BottomLeft, after.TopRight, after.GrayScale, after.Color));
        Assert.False(w.Feedback.IsShaking(w.Cat));
        Assert.Empty(w.Cat.GetComponent<Renderer>()!.Adjustments);
        Assert.Equal(new Vector3(-2, 0, 0), w.Cat.Transform.Position);
        Assert.Empty(Playing(SoundManager.VOICE));
    }

    [Fact]
    public void ARightAnswerBouncesThePictureBurstsStarsFromItAndSaysAPraiseWithItsCaption()
    {
        w.RunSeconds(0.2);
        var still = Drawn(w.Dog)!.Value;

        w.Game.Right(w.Dog);
        Assert.Equal((1, w.Dog), (w.Chrome.RightShown, w.Chrome.LastAnswer));
        // No frame has run since Right, so the praise and its caption must start within the call
        // itself.
        var praise = Assert.Single(Playing(SoundManager.VOICE));
        Assert.Same(w.Feedback.LastPraise, praise.Sound);
        Assert.Equal(VoiceVolume, praise.ActualVolume, 4);
        Assert.Contains(CaptionTrack.Current, Praises);
        var burst = w.Feedback.LastBurst!;
        // X and Y alone are compared, which leaves the depth of the burst free.
        Assert.Equal(new Vector2(2, 0), new Vector2(burst.Transform.Position.X, burst.Transform.Position.Y));

        // near the top of the first bounce the dog and its collar are drawn bigger and higher
        w.W.Host.RunFrames(7);
        Assert.True(w.Feedback.IsBouncing(w.Dog));
        var top = Drawn(w.Dog)!.Value;
        // Seven frames are about 0.12 seconds into the effect. If the bounce is retimed, this
        // frame count has to move with its peak.
        Assert.True(WidthOf(top) > WidthOf(still) * 1.1f, "the dog does not grow: " + WidthOf(top));
        Assert.True(CentreOf(top).Y > CentreOf(still).Y + 0.05f, "the dog does not hop");
        // 0.4 stands for the collar's width at rest, so it must be drawn wider than 0.44.
        Assert.True(WidthOf(Drawn(w.Collar)!.Value) > 0.4f * 1.1f, "the collar does not grow with the dog");
        // Called for the time it takes, 15 frames, and the list is dropped. It still fails if the
        // dog is not drawn in one of them.
        Frames(w.Dog, 0.25);
        var sparks = burst.GetComponent<ParticleSystem>()!;
        Assert.True(sparks.ParticleCount >= 10, "the stars burst");
        Assert.Equal("layer11", sparks.sortingLayer);

        w.RunSeconds(0.2);
        var after = Drawn(w.Dog)!.Value;
        Assert.Equal((still.BottomLeft, still.TopRight, still.Color), (after.BottomLeft, after.TopRight, after.Color));
        Assert.Empty(w.Dog.GetComponent<Renderer>()!.Adjustments);
        Assert.Empty(w.Collar.GetComponent<Renderer>()!.Adjustments);
        // The growth was seen in the drawing; the scale the game owns must be one again or never
        // have changed.
        Assert.Equal(Vector3.One, w.Dog.Transform.LocalScale);

        // the stars fly off and their object goes
        Assert.True(w.W.Host.RunUntil(() => burst.IsDestroyed, 60 * 3), "the star burst was not cleaned up");
        Assert.Empty(w.W.Log.Errors);
    }

    [Fact]
    public void WithoutPraiseARightAnswerStillBouncesAndBurstsButSaysNothing()
    {
        w.Game.Right(w.Cat, praise: false);
        w.RunFrame();
        Assert.Empty(Playing(SoundManager.VOICE));
        Assert.Equal("", CaptionTrack.Current);
        Assert.Null(w.Feedback.LastPraise);
        Assert.True(w.Feedback.IsBouncing(w.Cat));
        Assert.NotNull(w.Feedback.LastBurst);
    }

    [Fact]
    public void AnswersWithoutAPictureOnlySoundAndBurstInTheMiddleOfTheView()
    {
        w.RunSeconds(0.2);
        w.Game.Wrong(null);
        Assert.Equal("wrong", Assert.Single(Playing(SoundManager.SFX)).Name);
        w.RunSeconds(0.6);

        w.Game.Right(null);
        Assert.Single(Playing(SoundManager.VOICE));
        var camera = Camera.Main!.Transform.Position;
        var burst = w.Feedback.LastBurst!.Transform.Position;
        // With no picture to burst from, the camera's X and Y give the place, and they must match
        // exactly.
        Assert.Equal((camera.X, camera.Y), (burst.X, burst.Y));
        w.RunFrame();
        foreach (var o in new[] { w.Cat, w.Dog, w.Collar, w.Background })
            Assert.Empty(o.GetComponent<Renderer>()!.Adjustments);
        // An answer without a picture still counts as shown, while LastAnswer stays null.
        Assert.Equal((1, 1, null), (w.Chrome.WrongShown, w.Chrome.RightShown, w.Chrome.LastAnswer));
    }

    [Fact]
    public void PraisesVaryNeverRepeatRightAwayAndNeverTalkOverALineBeingSaid()
    {
        var said = new List<string>();
        for (int i = 0; i < 12; i++)
        {
            w.Game.Right(w.Cat);
            said.Add(CaptionTrack.Current);
            // a second right answer while the praise is said adds no second voice
            w.Game.Right(w.Dog);
            Assert.Single(Playing(SoundManager.VOICE));
            // The voice must fall silent before the next round. Otherwise the next Right would add
            // no praise, the old caption would be read again, and the check for repeats would
            // fail.
            Assert.True(w.W.Host.RunUntil(() => Playing(SoundManager.VOICE).Count == 0, 60 * 4), "the praise did not end");
        }
        Assert.All(said, s => Assert.Contains(s, Praises));
        for (int i = 1; i < said.Count; i++) Assert.NotEqual(said[i - 1], said[i]);
        // Two praises taking turns would satisfy the rule against repeats, so at least three
        // different ones are asked for in twelve rounds.
        Assert.True(said.Distinct().Count() >= 3, "only " + string.Join(", ", said.Distinct()) + " were said");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheEffectGoesOnTopOfTheGamesOwnTweensOfThePictureAndLeavesThemTheirEnd(bool wrong)
    {
        w.RunSeconds(0.2);
        // as the lamp flies a right answer into its bag and the ghost's products move
        var cat = w.Cat.Transform;
        cat.MoveTo(new Vector3(1, 2, 0), 0.3f);
        cat.ScaleTo(0.5f, 0.3f);
        if (wrong) w.Game.Wrong(w.Cat); else w.Game.Right(w.Cat);

        // 24 frames are 0.4 seconds, so the loop watches the 0.3 second tweens both while they run
        // and just after they end.
        for (int i = 0; i < 24; i++)
        {
            w.RunFrame();
            var drawn = Drawn(w.Cat)!.Value;
            var at = new Vector2(cat.Position.X, cat.Position.Y);
            // The Transform holds what the tweens set, so the difference is the part added by the
            // effect. One pair of bounds serves both cases: sideways for the shake, upwards for
            // the bounce.
            var away = CentreOf(drawn) - at;
            Assert.True(MathF.Abs(away.X) <= w.Feedback.shakeDistance + 1e-4f && away.Y >= -1e-4f && away.Y <= w.Feedback.bounceHeight + 1e-4f,
                "frame " + i + ": drawn " + away + " away from where the game put the picture");
            // The cat is one unit wide at scale one, so dividing by its scale leaves the effect's
            // growth alone: 0.5 wide at scale 0.5 gives 1.
            float scale = WidthOf(drawn) / cat.LocalScale.X;
            Assert.InRange(scale, 1f - 1e-3f, 1f + w.Feedback.bounceGrowth + 1e-3f);
        }
        w.RunSeconds(0.5);
        Assert.Equal((new Vector3(1, 2, 0), 0.5f, 0.5f), (cat.Position, cat.LocalScale.X, cat.LocalScale.Y));
        var after = Drawn(w.Cat)!.Value;
        // A picture 0.5 wide centred on (1, 2) reaches 0.25 to each side: 0.75 to 1.25 across and
        // 1.75 to 2.25 up.
        Assert.Equal((new Vector2(0.75f, 1.75f), new Vector2(1.25f, 2.25f)), (after.BottomLeft, after.TopRight));
    }

    [Fact]
    public void APictureThatGoesDuringItsEffectEndsTheEffectQuietly()
    {
        w.Game.Wrong(w.Cat);
        w.Game.Right(w.Dog);
        // One frame puts both effects under way before their pictures are destroyed.
        w.RunFrame();
        w.Cat.Destroy();
        w.Dog.Destroy();
        w.RunSeconds(0.6);
        // Asking about a destroyed object must give false and not throw.
        Assert.False(w.Feedback.IsShaking(w.Cat));
        Assert.False(w.Feedback.IsBouncing(w.Dog));
        Assert.Empty(w.W.Log.Errors);
    }
}
