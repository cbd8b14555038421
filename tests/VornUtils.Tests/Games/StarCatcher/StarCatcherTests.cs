/*
 * Drives the star game from the shape choice through its levels to the star screen, and checks
 * taps, obstacles, reload, voice hints and the flyer. Most tests share a short start: wait until
 * the pictures answer, tap the right one, wait for the level. Obstacles, character and star are
 * then looked up in CurrentLevelObject, a copy that a reload destroys and replaces, so references
 * taken before a reload go stale. A test for a later level sets currentLevel before the choice is
 * made.
 */
using System.Numerics;
using VornUtils.Players;
using Engine.Core;
using Engine.Physics;
using VornUtils.Characters;
using VornUtils.Visual;
using Xunit;

namespace VornUtils.Tests.Games.StarCatcher;

public sealed class StarCatcherTests : IDisposable
{
    /// <summary>
    /// The test framework creates a new instance of the class for each case, so no game state is
    /// carried from one to the next; Dispose ends the world afterwards.
    /// </summary>
    private readonly StarCatcherWorld g = new();

    public void Dispose() => g.Dispose();

    private global::StarCatcher Game => g.Game;

    private bool RunToStarScreen(int seconds = 60 * 8) =>
        g.W.Host.RunUntil(() => g.W.World.Scenes.ActiveSceneName == "StarsView", 60 * seconds);

    /// <summary>
    /// Three choices with two wrong pictures each give the 6 chances in the log. Two wrong picks
    /// leave 4 of 6, which is 66.66667%, and earn two stars.
    /// </summary>
    [Theory]
    [InlineData(0, "100", 3)]
    [InlineData(2, "66.66667", 2)]
    [InlineData(6, "0", 0)]
    public void TheWholeGamePlayedByThePlayerEndsOnTheStarScreenWithTheWrongPicksCounted(int wrong, string percent, int stars)
    {
        var choices = new List<(int level, int shape)>();
        int seen = 0;
        PlayerRun.Start(new StarCatcherPlayer(), g.Hands, wrong);
        Assert.True(g.W.Host.RunUntil(() =>
        {
            // The condition runs as the game goes on, so a rise of ChoicesMade is noticed while
            // level and shape still belong to that choice. IsAlive comes first because the game
            // object is gone once the star screen has loaded.
            if (Game.IsAlive() && Game.ChoicesMade != seen)
            {
                seen = Game.ChoicesMade;
                choices.Add((Game.currentLevel, Game.ShapeNr));
            }
            return g.W.World.Scenes.ActiveSceneName == "StarsView";
        }, 60 * 60 * 8), "the game did not reach the star screen");

        Assert.Equal(new[] { 0, 3, 6 }, choices.Select(c => c.level));
        // Shapes are sorted before comparing: their order is free, but none may come twice.
        Assert.Equal(new[] { 0, 1, 2 }, choices.Select(c => c.shape).Order());
        Assert.True(g.W.Log.Contains($"Had 6 possibilities to go wrong, went wrong: {wrong} times, witch means {percent}% was correct!"));
        Assert.Equal(1, g.Count("end game good"));
        Assert.Equal(wrong, g.Count("not ok"));
        Assert.Equal(stars, GameSession.Current.Stars);
        Assert.Empty(g.W.Log.Errors);
    }

    [Fact]
    public void AWrongPictureTappedTwiceCountsOnceAndTheRightOneStartsTheFirstLevel()
    {
        g.WaitForChoice();
        var wrong = g.Picture(right: false);
        g.Tap(wrong);
        // The second tap on the same picture must leave both the counter and the log as they are.
        g.Tap(wrong);
        Assert.Equal(1, Game.BadClicks);
        Assert.Equal(1, g.Count("not ok"));
        Assert.True(Game.IsChoosingShape);

        g.Tap(g.Picture(right: true));
        Assert.Equal(1, g.Count("ok"));
        // Taps are closed from the right pick until the level is ready.
        Assert.False(Game.canClick);
        g.WaitForLevel();
        Assert.False(Game.IsChoosingShape);
        Assert.True(Game.reloadBtn!.ActiveSelf);
        Assert.Equal(Game.ShapeNr, (int)Character().GetComponent<ObjectSequence>()!.CurrentChildIndex);
        // The levels in lvls are patterns and stay hidden; what is played is a copy.
        Assert.All(Game.lvls, l => Assert.False(l.ActiveSelf));
    }

    [Fact]
    public void PicturesDoNotAnswerWhileTheShapeIsStillBeingNamed()
    {
        // No WaitForChoice here on purpose: the taps must arrive before the game opens for them.
        Assert.False(Game.canClick);
        g.Tap(g.Picture(right: false));
        g.Tap(g.Picture(right: true));
        Assert.Equal(0, Game.BadClicks);
        Assert.True(Game.IsChoosingShape);
        Assert.Equal(0, g.Count("ok") + g.Count("not ok"));
    }

    /// <summary>
    /// Looked up anew on each call, so after a reload it gives the character of the new copy.
    /// </summary>
    private SceneObject Character() => Game.CurrentLevelObject!.Transform.Find("Character")!.SceneObject;

    private List<ScaleClick> Shapes() => Game.CurrentLevelObject!.GetComponentsInChildren<ScaleClick>();

    [Fact]
    public void ReloadRebuildsTheLevelsStartingStateHoweverTheCopyWasChanged()
    {
        g.WaitForChoice();
        g.Tap(g.Picture(right: true));
        g.WaitForLevel();
        var first = Game.CurrentLevelObject!;
        var start = Character().Transform.Position;
        var shape = Shapes()[0];
        float scale = shape.Transform.LocalScale.X;
        g.Tap(shape.SceneObject);
        g.W.Host.RunSeconds(0.2);
        Assert.Equal(scale - ScaleClick.STEP, shape.Transform.LocalScale.X, 4);
        // Besides the shrunken shape, the character is moved and its picture hidden, so the reload
        // has three different changes to undo.
        Character().Transform.Position = new Vector3(3, 2, 0);
        Character().GetComponent<ObjectSequence>()!.CurrentChild!.SetActive(false);

        g.Tap(Game.reloadBtn!);
        // Read straight after the tap: the new copy has to be there without any further wait.
        var second = Game.CurrentLevelObject!;
        Assert.NotSame(first, second);
        Assert.True(first.IsDestroyed);
        Assert.Equal(start, Character().Transform.Position);
        Assert.True(Character().GetComponent<ObjectSequence>()!.CurrentChild!.ActiveSelf);
        Assert.Equal(scale, Shapes()[0].Transform.LocalScale.X, 4);
        // The pattern is still hidden and the level number unchanged, so the reload neither shows
        // the original nor counts as progress.
        Assert.False(Game.lvls[0].ActiveSelf);
        Assert.Equal(0, Game.currentLevel);
    }

    [Fact]
    public void AReloadWhileAShapeIsStillShrinkingGivesAWholeNewLevel()
    {
        g.WaitForChoice();
        g.Tap(g.Picture(right: true));
        g.WaitForLevel();
        var shape = Shapes()[0];
        float scale = shape.Transform.LocalScale.X;
        // The tap is made by hand, one frame each for moving, pressing and releasing, so that the
        // reload comes while the shrinking is still under way.
        g.W.Input.MovePointer(ScriptedHandsPoint(shape.SceneObject));
        g.W.Host.RunFrame();
        g.W.Input.PressButton();
        g.W.Host.RunFrame();
        g.W.Input.ReleaseButton();
        g.W.Host.RunFrame();
        g.Tap(Game.reloadBtn!);
        // Half a second gives a leftover shrink step time to do harm, either to the new shape's
        // scale or as an error in the log.
        g.W.Host.RunSeconds(0.5);
        Assert.Equal(scale, Shapes()[0].Transform.LocalScale.X, 4);
        Assert.Empty(g.W.Log.Errors);
    }

    /// <summary>
    /// Fails with an exception when the target has no point on the screen.
    /// </summary>
    private static System.Numerics.Vector2 ScriptedHandsPoint(SceneObject target) => Engine.Input.ScriptedHands.ScreenPointOf(target)!.Value;

    /// <summary>
    /// Clips that are listed as audible but not playing are left out, so the result holds only what
    /// is being said now.
    /// </summary>
    private List<string> Voices() =>
        VornUtils.Sound.SoundManager.getInstance().getAudibleSoundsByLayer(VornUtils.Sound.SoundManager.VOICE).Where(s => s.isPlaying).Select(s => s.Name).ToList();

    [Fact]
    public void EachLevelSaysWhatToDoOnceItHasFadedInAndThePraiseHasEndedAndStopsWhenRebuilt()
    {
        g.WaitForChoice();
        g.Tap(g.Picture(right: true));
        g.WaitForLevel();
        g.W.Host.RunSeconds(1.0);
        // The level has been up for one second: too early for its hint.
        Assert.DoesNotContain(Voices(), v => v.Contains("hint_", StringComparison.Ordinal));
        g.W.Host.RunSeconds(0.7);
        // the praise of the pick is still said: the hint waits for it
        Assert.Equal(["good"], Voices());
        Assert.True(g.W.Host.RunUntil(() => Voices().Any(v => v.EndsWith("hint_shapes", StringComparison.Ordinal)), 60 * 2), "no hint");
        // One voice only: the hint began after the praise was over and not on top of it.
        Assert.Single(Voices());

        g.Tap(Game.reloadBtn!);
        Assert.DoesNotContain(Voices(), v => v.Contains("hint_", StringComparison.Ordinal));
        // After a reload there is no praise to wait for, so the hint is already heard after 1.7 s,
        // when the first time only "good" was playing.
        g.W.Host.RunSeconds(1.7);
        Assert.Contains(Voices(), v => v.EndsWith("hint_shapes", StringComparison.Ordinal));
    }

    [Fact]
    public void AShapeAtScale015ShrinksOnceTo010ThenPopsAndOnlyWhileTheGameTakesTaps()
    {
        g.WaitForChoice();
        g.Tap(g.Picture(right: true));
        g.WaitForLevel();
        var shape = Shapes()[0];
        shape.Transform.LocalScale = new Vector3(0.15f, 0.15f, 1);

        // While the game takes no taps, the shape must ignore them as well.
        Game.canClick = false;
        g.Tap(shape.SceneObject);
        g.W.Host.RunSeconds(0.2);
        Assert.Equal(0.15f, shape.Transform.LocalScale.X, 5);

        Game.canClick = true;
        g.Tap(shape.SceneObject);
        float smallest = shape.Transform.LocalScale.X;
        Assert.True(g.W.Host.RunUntil(() =>
        {
            // The scale is followed only until the pop, because the smallest size is a rule for
            // the shrinking and not for what comes after.
            if (!shape.IsPopped) smallest = Math.Min(smallest, shape.Transform.LocalScale.X);
            return shape.IsPopped;
        }, 60), "the small shape did not pop");
        // One step of 0.05 leads from 0.15 to 0.10, and the pop follows without another tap being
        // made.
        Assert.Equal(0.10f, smallest, 4);
        Assert.False(shape.CanShrink);
        // A tap on a popped shape must neither revive it nor log an error.
        g.Tap(shape.SceneObject);
        g.W.Host.RunSeconds(0.3);
        Assert.False(shape.SceneObject.ActiveSelf);
        Assert.Empty(g.W.Log.Errors);
    }

    /// <summary>
    /// A step is 0.05, so three taps take 0.30 to 0.15. Six taps are more than needed: four reach
    /// 0.10, the next makes it pop and the last finds nothing to shrink. A target of 0 stands for
    /// popped.
    /// </summary>
    [Theory]
    [InlineData(0.15f, 2, 0f)] // the second tap comes while the first still shrinks it to the smallest size
    [InlineData(0.30f, 3, 0.15f)]
    [InlineData(0.30f, 6, 0f)]
    public void QuickTapsShrinkAStepEachAndNeverBelowTheSmallestSizeBeforeItPops(float from, int taps, float to)
    {
        g.WaitForChoice();
        g.Tap(g.Picture(right: true));
        g.WaitForLevel();
        var shape = Shapes()[0];
        shape.Transform.LocalScale = new Vector3(from, from, 1);
        float smallest = from;
        // each tap is a press and a release in the next frame: far quicker than one step's shrink
        for (int i = 0; i < taps; i++)
        {
            g.Tap(shape.SceneObject);
            if (!shape.IsPopped) smallest = Math.Min(smallest, shape.Transform.LocalScale.X);
        }
        // Thirty frames, half a second, let the queued steps play out while the lowest size is
        // still recorded.
        for (int f = 0; f < 30; f++)
        {
            g.W.Host.RunFrame();
            if (!shape.IsPopped) smallest = Math.Min(smallest, shape.Transform.LocalScale.X);
        }
        // The margin of 1e-4 allows for rounding in the scale, not for a further step.
        Assert.True(smallest > 0.10f - 1e-4f, $"shrunk to {smallest}");
        if (to > 0)
        {
            Assert.Equal(to, shape.Transform.LocalScale.X, 4);
            Assert.Equal(to, shape.Transform.LocalScale.Y, 4);
            Assert.True(shape.SceneObject.ActiveSelf);
        }
        else Assert.False(shape.SceneObject.ActiveSelf, "the small shape did not pop");
    }

    [Theory]
    [InlineData(0)] // a ball on the ramp
    [InlineData(7)] // two blocks on the floor
    public void AShrinkingShapeStaysOnWhatItStandsOn(int level)
    {
        Game.currentLevel = level;
        g.WaitForChoice();
        g.Tap(g.Picture(right: true));
        g.WaitForLevel();
        foreach (var shape in Shapes())
        {
            var body = shape.GetComponent<Collider>()!;
            // Checked before the first tap too, since a shape that hung in the air from the start
            // would prove nothing.
            Assert.True(StandsOnSomething(body), $"{shape.Name} does not stand on anything at first");
            // Three taps leave the shape small but not yet popped, which CanShrink confirms below;
            // each one waits for its step to finish.
            for (int tap = 0; tap < 3; tap++)
            {
                g.Tap(shape.SceneObject);
                g.W.Host.RunSeconds(ScaleClick.STEP_TIME + 0.05);
            }
            Assert.True(shape.CanShrink);
            Assert.True(StandsOnSomething(body), $"{shape.Name} hangs in the air at scale {shape.Transform.LocalScale.X}");
        }
    }

    // something solid other than the shape lies right under the middle of its underside (a ball on
    // the ramp touches it a little to the side: a few hundredths lie between)
    private static bool StandsOnSomething(Collider shape)
    {
        // Brings the colliders up to date with the transforms first, otherwise the ray could meet
        // the shape at its former size.
        Physics2D.SyncTransforms();
        var bounds = shape.Bounds;
        // The ray starts 0.01 above the underside and is 0.12 long, so it reaches 0.11 below it.
        // Starting inside the shape it may hit the shape itself, which is why that collider is
        // filtered out.
        var from = new System.Numerics.Vector2((bounds.Min.X + bounds.Max.X) / 2, bounds.Min.Y + 0.01f);
        return Physics2D.RaycastAll(from, -System.Numerics.Vector2.UnitY, 0.12f, includeTriggers: false).Any(h => h.Collider != shape);
    }

    [Fact]
    public void ReloadingALevelOftenKeepsOneClipOfItsHintOnTheVoiceLayer()
    {
        g.WaitForChoice();
        g.Tap(g.Picture(right: true));
        g.WaitForLevel();
        var voice = VornUtils.Sound.SoundManager.getInstance().getLayerByName(VornUtils.Sound.SoundManager.VOICE)!;
        Assert.True(g.W.Host.RunUntil(() => Voices().Any(v => v.EndsWith("hint_shapes", StringComparison.Ordinal)), 60 * 4), "no hint");
        // Counted once the first hint is on the layer, so the number already includes it and must
        // not grow over twenty reloads.
        int clips = voice.getSoundList().Count;
        for (int i = 0; i < 20; i++)
        {
            g.Tap(Game.reloadBtn!);
            Assert.True(g.W.Host.RunUntil(() => Voices().Any(v => v.EndsWith("hint_shapes", StringComparison.Ordinal)), 60 * 4), "no hint after a reload");
        }
        Assert.Equal(clips, voice.getSoundList().Count);
        Assert.Single(voice.getSoundList(), c => c.Name.EndsWith("hint_shapes", StringComparison.Ordinal));
    }

    [Fact]
    public void EachShapeChoiceLogsTheShapeItAsksFor()
    {
        PlayerRun.Start(new StarCatcherPlayer(), g.Hands, 0);
        var asked = new List<string>();
        int seen = 0;
        Assert.True(g.W.Host.RunUntil(() =>
        {
            if (Game.IsAlive() && Game.ChoicesMade != seen)
            {
                seen = Game.ChoicesMade;
                // Builds the expected line from the game's state at the moment of the choice, to
                // be compared with the log in the same order.
                asked.Add("asking for: " + Game.ShapeName(Game.ShapeNr));
            }
            return g.W.World.Scenes.ActiveSceneName == "StarsView";
        }, 60 * 60 * 8));
        Assert.Equal(["asking for: Circle", "asking for: Square", "asking for: Triangle"], asked.Order());
        Assert.Equal(asked, g.W.Log.Lines.Select(l => l.Text).Where(t => t.StartsWith("asking for: ", StringComparison.Ordinal)));
    }

    [Fact]
    public void TheStarLightsItsProgressStarOnceAndTheNextLevelFollows()
    {
        g.WaitForChoice();
        g.Tap(g.Picture(right: true));
        g.WaitForLevel();
        var star = Game.CurrentLevelObject!.Transform.Find("Star")!.SceneObject;
        // Taken before the touch, because starHit is called with it again further down.
        var shape = Character().GetComponent<ObjectSequence>()!.CurrentChild!;
        // the character is carried onto the star: twice over, as a second touch in the same fade would
        Character().Transform.Position = star.Transform.Position;
        g.W.Host.RunFrames(3);
        Assert.False(star.ActiveSelf);
        Assert.False(shape.ActiveSelf);
        Assert.Equal(1, Game.currentLevel);
        Assert.Equal(1, g.LitStars);
        Assert.False(Game.canClick);
        Assert.False(Game.reloadBtn!.ActiveSelf);
        // A second touch with the same shape, while the game is closed for taps, must not skip a
        // level.
        Game.starHit(shape);
        Assert.Equal(1, Game.currentLevel);

        g.WaitForLevel();
        // Names count from one and currentLevel from zero, so index 1 is "Level2".
        Assert.Equal("Level2", Game.CurrentLevelObject!.Name);
        Assert.Equal(1, g.LitStars);
    }

    /// <summary>Where a tap lands in the flyer's level: a button of the game, or the empty sky (null).</summary>
    [Theory]
    [InlineData("GameChrome/CloseButton", false)]
    [InlineData("ReplayButton", false)]
    [InlineData(null, true)]
    public void ATapOnAButtonOfTheGameDoesNotMakeTheFlyerFlapButATapOnTheSkyDoes(string? button, bool flaps)
    {
        Game.currentLevel = 4;
        g.WaitForChoice();
        g.Tap(g.Picture(right: true));
        g.WaitForLevel();
        var flyer = Game.CurrentLevelObject!.GetComponentInChildren<FlappyChar>()!;
        // A first tap inside the level comes before the measured one, and the flyer has to be
        // alive after it.
        g.Tap(Game.CurrentLevelObject!.Transform.Find("Trail")!.Children[0].SceneObject);
        Assert.False(flyer.dead);
        g.W.Host.RunSeconds(0.6);
        // The upward speed just before the tap is the mark that a flap has to exceed.
        float before = flyer.body!.Velocity.Y;
        if (button is null) g.Do(g.Hands.TapWorld(new Vector3(-3.5f, 2.3f, 0)));
        else g.Tap(SceneObject.FindByPath(button)!);
        float highest = flyer.body.Velocity.Y;
        // The speed is watched for three more frames, as a flap may reach the body only after the
        // tap has returned; the highest value decides.
        for (int i = 0; i < 3; i++)
        {
            g.W.Host.RunFrame();
            highest = Math.Max(highest, flyer.body.Velocity.Y);
        }
        Assert.Equal(flaps, highest > before);
    }
}
