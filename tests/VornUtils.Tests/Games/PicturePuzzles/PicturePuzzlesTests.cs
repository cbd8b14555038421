/*
 * Plays the picture puzzle's real scene and checks its rules: scoring, level order, how counts and
 * colours are drawn, which clips are spoken, and what a finished puzzle shows. A run is one easy
 * level of flowers and one hard level of balloons, with nine questions each and three frames to
 * choose from. Tests mostly wait for the question to open, tap a frame, and read the level's state
 * or the log. The tap on the asked frame already sets up the next question, so anything about the
 * old one must be read before it. PlayEasyLevel is the way to the hard level.
 */
using Engine.Scenes;
using VornUtils.GameUtil.RandomizerRules;
using VornUtils.Interface;
using Xunit;

namespace VornUtils.Tests.Games.PicturePuzzles;

public sealed class PicturePuzzlesTests
{
    /// <summary>
    /// The 36 chances are 2 levels times 9 questions times 2 wrong frames. Ten wrong taps leave 26
    /// of 36, or 72.2 percent; twenty leave 16 of 36, or 44.4 percent. The last digits are those of
    /// single precision and must match the log text.
    /// </summary>
    [Theory]
    [InlineData(0, "100", 3)]
    [InlineData(10, "72.22222", 2)]
    [InlineData(20, "44.444443", 1)]
    public void ThePlayerReachesTheStarsWithEveryWrongTapCounted(int wrong, string percent, int stars)
    {
        using var g = new PicturePuzzlesWorld();
        g.PlayToTheStars(wrong);
        Assert.True(g.W.Log.Contains($"Had 36 possibilities to go wrong, went wrong: {wrong} times, witch means {percent}% was correct!"));
        Assert.Equal(stars, GameSession.Current.Stars);
        Assert.Equal(wrong, g.Count("bad click!"));
        Assert.Equal(2, g.Count("level complete"));
        // Eighteen questions are answered rightly, yet "good click" is logged 16 times, beside the
        // two "level complete" lines.
        Assert.Equal(16, g.Count("good click"));
        Assert.Empty(g.W.Log.Errors);
        Assert.Empty(g.GameWarnings());
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(2, 1)]
    public void TheGameEndsAfterOneEasyAndOneHardLevelWhateverIsPrepared(int easy, int hard)
    {
        BooringPuzzleLevel[] shown = [];
        using var g = new PicturePuzzlesWorld(m =>
        {
            // The slices keep the first levels of each kind, so the scene must hold at least two
            // of each for these cases.
            m.easyLevels = m.easyLevels[..easy];
            m.hardLevels = m.hardLevels[..hard];
        });
        var played = new List<BooringPuzzleLevel>();
        played.Add(g.Level);
        Assert.Equal(0, g.Level.difficulty);
        var run = VornUtils.Players.PlayerRun.Start(new VornUtils.Players.PicturePuzzlesPlayer(), g.Hands, 0);
        // The level object is caught as soon as the hard one runs, because Level throws once no
        // level is being played. The limit is five minutes in frames.
        Assert.True(g.W.Host.RunUntil(() => g.Game.CurrentLevel is { difficulty: not 0 }, 60 * 60 * 5));
        played.Add(g.Level);
        Assert.True(g.W.Host.RunUntil(() => g.OnStarScreen, 60 * 60 * 5));
        // Two levels are played but three calls are logged: the one for index 2 finds the run over
        // and leads to the single "end game!".
        Assert.Equal(["Show level(0)!", "Show level(1)!", "Show level(2)!"],
            g.W.Log.Lines.Select(l => l.Text).Where(t => t.StartsWith("Show level(", StringComparison.Ordinal)));
        Assert.Equal(1, g.Count("end game!"));
        Assert.Equal(2, played.Distinct().Count());
    }

    [Fact]
    public void AWrongFrameTappedTwiceCountsOnceAndBothWrongFramesCountTwo()
    {
        using var g = new PicturePuzzlesWorld();
        g.WaitForQuestion();
        var level = g.Level;
        var asked = level.askedFrame!;
        var wrong = level.frames.Where(f => f != asked).ToArray();

        g.Tap(wrong[0]);
        g.Tap(wrong[0]);
        Assert.Equal(1, g.Game.BadClicks);
        // The log has a line for each tap, while BadClicks counts a frame once per question, so
        // the two numbers part here.
        Assert.Equal(2, g.Count("bad click!"));
        g.Tap(wrong[1]);
        Assert.Equal(2, g.Game.BadClicks);
        Assert.True(level.canClick);
        Assert.Equal(0, level.PiecesShown);

        g.Tap(asked);
        Assert.Equal(1, level.PiecesShown);
        Assert.Equal(1, g.Count("good click"));
        // The right tap closes the frames at once, so a quick second tap cannot answer the next
        // question.
        Assert.False(level.canClick);

        // a new question: the same wrong frame counts again, once
        g.WaitForQuestion();
        var other = level.frames.First(f => f != level.askedFrame);
        g.Tap(other);
        g.Tap(other);
        // Two from the first question plus one from this: the total carries over, and only the
        // memory of which frames were tapped starts anew.
        Assert.Equal(3, g.Game.BadClicks);
    }

    [Fact]
    public void FramesDoNotAnswerWhileTheQuestionIsFirstSpoken()
    {
        using var g = new PicturePuzzlesWorld();
        var level = g.Level;
        Assert.False(level.canClick);
        g.Tap(level.askedFrame!);
        g.Tap(level.frames.First(f => f != level.askedFrame));
        Assert.Equal(0, level.PiecesShown);
        Assert.Equal(0, g.Game.BadClicks);
        // The refused taps must not keep the question from opening.
        g.WaitForQuestion();
    }

    [Fact]
    public void InTheEasyLevelTheAskedFrameNeverShowsItsPreviousCountAndTheCountsDiffer()
    {
        using var g = new PicturePuzzlesWorld();
        var level = g.Level;
        Assert.Equal(0, level.difficulty);
        var askedFrames = new List<PuzzleFrame>();
        for (int q = 0; q < 9; q++)
        {
            g.WaitForQuestion();
            var counts = level.frames.Select(f => f.ElementCount).ToArray();
            Assert.Equal(3, counts.Distinct().Count());
            Assert.All(counts, c => Assert.InRange(c, 1, 10));
            Assert.All(level.frames, f => Assert.All(f.activeElements, e => Assert.Equal("flower", e.SceneObject.Name)));
            // Pairs each flower with the one after it, so neighbours must differ in picture. A
            // frame with a single flower has no pairs and passes.
            Assert.All(level.frames, f => Assert.All(f.activeElements.Zip(f.activeElements.Skip(1)),
                pair => Assert.NotEqual(pair.First.CurrentChildIndex, pair.Second.CurrentChildIndex)));
            var asked = level.askedFrame!;
            askedFrames.Add(asked);
            // The ninth right tap would complete the puzzle and leave no next question to compare
            // with.
            if (q == 8) break;
            var before = level.frames.ToDictionary(f => f, f => f.ElementCount);
            g.Tap(asked);
            // After the tap askedFrame is already the next one, so this looks up what that same
            // frame showed a moment ago. If it held 4 flowers, it must now hold another number.
            Assert.NotEqual(before[level.askedFrame!], level.askedFrame!.ElementCount);
        }
        // every frame is asked once before any is asked again
        for (int round = 0; round < 3; round++)
            Assert.Equal(3, askedFrames.Skip(round * 3).Take(3).Distinct().Count());
    }

    /// <summary>
    /// The distractor is one away from the asked count and stays within 1 to 10: beside 10 only 9
    /// is possible, beside 1 only 2.
    /// </summary>
    [Theory]
    [InlineData(10, 9)]
    [InlineData(1, 2)]
    public void InTheHardLevelTheCountDistractorIsOneOffInsideTheRange(int a, int distractor)
    {
        using var g = new PicturePuzzlesWorld();
        PlayEasyLevel(g);
        var level = g.Level;
        Assert.NotEqual(0, level.difficulty);
        g.WaitForQuestion();
        for (int q = 0; q < 3; q++)
        {
            // the next draw of the count is a
            level.countRandom = GameUtil.Randomizer.CreateRandomizer<SemiRandom>(a, a, false);
            // Answering the open question draws the next one from the new randomizer. The first
            // question was drawn before that, so it is answered but not checked.
            g.Tap(level.askedFrame!);
            g.WaitForQuestion();
            var asked = level.askedFrame!;
            int colour = (int)asked.FirstElement!.CurrentChildIndex;
            Assert.Equal(a, asked.ElementCount);
            var others = level.frames.Where(f => f != asked).ToList();
            // Single also proves the make-up of the three frames: exactly one shares the asked
            // colour with another count, and exactly one has the asked count in another colour.
            // Neither count nor colour alone gives the answer.
            var sameColour = others.Single(f => f.FirstElement!.CurrentChildIndex == colour);
            var otherColour = others.Single(f => f.FirstElement!.CurrentChildIndex != colour);
            Assert.Equal(distractor, sameColour.ElementCount);
            Assert.Equal(a, otherColour.ElementCount);
            Assert.All(level.frames, f => Assert.All(f.activeElements, e =>
            {
                Assert.Equal("balloon", e.SceneObject.Name);
                Assert.Equal(f.FirstElement!.CurrentChildIndex, e.CurrentChildIndex);
                Assert.InRange(e.CurrentChildIndex, 1u, 6u);
            }));
        }
    }

    [Fact]
    public void EachQuestionSpeaksTheClipsTheNamingRulesGive()
    {
        using var g = new PicturePuzzlesWorld();
        var seen = new HashSet<int>();
        // Nine easy and nine hard questions, so one pass goes through the whole game.
        for (int q = 0; q < 18; q++)
        {
            var level = g.Game.CurrentLevel;
            // Between the levels, while the effect plays, there is no current level.
            if (level is null)
            {
                g.WaitForLevel(hard: true);
                level = g.Level;
            }
            var asked = level.askedFrame!;
            var first = asked.FirstElement!;
            // n the asked count, E the first shown element's object, C its picture's name up to the first "_"
            int n = asked.ElementCount;
            string element = first.SceneObject.Name, picture = first.CurrentChild!.Name;
            string colour = picture.Split('_')[0];
            // Four flowers give "4_flower". One red balloon gives "1_balloon_red", and five give
            // "5" followed by "red_balloon". The colour comes from the picture name, "red_balloon"
            // cut at the first underscore.
            string[] expected = level.difficulty == 0 ? [$"{n}_{element}"]
                : n == 1 ? [$"1_{element}_{colour}"]
                : [$"{n}", $"{colour}_{element}"];
            Assert.Equal(expected, level.PromptNames);
            if (level.difficulty == 0) Assert.Equal("flower", element);
            else
            {
                Assert.Equal("balloon", element);
                Assert.Equal(colour + "_balloon", picture);
                Assert.Contains(colour, new[] { "red", "yellow", "green", "blue", "orange", "purple" });
            }

            // the clips play one after another, and the frames answer after the last
            foreach (var name in expected)
            {
                // Waiting for the names in turn checks their order as well, and the frames must
                // still be closed while each is heard.
                Assert.True(g.W.Host.RunUntil(() => g.SpokenNow().Contains(name), 60 * 5), $"{name} was not spoken");
                Assert.False(level.canClick);
            }
            g.WaitForQuestion();
            // the frames answer after the clips' total length; the last clip ends within a few frames of it
            Assert.True(g.W.Host.RunUntil(() => g.SpokenNow().Count == 0, 6));
            seen.Add(level.difficulty);
            g.Tap(asked);
        }
        Assert.Equal(2, seen.Count);
    }

    [Fact]
    public void TheReplayButtonSpeaksTheQuestionAgainOnceItHasBeenAsked()
    {
        using var g = new PicturePuzzlesWorld();
        var replay = g.Level.replayBtn!;
        g.WaitForQuestion();
        Assert.Empty(g.SpokenNow());
        // The question has just ended and the ten quiet seconds are not over, so whatever is heard
        // next comes from the button.
        g.Do(g.Hands.Tap(replay));
        Assert.Equal(g.Level.PromptNames[0], Assert.Single(g.SpokenNow()));
        Assert.True(g.Level.canClick);
    }

    [Fact]
    public void AReplayStillSpeakingStopsWhenTheNextQuestionIsAsked()
    {
        using var g = new PicturePuzzlesWorld();
        var easy = g.Level;
        g.WaitForQuestion();
        g.Do(g.Hands.Tap(easy.replayBtn!));
        g.Tap(easy.askedFrame!);
        // The whole list is compared, so a replay still running would show up as an extra clip.
        Assert.Equal(easy.PromptNames, g.SpokenNow());

        PlayEasyLevel(g);
        var hard = g.Level;
        g.WaitForQuestion();
        // A count of 5 makes a question of two clips, so the replay below is interrupted with its
        // colour clip still to come.
        hard.countRandom = GameUtil.Randomizer.CreateRandomizer<SemiRandom>(5, 5, false);
        g.Tap(hard.askedFrame!);
        g.WaitForQuestion();
        g.Do(g.Hands.Tap(hard.replayBtn!));
        Assert.Equal(["5"], g.SpokenNow());
        hard.countRandom = GameUtil.Randomizer.CreateRandomizer<SemiRandom>(1, 1, false);
        g.Tap(hard.askedFrame!);
        // With a count of 1 the new question is a single clip. Neither "5" nor the waiting colour
        // clip may be heard beside it.
        Assert.Equal(hard.PromptNames, g.SpokenNow());
        Assert.StartsWith("1_balloon_", Assert.Single(hard.PromptNames));
    }

    [Fact]
    public void EveryClipTheRulesCanAskForIsDeclaredAndHeldByItsLevel()
    {
        using var g = new PicturePuzzlesWorld();
        var levels = g.Game.easyLevels.Concat(g.Game.hardLevels).ToList();
        foreach (var level in levels)
        {
            var names = new NameDeclarations();
            level.DeclareNames(names);
            var clips = names.Names.Where(n => n.Kind == DeclaredKind.OneOf).ToList();
            // Easy: one clip for each count from 1 to 10. Hard: 6 clips for a single balloon, 9
            // numbers from 2 to 10 and 6 colour names, 21 in all.
            Assert.Equal(level.difficulty == 0 ? 10 : 21, clips.Count);
            Assert.All(clips, n => Assert.Contains(n.Name, n.Available!));
            Assert.All(names.Names.Where(n => n.Kind == DeclaredKind.Expectation), n => Assert.True(n.Holds, n.Name));
            Assert.Equal(9, level.puzzlePieces.Length);
        }
        // an easy level can ask for 1 to 10 flowers, a hard level for 1 to 10 balloons of each of six colours
        string[] colours = ["red", "yellow", "green", "blue", "orange", "purple"];
        var easyNames = Enumerable.Range(1, 10).Select(n => n + "_flower").Order(StringComparer.Ordinal);
        // Range takes a start and a length, so this is 2 to 10; a count of 1 is covered by the six
        // whole phrases. Both sides are sorted the same way, so only the content matters.
        var hardNames = colours.Select(c => "1_balloon_" + c)
            .Concat(Enumerable.Range(2, 9).Select(n => n.ToString()))
            .Concat(colours.Select(c => c + "_balloon"))
            .Order(StringComparer.Ordinal);
        foreach (var level in levels)
            Assert.Equal(level.difficulty == 0 ? easyNames : hardNames, level.PromptNamesItCanAsk().Order(StringComparer.Ordinal));

        // a level that lost a clip declares the name it can no longer say
        var hard = g.Game.hardLevels[0];
        hard.allS = hard.allS.Where(c => c.Name != "1_balloon_purple").ToArray();
        // Declarations are gathered into the object passed in, so a fresh one is needed to see
        // only the names after the clip was removed.
        var after = new NameDeclarations();
        hard.DeclareNames(after);
        Assert.Equal("1_balloon_purple", Assert.Single(after.Names, n => n.Kind == DeclaredKind.OneOf && !n.Available!.Contains(n.Name)).Name);
    }

    [Fact]
    public void ACompletePuzzleShowsEveryPieceHidesTheFramesAndPlaysTheEffectBeforeTheHardLevel()
    {
        using var g = new PicturePuzzlesWorld();
        var easy = g.Level;
        // Stops at the last right tap, since the finished picture and the effect are only there to
        // see until the hard level takes over.
        PlayEasyLevel(g, stopBeforeEffectEnds: true);
        Assert.True(easy.IsComplete);
        Assert.All(easy.puzzlePieces, p => Assert.True(p.ActiveInHierarchy));
        Assert.False(easy.puzzleFrame!.ActiveSelf);
        Assert.True(g.Game.goodEffect!.attachedParticleSystem!.IsAlive);
        g.WaitForLevel(hard: true);
        // The easy level is switched off as a whole, so its finished picture does not stay behind
        // the new puzzle.
        Assert.False(easy.SceneObject.ActiveSelf);
        Assert.True(g.Level.puzzleFrame!.ActiveInHierarchy);
        Assert.Equal(0, g.Level.PiecesShown);
    }

    /// <summary>
    /// Picks up wherever the easy level stands, so it also works after some questions have been
    /// answered. It returns either right at the last tap or once the hard level has asked its first
    /// question.
    /// </summary>
    private static void PlayEasyLevel(PicturePuzzlesWorld g, bool stopBeforeEffectEnds = false)
    {
        // Held in a variable because Level throws when no level is current, which is the case
        // after the last tap.
        var easy = g.Level;
        while (!easy.IsComplete)
        {
            g.WaitForQuestion();
            g.Tap(easy.askedFrame!);
        }
        if (!stopBeforeEffectEnds) g.WaitForLevel(hard: true);
    }
}
