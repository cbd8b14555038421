/*
 * Checks the runner's spoken and captioned tasks, the moments it accepts taps, and the feedback
 * shown for answers. The tests share the world in g and advance it frame by frame, either with a
 * scripted player that brings Jepu to a given spot or with single taps and key presses. Timing is
 * measured in game time, so a wait of ten seconds is a matter of counted frames.
 */
using VornUtils.Players;
using Engine.Input;
using Xunit;

namespace VornUtils.Tests.Games.Runner;

/// <summary>What the child is told, when its taps are taken, and what each answer shows.</summary>
public sealed class RunnerTaskTests : IDisposable
{
    private readonly RunnerWorld g = new();

    public void Dispose() => g.Dispose();

    private JepuRuning Game => g.Game;

    private string JumpTask => RunnerWorld.CaptionOf(Game.jumpTask!);

    /// <summary>
    /// Nothing is tapped at first, so the jump task stays open through the fall and has to be
    /// captioned again after the respawn. IsReady is true while the task is still being spoken,
    /// which means a jump is accepted without waiting for the voice to end.
    /// </summary>
    [Fact]
    public void TheRunStartsWithTheJumpTaskAndAFallSaysItAgain()
    {
        Assert.Equal("Atinge ecranul ca să sară iepurașul!", JumpTask);
        g.SecondsUntil(() => RunnerWorld.Caption == JumpTask, 3, "the jump task was not captioned at the start");
        Assert.True(Game.JumpTaskOpen && Game.IsReady);
        Assert.Empty(Game.AnswerObjects);

        // no tap: Jepu falls into the first gap, and is told again once back at the flag
        g.ClimbTheFirstStep();
        Assert.True(g.RunUntil(() => Game.dead, 10), "Jepu did not fall");
        Assert.False(Game.IsReady);
        Assert.True(g.RunUntil(() => !Game.dead, 1));
        // The caption is checked one frame after the respawn, which gives the game an update in
        // which to start the line again.
        g.W.Host.RunFrame();
        Assert.Equal(JumpTask, RunnerWorld.Caption);
        Assert.True(Game.JumpTaskOpen && Game.IsReady);

        // a jump ends the task: it is not said again while Jepu runs on
        g.PressSpace();
        Assert.False(Game.JumpTaskOpen);
    }

    [Fact]
    public void AtAWallJepuAsksForAJumpAndAsksAgainOnlyAfterTenQuietSeconds()
    {
        var run = g.Play(new RunnerPlayer { FallOnPurpose = false });
        Assert.True(g.RunUntil(() => g.X > 17f, 20), "the player did not get over the first gap");
        // Destroying the player's run leaves nobody to jump, so Jepu runs on to the wall and stays
        // there. The wait that follows lets earlier voice lines end, otherwise they could be
        // mistaken for the new task.
        run.SceneObject.Destroy();
        Assert.True(g.RunUntil(() => g.SpokenNow().Count == 0, 5));
        Assert.False(Game.JumpTaskOpen);

        // Jepu reaches the wall and runs on the spot: the task comes a second later
        g.SecondsUntil(() => g.SpokenNow().Contains(Game.jumpTask!.Name), 8, "Jepu at the wall was not told to jump");
        float atWall = g.X;
        Assert.Equal(JumpTask, RunnerWorld.Caption);
        Assert.True(Game.JumpTaskOpen && !Game.stopped && !Game.dead);

        g.SecondsUntil(() => g.SpokenNow().Count == 0, 5, "the task did not end");
        double quiet = g.SecondsUntil(() => g.SpokenNow().Count > 0, 11, "the task was not said again");
        // At 60 frames a second ten seconds are 600 frames, so the range admits 599 to 603 of
        // them. The measurement starts when the voice falls silent, not when the task began.
        Assert.InRange(quiet, 9.98, 10.05);
        Assert.Equal(JumpTask, RunnerWorld.Caption);
        // Jepu has not moved during the quiet time, so the second reminder belongs to the same
        // wall.
        Assert.Equal(atWall, g.X, 2);

        g.PressSpace();
        Assert.False(Game.JumpTaskOpen);
        Assert.True(g.RunUntil(() => g.X > atWall + 1f && Game.CanJump, 3), "Jepu did not get onto the wall");
        g.SecondsUntil(() => g.SpokenNow().Count == 0, 5, "the task did not end");
        Assert.True(g.RunUntil(() => Game.stopped, 5), "Jepu did not reach the first egg");
        // Standing at an egg with no voice playing shows that the jump reminder does not carry
        // over into the question.
        Assert.Empty(g.SpokenNow());
    }

    /// <summary>
    /// EggsToAnswer is set to the tested egg, so the player answers the ones before it and leaves
    /// this question open. With egg 3, three answers are given and eggs[3] is the one Jepu stands
    /// at.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void EachEggNamesItsItemWithinThreeSecondsAndAgainAfterTenQuietSeconds(int egg)
    {
        var run = g.Play(new RunnerPlayer { EggsToAnswer = egg, FallOnPurpose = false });
        Assert.True(g.RunUntil(() => Game.stopped && Game.CurrentEgg == Game.eggs[egg], 120), $"egg {egg} was not reached");
        // A local function, so the caption is looked up from AskedItem at the moment of each
        // comparison.
        string Asked() => RunnerWorld.CaptionOf(Game.itemS[Game.AskedItem]);
        g.SecondsUntil(() => RunnerWorld.Caption.Length > 0 && RunnerWorld.Caption == Asked(), 3, "the item was not captioned");
        Assert.StartsWith("Unde este ", Asked(), StringComparison.Ordinal);
        Assert.True(g.RunUntil(() => run.Done, 5));
        Assert.True(Game.IsReady);

        g.SecondsUntil(() => g.SpokenNow().Count == 0, 2, "the item's name did not end");
        // Silence is required for 594 frames, and the name must then come within 12 more. Together
        // they place the reminder between 9.9 and 10.1 seconds after the last voice ended.
        g.RunSeconds(9.9);
        Assert.Empty(g.SpokenNow());
        g.SecondsUntil(() => g.SpokenNow().Count > 0, 0.2, "the item was not named again");
        Assert.Equal(Game.itemS[Game.AskedItem].Name, Assert.Single(g.SpokenNow()));
        Assert.Equal(Asked(), RunnerWorld.Caption);
        Assert.Equal(egg, Game.Answered);
    }

    [Fact]
    public void WrongAndRightPicturesEachShowTheirFeedbackOnTheTappedPicture()
    {
        g.PlayToQuestion();
        var pictures = Game.CurrentPictures;
        var wrong = pictures.First(p => JepuRuning.ItemOf(p) != Game.AskedItem);
        var right = pictures.Single(p => JepuRuning.ItemOf(p) == Game.AskedItem);

        g.Do(g.Hands.Tap(wrong));
        Assert.Equal(1, g.Chrome.WrongShown);
        Assert.Same(wrong, g.Chrome.LastAnswer);
        // tapped again: shown again, counted once
        g.Do(g.Hands.Tap(wrong));
        Assert.Equal(2, g.Chrome.WrongShown);
        // WrongShown counts taps while BadClicks counts distinct wrong pictures, so two taps on
        // the same one give 2 and 1.
        Assert.Equal(1, Game.BadClicks);
        Assert.Equal(0, g.Chrome.RightShown);

        g.Do(g.Hands.Tap(right));
        Assert.Equal(1, g.Chrome.RightShown);
        Assert.Same(right, g.Chrome.LastAnswer);
        Assert.Equal(1, Game.Answered);
        Assert.Empty(Game.AnswerObjects);
    }

    /// <summary>
    /// The pictures are already listed in AnswerObjects while IsReady is still false, so being
    /// listed does not mean that a tap is accepted. The same wrong picture is tapped before and
    /// after the change to show that only readiness makes the difference.
    /// </summary>
    [Fact]
    public void PicturesRefuseTapsUntilTheGameIsReadyAndTakeThemOnceItIs()
    {
        var run = g.Play(new RunnerPlayer { EggsToAnswer = 0, FallOnPurpose = false });
        Assert.True(g.RunUntil(() => Game.stopped && Game.CurrentEgg is not null, 60));
        // A full-size third picture rules out that the tap is refused merely because the picture
        // has not appeared yet.
        Assert.True(g.RunUntil(() => Game.CurrentPictures[2].Transform.LocalScale.X == 1f, 1));
        Assert.False(Game.IsReady);
        Assert.Equal(Game.CurrentPictures, Game.AnswerObjects);
        var wrong = Game.CurrentPictures.First(p => JepuRuning.ItemOf(p) != Game.AskedItem);
        g.Do(g.Hands.Tap(wrong));
        Assert.Equal(0, Game.BadClicks);
        Assert.Equal(0, g.Chrome.WrongShown);

        Assert.True(g.RunUntil(() => Game.IsReady, 5));
        // The player's run has to be done first, so that it does not interfere with the taps made
        // by the test.
        Assert.True(g.RunUntil(() => run.Done, 1));
        g.Do(g.Hands.Tap(wrong));
        Assert.Equal(1, Game.BadClicks);
        Assert.Equal(1, g.Chrome.WrongShown);
    }

    [Fact]
    public void ATapOnTheCloseButtonIsNotAJump()
    {
        g.RunSeconds(0.5);
        g.Do(g.Hands.Tap(g.Chrome.closeButton!));
        Assert.Equal(0, g.Count("jump"));
        // the close button asks first; a tap on the game meanwhile is no jump either
        Assert.True(g.Chrome.IsAsking);
        // The point lies on the game area away from the button. The same tap is repeated after the
        // question closes and then counts as a jump, which proves that the open question blocked
        // it.
        g.Do(g.Hands.TapAt(new System.Numerics.Vector2(640, 150), 0));
        Assert.Equal(0, g.Count("jump"));
        var leave = g.Chrome.GetComponent<GameLeave>()!.question!;
        // Choosing false declines to leave, so the game goes on and two frames later no longer
        // reports that it is asking.
        leave.Choose(false);
        g.W.Host.RunFrame();
        g.W.Host.RunFrame();
        Assert.False(g.Chrome.IsAsking);
        Assert.True(Game.CanJump);
        g.Do(g.Hands.TapAt(new System.Numerics.Vector2(640, 150), 0));
        Assert.Equal(1, g.Count("jump"));
    }

    [Fact]
    public void TheCloseButtonStaysInItsCornerWhileTheCameraFollowsJepu()
    {
        var close = g.Chrome.closeButton!;
        var start = ScriptedHands.ScreenPointOf(close)!.Value;
        // screen points count from the bottom-left corner
        Assert.True(start.X < 80 && start.Y > Engine.Rendering.Screen.Height - 80, $"the close button is drawn at {start}, not in the top-left corner");
        g.RunSeconds(2);
        Assert.True(g.X > 7f);
        // Jepu is more than 7 units along by now, so an unchanged screen point means the button
        // moves with the camera.
        Assert.Equal(start, ScriptedHands.ScreenPointOf(close)!.Value);

        // back at the flag after a fall, the camera jumps back and the button with it
        g.ClimbTheFirstStep();
        Assert.True(g.RunUntil(() => Game.dead, 10));
        Assert.True(g.RunUntil(() => !Game.dead, 1));
        g.W.Host.RunFrame();
        var after = ScriptedHands.ScreenPointOf(close)!.Value;
        // After the camera's jump back, half a pixel of difference is tolerated on both axes.
        Assert.InRange(after.X, start.X - 0.5f, start.X + 0.5f);
        Assert.InRange(after.Y, start.Y - 0.5f, start.Y + 0.5f);
    }
}
