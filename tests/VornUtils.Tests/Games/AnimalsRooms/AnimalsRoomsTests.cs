/*
 * Plays whole games and single questions of Animals and rooms and checks the rules behind them:
 * which pictures are asked and shown, which wrong taps count, when buttons and rooms answer, and
 * how the count becomes stars. AnimalsRoomsWorld supplies the scene and finds the right and wrong
 * buttons and rooms for the question asked now. Taps count only after WaitForQuestion, as the
 * buttons stay closed while the name is spoken. The game's log is the main evidence for whole
 * games, while the single-question tests mostly read the game's own state. The last tests cover
 * the music volume and the way from the chapter menu to the stars.
 */
using System.Globalization;
using VornUtils.Players;
using Engine.Input;
using VornUtils.Tests.ChapterMenu;
using Engine.Core;
using VornUtils.Interface;
using VornUtils.Sound;
using Xunit;

namespace VornUtils.Tests.Games.AnimalsRooms;

public sealed class AnimalsRoomsTests
{
    /// <summary>
    /// These must equal the whole text of a log line, as they are matched as constants and not as
    /// prefixes.
    /// </summary>
    private const string LVL2 = "go to LVL2", LVL3 = "go to LVL3", END = "END GAME GOOD";

    /// <summary>The asked picture and the four shown, question by question, from the game's log, split at the level changes.</summary>
    private static List<List<(int asked, int[] shown)>> QuestionsByLevel(AnimalsRoomsWorld g)
    {
        // The list opens with one level, and each marker line starts another, so a finished game
        // gives four entries with the last one empty. The asked number is kept until the pictures
        // line that follows it completes the question: "asked: 4" and then "pictures: 4,1,7,2"
        // become (4, [4, 1, 7, 2]). The slices 7 and 10 are the lengths of the two prefixes.
        var levels = new List<List<(int, int[])>> { new() };
        int asked = -1;
        foreach (var line in g.W.Log.Lines.Select(l => l.Text))
        {
            if (line is LVL2 or LVL3 or END) levels.Add(new());
            else if (line.StartsWith("asked: ", StringComparison.Ordinal)) asked = int.Parse(line[7..], CultureInfo.InvariantCulture);
            else if (line.StartsWith("pictures: ", StringComparison.Ordinal))
                levels[^1].Add((asked, line[10..].Split(',').Select(n => int.Parse(n, CultureInfo.InvariantCulture)).ToArray()));
        }
        return levels;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void APerfectGameAsksSixSixAndEightAndGivesThreeStars(int seed)
    {
        using var g = new AnimalsRoomsWorld(seed);
        var run = g.Play(0);
        Assert.True(g.RunToStarScreen());
        Assert.True(g.W.Log.Contains("Had 60 possibilities to go wrong, went wrong: 0 times, witch means 100% was correct!"));
        Assert.Equal(3, GameSession.Current.Stars);
        Assert.Equal(0, g.Count("not ok"));
        Assert.Empty(g.W.Log.Errors);

        var levels = QuestionsByLevel(g);
        // The 0 is the empty list opened by the end marker; a question logged after the end of the
        // game would land in it and fail here.
        Assert.Equal([6, 6, 8, 0], levels.Select(l => l.Count));
        Assert.Equal([LVL2, LVL3, END], g.W.Log.Lines.Select(l => l.Text).Where(t => t is LVL2 or LVL3 or END));
        foreach (var (asked, shown) in levels.SelectMany(l => l))
        {
            Assert.Equal(4, shown.Distinct().Count());
            Assert.Contains(asked, shown);
        }
        // Six different asked pictures in six questions, and eight in eight below, mean that none
        // is asked twice within its level.
        Assert.Equal(6, levels[0].Select(q => q.asked).Distinct().Count());
        Assert.Equal(8, levels[2].Select(q => q.asked).Distinct().Count());
        Assert.All(levels[0].SelectMany(q => q.shown), p => Assert.InRange(p, 0, 10));
        Assert.All(levels[2].SelectMany(q => q.shown), p => Assert.InRange(p, 0, 7));

        // each pair once; the partner always shown, and the other two never next to the asked picture
        Assert.Equal(6, levels[1].Select(q => q.asked / 2).Distinct().Count());
        foreach (var (asked, shown) in levels[1])
        {
            // Pairs are (0, 1), (2, 3) and so on, so flipping the lowest bit gives the partner: 6
            // gives 7 and 7 gives 6. The distance check then shuts out the neighbour from another
            // pair, which is 5 when 6 is asked.
            int partner = asked ^ 1;
            Assert.Contains(partner, shown);
            var others = shown.Where(p => p != asked && p != partner).ToList();
            Assert.Equal(2, others.Count);
            Assert.All(others, p => Assert.True(Math.Abs(p - asked) > 1, $"picture {p} is next to the asked {asked} in {string.Join(",", shown)}"));
        }
    }

    /// <summary>
    /// The percentage is (60 - wrong) / 60 * 100, so 7 wrong taps give 53 / 60, or 88.33. The cases
    /// at 15 and 16 sit on both sides of a star limit: 75 still earns three stars, 73.33 earns two.
    /// </summary>
    [Theory]
    [InlineData(7, "88.333336", 3)]
    [InlineData(15, "75", 3)]
    [InlineData(16, "73.333336", 2)]
    [InlineData(31, "48.333332", 1)]
    public void EveryWrongTapOfThePlayerCountsAgainstTheStars(int wrong, string percent, int stars)
    {
        using var g = new AnimalsRoomsWorld();
        g.Play(wrong);
        Assert.True(g.RunToStarScreen());
        Assert.Equal(wrong, g.Count("not ok"));
        Assert.True(g.W.Log.Contains($"Had 60 possibilities to go wrong, went wrong: {wrong} times, witch means {percent}% was correct!"));
        Assert.Equal(stars, GameSession.Current.Stars);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void AWrongButtonTappedTwiceInOneQuestionCountsOnce(int level)
    {
        using var g = new AnimalsRoomsWorld();
        for (int q = 0; q < level * global::AnimalsAndRooms.LVL1_QUESTIONS; q++) g.AnswerRight();
        g.WaitForQuestion();
        Assert.Equal(level, g.Game.CurrentLevel);
        var wrong = g.WrongButtons();
        // Of the four taps only the first on each button counts, although the last returns to the
        // first button after another was tried. This is what sets these levels apart from the
        // house, where such a return counts again.
        g.Tap(wrong[0]);
        g.Tap(wrong[0]);
        g.Tap(wrong[1]);
        g.Tap(wrong[0]);
        Assert.Equal(2, g.Game.BadClicks);
        Assert.Equal(2, g.Count("not ok"));
        Assert.True(g.Game.CanTap);
        var frames = level == 0 ? g.Game.lvl1Cadru : g.Game.lvl2Cadru;
        // Exactly one frame is lit, and it is on the second button: the repeated tap on the first
        // one, though later, did not move it.
        Assert.Equal([g.Game.CurrentButtons.ToList().IndexOf(wrong[1])], Enumerable.Range(0, 4).Where(i => frames[i].ActiveSelf));

        var right = g.RightButton();
        // The picture number is read before the tap, while the button still belongs to this
        // question.
        int picture = global::AnimalsAndRooms.PictureOf(right);
        g.Tap(right);
        Assert.False(g.Game.CanTap);
        var shown = level == 0 ? g.Game.lvl1Obj : g.Game.lvl2Obj;
        Assert.Equal([picture], Enumerable.Range(0, shown.Length).Where(i => shown[i].ActiveSelf));

        // the next question forgets the counted buttons
        g.WaitForQuestion();
        g.Tap(g.WrongButtons()[0]);
        // The total keeps its 2 from the previous question and grows by one.
        Assert.Equal(3, g.Game.BadClicks);
    }

    [Fact]
    public void InTheHouseAWrongObjectCountsEachTimeTheChildSwitchesToIt()
    {
        using var g = new AnimalsRoomsWorld();
        g.ReachLevel3();
        var wrong = g.WrongButtons();
        // Only a tap on the same object twice in a row is ignored. The taps 0, 0, 1, 0, 1 count as
        // 1, 1, 2, 3, 4, and none of them opens the room step.
        g.Tap(wrong[0]);
        g.Tap(wrong[0]);
        Assert.Equal(1, g.Game.BadClicks);
        g.Tap(wrong[1]);
        g.Tap(wrong[0]);
        g.Tap(wrong[1]);
        Assert.Equal(4, g.Game.BadClicks);
        Assert.False(g.Game.CanTapRoom);
    }

    [Fact]
    public void EachObjectOfTheHouseGoesInItsOwnRoomAndNoOther()
    {
        using var g = new AnimalsRoomsWorld();
        g.ReachLevel3();
        var asked = new List<int>();
        for (int q = 0; q < 8; q++)
        {
            g.WaitForQuestion();
            int thing = g.Game.AskedPicture;
            asked.Add(thing);
            g.Tap(g.RightButton());
            Assert.True(g.Game.CanTapRoom);
            // every other room is wrong for it, each counted once
            int bad = g.Game.BadClicks;
            // The three other rooms each add one, and the asked object stays hidden until its own
            // room is tapped. Over eight objects this makes the 24 wrong taps checked at the end.
            foreach (var room in g.Game.lvl3Rooms.Where(r => r != g.RightRoom())) g.Tap(room);
            Assert.Equal(bad + 3, g.Game.BadClicks);
            Assert.False(g.Game.lvl3Obj[thing].ActiveSelf);
            g.Tap(g.RightRoom());
            Assert.False(g.Game.CanTapRoom);
            Assert.True(g.Game.lvl3Obj[thing].ActiveSelf, $"object {thing} was not taken into room {AnimalsRoomsWorld.RoomOfThing[thing]}");
        }
        Assert.Equal(Enumerable.Range(0, 8), asked.Order());
        Assert.True(g.RunToStarScreen());
        Assert.Equal(24, g.Game.BadClicks);
    }

    [Fact]
    public void TheRoomStepComesOnlyAfterTheRightObjectAndCountsEachWrongRoomOnce()
    {
        using var g = new AnimalsRoomsWorld();
        g.ReachLevel3();
        int asked = g.Game.AskedPicture;
        var rightRoom = g.RightRoom();
        var wrongRoom = g.Game.lvl3Rooms.First(r => r != rightRoom);
        int oks = g.Count("ok");

        // Before the right object is chosen the rooms do not answer at all: neither the right nor
        // the wrong one changes the count or logs an "ok". A wrong object does not open them
        // either, as the next taps show.
        g.Tap(rightRoom);
        g.Tap(wrongRoom);
        Assert.Equal(0, g.Game.BadClicks);
        Assert.Equal(oks, g.Count("ok"));
        g.Tap(g.WrongButtons()[0]);
        g.Tap(rightRoom);
        Assert.False(g.Game.CanTapRoom);
        Assert.Equal(1, g.Game.BadClicks);

        g.Tap(g.RightButton());
        Assert.True(g.Game.CanTapRoom);
        Assert.False(g.Game.CanTap);
        // The steps exclude each other: once the room is being chosen, a wrong object button no
        // longer counts.
        g.Tap(g.WrongButtons()[1]);
        Assert.Equal(1, g.Game.BadClicks);

        // the replay is silent while the child chooses the room
        Assert.True(g.W.Host.RunUntil(() => SoundManager.getInstance().getAudibleSoundsByLayer(SoundManager.VOICE).Count == 0, 600));
        // The voice has fallen silent by now, so anything audible after this tap could come only
        // from the replay.
        g.Tap(g.Game.soundReplayBtn!);
        Assert.Empty(SoundManager.getInstance().getAudibleSoundsByLayer(SoundManager.VOICE));

        g.Tap(wrongRoom);
        g.Tap(wrongRoom);
        Assert.Equal(2, g.Game.BadClicks);
        Assert.False(g.Game.lvl3Obj[asked].ActiveSelf);
        g.Tap(rightRoom);
        Assert.False(g.Game.CanTapRoom);
        Assert.True(g.Game.lvl3Obj[asked].ActiveSelf);
        Assert.Equal(2, g.Game.BadClicks);
        g.WaitForQuestion();
        Assert.NotEqual(asked, g.Game.AskedPicture);
    }

    [Fact]
    public void TheButtonsWaitUntilTheNameHasBeenSpoken()
    {
        using var g = new AnimalsRoomsWorld();
        // The clock is read before any frame is run by the test, so the difference measured below
        // is the time the buttons stayed closed. It must match the length of the name, with a
        // margin of a few frames.
        double asked = g.W.Host.Time;
        double spoken = g.Game.lvl1S[g.Game.AskedPicture].Length;
        // A very short clip could end before the two early taps are made, and they would then
        // prove nothing.
        Assert.True(spoken > 0.3, $"the name lasts {spoken} s");
        g.Tap(g.RightButton());
        g.Tap(g.WrongButtons()[0]);
        Assert.Equal(0, g.Game.BadClicks);
        Assert.Equal(0, g.Count("ok"));
        Assert.All(g.Game.lvl1Cadru, f => Assert.False(f.ActiveSelf));
        g.WaitForQuestion();
        Assert.InRange(g.W.Host.Time - asked, spoken - 0.02, spoken + 0.05);
        g.Tap(g.RightButton());
        Assert.Equal(1, g.Count("ok"));
    }

    [Fact]
    public void TheReplayRepeatsTheNameOnlyWhileTheQuestionIsOpen()
    {
        using var g = new AnimalsRoomsWorld();
        g.WaitForQuestion();
        string name = g.Game.lvl1S[g.Game.AskedPicture].Name;
        Assert.Empty(SoundManager.getInstance().getAudibleSoundsByLayer(SoundManager.VOICE));
        // The voice layer was empty just before, so the one clip found after the tap was started
        // by the replay.
        g.Tap(g.Game.soundReplayBtn!);
        Assert.Equal([name], SoundManager.getInstance().getAudibleSoundsByLayer(SoundManager.VOICE).Select(s => s.Name));
        g.Tap(g.RightButton());
        Assert.False(g.Game.CanTap);
        // the name may still be playing (the sentence outlasts the pause before the next question): a
        // replay now neither starts it again nor says anything else
        var playing = SoundManager.getInstance().getAudibleSoundsByLayer(SoundManager.VOICE).ToList();
        g.Tap(g.Game.soundReplayBtn!);
        // The clips may run out in the meantime, so the check asks only that nothing new is heard,
        // not that the list is unchanged.
        Assert.All(SoundManager.getInstance().getAudibleSoundsByLayer(SoundManager.VOICE), s => Assert.Contains(s, playing));
    }

    /// <summary>
    /// The expected volume is the smaller of the stored one and 0.126: a stored 1 is held down to
    /// 0.126, while 0.05 and 0 pass through unchanged.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.126f)]
    [InlineData(0.126f, 0.126f)]
    [InlineData(0.05f, 0.05f)]
    [InlineData(0f, 0f)]
    public void TheMusicIsQuietAndFollowsTheChildsMusicVolume(float stored, float expected)
    {
        // as the start-up does with the stored volumes, for every new sound manager
        using var g = new AnimalsRoomsWorld(beforeLoad: () =>
            SoundManager.OnSoundManagerCreated += m => m.getLayerByName(SoundManager.BACKGROUND)!.Volume = stored);
        // Single also fails the test if no music or more than one piece is playing.
        var music = SoundManager.getInstance().getAudibleSoundsByLayer(SoundManager.BACKGROUND).Single();
        Assert.True(music.loop);
        Assert.Equal(expected, music.ActualVolume, 4);
    }

    /// <summary>
    /// The star counts agree with the direct game above: no wrong tap gives three, and 16 give two.
    /// </summary>
    [Theory]
    [InlineData(0, 3)]
    [InlineData(16, 2)]
    public void FromTheChapterThePlayerReachesTheStarsAndTheChapterMenuShowsThem(int wrong, int stars)
    {
        using var w = new ScreensWorld();
        w.AssertPlayedFromTheChapterToItsStars(1, 5, "cap1game2", new AnimalsAndRoomsPlayer(), wrong, stars, gameElement: 2);
    }
}
