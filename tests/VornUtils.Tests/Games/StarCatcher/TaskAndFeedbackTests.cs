/*
 * Plays the star catcher through StarCatcherWorld and checks the spoken task, the moments when
 * pictures accept taps, and the answers that the chrome records. A test moves the game on by
 * running the host until a state is reached, so it waits for the shape choice or a level before it
 * relies on a tap. SpokenTask turns a sound into its caption and holds the timing assertions
 * shared by the tests. xUnit builds a new instance for each case, so every case gets its own world
 * and disposes it at the end.
 */
using VornUtils.Sound;
using Xunit;

namespace VornUtils.Tests.Games.StarCatcher;

/// <summary>What the child is told, when the pictures take taps, and what a pick shows.</summary>
public sealed class TaskAndFeedbackTests : IDisposable
{
    private readonly StarCatcherWorld g = new();

    public void Dispose() => g.Dispose();

    private global::StarCatcher Game => g.Game;

    /// <summary>
    /// Levels 0, 2 and 5 share one hint, so the hint alone does not tell which level is running;
    /// the test checks the level number separately.
    /// </summary>
    public static TheoryData<int, string> LevelHints => new()
    {
        { 0, "hint_shapes" }, { 1, "hint_walk" }, { 2, "hint_shapes" }, { 3, "hint_maze" },
        { 4, "hint_fly" }, { 5, "hint_shapes" }, { 6, "hint_rocket" }, { 7, "hint_shapes_walk" },
    };

    [Theory]
    [MemberData(nameof(LevelHints))]
    public void EachLevelCaptionsItsTaskWithinThreeSecondsAndSaysItAgainAfterTenQuietSeconds(int level, string hint)
    {
        g.StartLevel(level);
        var said = Game.CurrentLevelObject!.GetComponent<LevelHint>()!.hint!;
        // Only the ending is compared, so the name may carry a prefix, yet a sound ending in
        // hint_shapes_walk cannot pass for hint_shapes.
        Assert.EndsWith(hint, said.Name, StringComparison.Ordinal);
        string task = SpokenTask.CaptionOf(said);

        SpokenTask.AssertCaptionedWithinThreeSeconds(g.W.Host, task);
        SpokenTask.AssertSaidAgainAfterTenQuietSeconds(g.W.Host, task);
        // The repeat has to come from waiting in the same level, not from the game having moved on
        // to another one.
        Assert.Equal(level, Game.currentLevel);
    }

    /// <summary>A level where holding goes nowhere: the pointer on the sky of the first, the left arrow into the second's wall.</summary>
    [Theory]
    [InlineData(0, null)]
    [InlineData(1, Engine.Input.KeyCode.LeftArrow)]
    public void HoldingTheButtonOrAKeyDownIsNoQuietAndTheTaskWaitsForItsRelease(int level, Engine.Input.KeyCode? key)
    {
        g.StartLevel(level);
        string task = SpokenTask.CaptionOf(Game.CurrentLevelObject!.GetComponent<LevelHint>()!.hint!);
        SpokenTask.AssertCaptionedWithinThreeSeconds(g.W.Host, task);
        // The first telling must be over before the hold begins; otherwise its voice could still
        // be heard at the check below and look like a repeat.
        Assert.True(g.W.Host.RunUntil(() => SpokenTask.VoicesQuiet, 60 * 10));

        // A null key selects the pointer case. The pointer is placed before the button goes down,
        // so the press lands on the chosen spot.
        if (key is { } held) g.W.Input.PressKey(held);
        else
        {
            g.W.Input.MovePointer(Engine.Input.ScriptedHands.ScreenPointOfWorld(new System.Numerics.Vector3(0.5f, 2.5f, 0))!.Value);
            g.W.Input.PressButton();
        }
        // The two extra seconds carry the hold past the moment a repeat would fall due, so a
        // repeat that ignored the held input would be speaking at the check.
        g.W.Host.RunSeconds(MiniGame.TASK_REPEAT_AFTER + 2);
        Assert.True(SpokenTask.VoicesQuiet, "the task was said while the child held on");

        if (key is { } released) g.W.Input.ReleaseKey(released);
        else g.W.Input.ReleaseButton();
        // The quiet time is measured from the release, so the seconds spent holding must not count
        // towards it.
        SpokenTask.AssertSaidAgainAfterTenQuietSeconds(g.W.Host, task);
        Assert.Equal(level, Game.currentLevel);
    }

    [Fact]
    public void TheShapeChoiceCaptionsTheShapeAtOnceAndSaysItAgainAfterTenQuietSeconds()
    {
        // There is no WaitForChoice here on purpose: the caption has to be present before the
        // pictures take taps.
        string task = SpokenTask.CaptionOf(Game.shapesS[Game.ShapeNr]);
        Assert.StartsWith("Alege ", task, StringComparison.Ordinal);
        Assert.Equal(task, CaptionTrack.Current);
        SpokenTask.AssertSaidAgainAfterTenQuietSeconds(g.W.Host, task);

        // nine seconds later a wrong pick and its answer: the ten quiet seconds count from their end
        g.W.Host.RunSeconds(MiniGame.TASK_REPEAT_AFTER - 1);
        g.Tap(g.Picture(right: false));
        SpokenTask.AssertSaidAgainAfterTenQuietSeconds(g.W.Host, task);
    }

    [Fact]
    public void TheReplayButtonSaysTheTaskOfWhatIsOnScreen()
    {
        // One button is tried in both states: during the choice it repeats the shape's sound, and
        // in a level it repeats that level's hint.
        g.WaitForChoice();
        string shape = SpokenTask.CaptionOf(Game.shapesS[Game.ShapeNr]);
        g.Tap(Game.soundReplayBtn!);
        Assert.Equal(shape, CaptionTrack.Current);

        g.Tap(g.Picture(right: true));
        g.WaitForLevel();
        string hint = SpokenTask.CaptionOf(Game.CurrentLevelObject!.GetComponent<LevelHint>()!.hint!);
        g.Tap(Game.soundReplayBtn!);
        Assert.Equal(hint, CaptionTrack.Current);
        // the hint said on the button is not said over again once the level has faded in
        g.W.Host.RunSeconds(2);
        Assert.Single(SoundManager.getInstance().getAudibleSoundsByLayer(SoundManager.VOICE), v => v.isPlaying && v.Name.Contains("hint_", StringComparison.Ordinal));
    }

    [Fact]
    public void PicturesRefuseTapsWhileTheShapeIsNamedAndTakeThemOnceReadyShowingEachAnswer()
    {
        Assert.False(Game.IsReady);
        Assert.Equal(Game.shapesToChoose, Game.AnswerObjects);
        var wrong = g.Picture(right: false);
        // The same wrong picture is tapped before and after the choice is ready, so readiness is
        // what separates the ignored tap from the counted one.
        g.Tap(wrong);
        Assert.Equal(0, Game.BadClicks);
        Assert.Equal(0, g.Chrome.WrongShown);

        g.WaitForChoice();
        Assert.True(Game.IsReady);
        g.Tap(wrong);
        Assert.Equal(1, Game.BadClicks);
        Assert.Equal(1, g.Chrome.WrongShown);
        Assert.Same(wrong, g.Chrome.LastAnswer);
        Assert.Equal(0, g.Chrome.RightShown);

        var right = g.Picture(right: true);
        g.Tap(right);
        Assert.Equal(1, g.Chrome.RightShown);
        Assert.Same(right, g.Chrome.LastAnswer);
        // fading into the level: nothing answers
        Assert.False(Game.IsReady);
        g.WaitForLevel();
        Assert.True(Game.IsReady);
        // A level has no pictures to pick, so the game is ready while its list of answers is
        // empty.
        Assert.Empty(Game.AnswerObjects);
    }

    [Fact]
    public void AStarReachedShowsARightAnswerOnItsProgressStar()
    {
        g.StartLevel(0);
        // StartLevel has already made one right pick, so the star is checked as an increase over
        // this count and not as a total.
        int before = g.Chrome.RightShown;
        var character = Game.CurrentLevelObject!.Transform.Find("Character")!.SceneObject;
        // Putting the character straight onto the star replaces the walk; the frames that follow
        // let the game notice the contact.
        character.Transform.Position = Game.CurrentLevelObject.Transform.Find("Star")!.Position;
        g.W.Host.RunFrames(3);
        Assert.Equal(before + 1, g.Chrome.RightShown);
        Assert.Same(Game.stars[0], g.Chrome.LastAnswer);
        Assert.Equal(0, g.Chrome.WrongShown);
        Assert.False(Game.IsReady);
    }
}
