/*
 * Plays the Animals and rooms scene through the pointer and checks what surrounds an answer: when
 * a question or room task is spoken and captioned, when taps are taken, and what feedback the
 * chrome records. Each test builds its own AnimalsRoomsWorld, moves to the level it needs with
 * StartLevel or ReachLevel3, and then steps the host's simulated time. Captions come from the
 * static CaptionTrack and are compared with the caption text of the asked clip. Most timing checks
 * first wait for the question and then for silence, because the quiet time is counted from there.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using VornUtils.Sound;
using Xunit;

namespace VornUtils.Tests.Games.AnimalsRooms;

/// <summary>What the child hears and sees around the answers: the spoken questions, the readiness, the feedback.</summary>
public sealed class AnimalsRoomsTaskTests
{
    private static string Caption => CaptionTrack.Current;

    /// <summary>
    /// Needs a capital first letter, at least three words separated by single spaces, and a full
    /// stop or exclamation mark at the end. "Find the cat." passes; "The cat." fails with only one
    /// word after the first, and so does a text ending in a question mark.
    /// </summary>
    private const string Sentence = @"^\p{Lu}\S*( \S+){2,}[.!]$";

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void EachLevelAsksInAWholeSentenceWithin3SecondsAndAsksAgainAfterTenQuietSeconds(int level)
    {
        using var g = new AnimalsRoomsWorld();
        g.StartLevel(level);
        // The limit is in frames, 60 to the second, so 180 frames are the 3 seconds. The caption
        // must equal the asked clip's own text, so a caption left from something else does not end
        // the wait.
        Assert.True(g.W.Host.RunUntil(() => g.Game.QuestionsAsked == 1 && Caption.Length > 0 && Caption == AnimalsRoomsWorld.TextOf(g.AskedClip()), 60 * 3),
            "the level's first question was not captioned within 3 s");
        string question = Caption;
        Assert.Matches(Sentence, question);

        g.WaitForQuestion();
        g.WaitForSilence();
        // The two runs enclose the ten seconds: at 9.5 s nothing may be said yet, and at 10.1 s
        // the same question must be back in the caption.
        g.W.Host.RunSeconds(9.5);
        Assert.Empty(g.SpokenNow());
        Assert.Equal("", Caption);
        g.W.Host.RunSeconds(0.6);
        Assert.Equal(question, Caption);
        Assert.True(g.Game.CanTap);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void TheFirstQuestionOfALevelIsSaidOnceTheFadeHasCleared(int level)
    {
        using var g = new AnimalsRoomsWorld();
        g.StartLevel(level);
        var fade = g.Game.screenFade!;
        bool darkened = false;
        Assert.True(g.W.Host.RunUntil(() =>
        {
            // The condition is evaluated while the host runs, so it also records whether the fade
            // was ever nearly opaque. Looking at the fade after the wait would be too late, as it
            // must be inactive by then.
            darkened |= fade.SceneObject.ActiveSelf && fade.Color.A > 0.99f;
            return g.Game.QuestionsAsked == 1;
        }, 60 * 4), "no first question");
        Assert.True(darkened, "the levels were not faded");
        Assert.False(fade.SceneObject.ActiveSelf, $"the question came under a fade of {fade.Color.A}");
        Assert.Contains(g.AskedClip().Name, g.SpokenNow());
    }

    /// <summary>
    /// The pictures of the farm and of the park (1280 x 720 over the whole view): where their grass
    /// and hills begin, in pixels from the top, and their sun (centre and radius with its rim).
    /// </summary>
    [Theory]
    [InlineData(0, 290, 1150, 90, 66)]
    [InlineData(1, 295, 130, 100, 61)]
    public void AnsweredPicturesStandOnTheGroundAndNoneIsDrawnInTheSkyOrOverTheSun(int level, int groundTop, int sunX, int sunY, int sunRadius)
    {
        using var g = new AnimalsRoomsWorld();
        if (level > 0) g.StartLevel(level);
        // Both levels tested here ask six questions, so the same constant finishes either one. The
        // short run that follows must leave the level unchanged, because its pictures are examined
        // before the next level takes over.
        for (int q = 0; q < global::AnimalsAndRooms.LVL1_QUESTIONS; q++) g.AnswerRight();
        g.W.Host.RunSeconds(0.4);
        Assert.Equal(level, g.Game.CurrentLevel);
        var pictures = level == 0 ? g.Game.lvl1Obj : g.Game.lvl2Obj;
        Assert.Equal(global::AnimalsAndRooms.LVL1_QUESTIONS, pictures.Count(a => a.ActiveSelf));
        // the ones not asked in this game stand where they would be shown too
        foreach (var picture in pictures) picture.SetActive(true);

        // Turns picture pixels into world units at 100 pixels to the unit, with the origin in the
        // middle of the view and y pointing up. The farm's sun at (1150, 90) becomes (5.1, 2.7),
        // and its radius of 66 pixels becomes 0.66.
        static float X(float pixels) => pixels / 100f - 6.4f;
        static float Y(float pixels) => 3.6f - pixels / 100f;
        var sun = new Vector2(X(sunX), Y(sunY));
        var drawn = new List<DrawItem>();
        var list = DrawList.Current;
        list.Build(1280, 720);
        foreach (var item in list.Items)
            if (item.Kind == DrawKind.Sprite && Array.IndexOf(pictures, item.Renderer.SceneObject) >= 0) drawn.Add(item);
        Assert.Equal(pictures.Length, drawn.Count);
        foreach (var item in drawn)
        {
            string name = item.Renderer.SceneObject.Name;
            // the feet between the top of the grass and the tops of the cards (490 px)
            Assert.InRange(item.BottomLeft.Y, Y(490), Y(groundTop));
            // Clamping the sun's centre to the picture's box gives the point of the box nearest to
            // it. If that point is farther away than the radius, box and sun do not touch. With
            // the farm's sun, a nearest corner at (4.5, 2.1) is about 0.85 away and passes.
            var nearest = Vector2.Clamp(sun, item.BottomLeft, item.TopRight);
            Assert.True(Vector2.Distance(nearest, sun) > sunRadius / 100f, $"{name} is drawn over the sun");
        }
        // the pictures in front are drawn over the ones behind them
        float backFeet = drawn.Max(d => d.BottomLeft.Y);
        // Lower feet mean nearer to the viewer. Pictures whose feet differ by no more than 0.3
        // units count as one row, and no drawing order is asked between them.
        var front = drawn.Where(d => d.BottomLeft.Y < backFeet - 0.3f).ToList();
        Assert.NotEmpty(front);
        Assert.All(front, f => Assert.True(drawn.Where(b => b.BottomLeft.Y > f.BottomLeft.Y + 0.3f).All(b => b.Order < f.Order || b.Layer < f.Layer)));
    }

    [Fact]
    public void ATapPutsTheRepeatOffByAnotherTenSeconds()
    {
        using var g = new AnimalsRoomsWorld();
        g.WaitForQuestion();
        g.WaitForSilence();
        // Six quiet seconds pass before the tap. Had the tap not restarted the count, the repeat
        // would come four seconds after it; it must come ten seconds after it.
        g.W.Host.RunSeconds(6);
        g.Tap(g.WrongButtons()[0]);
        g.W.Host.RunSeconds(9.5);
        Assert.Empty(g.SpokenNow());
        g.W.Host.RunSeconds(0.6);
        Assert.Equal(AnimalsRoomsWorld.TextOf(g.AskedClip()), Caption);
    }

    [Fact]
    public void InTheHouseTheRoomStepHasATaskOfItsOwnSaidAfterTenQuietSeconds()
    {
        using var g = new AnimalsRoomsWorld();
        g.ReachLevel3();
        // The right object opens the room step, whose spoken task is roomTaskS rather than the
        // clip of the asked object. The quiet time is then measured as for a question.
        g.Tap(g.RightButton());
        Assert.True(g.Game.CanTapRoom);
        g.WaitForSilence();
        g.W.Host.RunSeconds(9.5);
        Assert.Empty(g.SpokenNow());
        g.W.Host.RunSeconds(0.6);
        string task = AnimalsRoomsWorld.TextOf(g.Game.roomTaskS!);
        Assert.Matches(Sentence, task);
        Assert.Equal(task, Caption);

        // once the room is found the next question is the one said again, not the room
        g.Tap(g.RightRoom());
        g.WaitForQuestion();
        g.WaitForSilence();
        g.W.Host.RunSeconds(10.1);
        Assert.Equal(AnimalsRoomsWorld.TextOf(g.AskedClip()), Caption);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void WrongAndRightTapsShowTheirFeedbackOnThePictureTapped(int level)
    {
        using var g = new AnimalsRoomsWorld();
        g.StartLevel(level);
        g.WaitForQuestion();
        var chrome = g.Game.chrome!;
        // The counters are read after the level is reached, because the right answers given on the
        // way have already raised RightShown.
        var (wrong0, rightShown) = (chrome.WrongShown, chrome.RightShown);
        var wrong = g.WrongButtons()[0];
        g.Tap(wrong);
        Assert.Equal(wrong0 + 1, chrome.WrongShown);
        Assert.Same(wrong, chrome.LastAnswer);
        g.Tap(wrong); // counted once, but seen again
        Assert.Equal(wrong0 + 2, chrome.WrongShown);
        Assert.Equal(1, g.Game.BadClicks);

        var right = g.RightButton();
        g.Tap(right);
        Assert.Equal(rightShown + 1, chrome.RightShown);
        Assert.Same(right, chrome.LastAnswer);
        if (level < 2) return;

        var rightRoom = g.RightRoom();
        var wrongRoom = g.Game.lvl3Rooms.First(r => r != rightRoom);
        g.Tap(wrongRoom);
        g.Tap(wrongRoom);
        // Two taps on the wrong button and two on the wrong room give four showings, but BadClicks
        // rises just once for each of the two, to 2.
        Assert.Equal(wrong0 + 4, chrome.WrongShown);
        Assert.Same(wrongRoom, chrome.LastAnswer);
        Assert.Equal(2, g.Game.BadClicks);
        g.Tap(rightRoom);
        Assert.Equal(rightShown + 2, chrome.RightShown);
        Assert.Same(rightRoom, chrome.LastAnswer);
    }

    [Fact]
    public void ATapWhileTheQuestionIsSaidIsRefusedAndTakenOnceTheButtonsAreReady()
    {
        using var g = new AnimalsRoomsWorld();
        Assert.False(g.Game.IsReady);
        Assert.Equal(g.Game.lvl1Btns, g.Game.AnswerObjects);
        // A tap made while the name is spoken is dropped, not kept for later: the answer counts
        // only when the button is tapped again after IsReady turns true.
        g.Tap(g.RightButton());
        Assert.False(g.Game.IsReady);
        Assert.Equal(0, g.Count("ok"));
        Assert.Equal(0, g.Game.chrome!.RightShown);

        Assert.True(g.W.Host.RunUntil(() => g.Game.IsReady, 60 * 10));
        g.Tap(g.RightButton());
        Assert.Equal(1, g.Count("ok"));
        Assert.False(g.Game.IsReady);
        g.Tap(g.WrongButtons()[0]);
        Assert.Equal(0, g.Game.BadClicks);
        g.WaitForQuestion();
        Assert.True(g.Game.IsReady);
    }

    [Fact]
    public void InTheHouseTheRoomsAreTheAnswersWhileTheChildChoosesTheRoom()
    {
        using var g = new AnimalsRoomsWorld();
        g.ReachLevel3();
        Assert.Equal(g.Game.lvl3Btns.Concat(g.Game.lvl3Rooms), g.Game.AnswerObjects);
        g.Tap(g.RightButton());
        Assert.False(g.Game.CanTap);
        // IsReady is wider than CanTap: in the room step the object buttons are closed, but the
        // rooms still wait for an answer.
        Assert.True(g.Game.IsReady);
        g.Tap(g.RightRoom());
        Assert.False(g.Game.IsReady);
    }
}
