/*
 * Plays the dwarfs' game and checks its rules: the score and stars, which dwarf is asked, how the
 * garments are coloured and which clips describe them. A game has two levels of seven questions,
 * and each question goes from its "ask: " log line through the spoken clips to CanTap, when a tap
 * counts. AnswerRight waits for that moment and taps the asked dwarf, so loops over it walk the
 * whole game. State such as BadClicks and the found dwarfs carries over between questions.
 */
using Engine.Rendering;
using Engine.Scenes;
using Xunit;
using Garment = global::Dwarf.ElementType;

namespace VornUtils.Tests.Games.Dwarfs;

public sealed class DwarfsTests
{
    /// <summary>
    /// The percentage is (42 - wrong) / 42: ten wrong taps leave 32 of 42, about 76.19, and eleven
    /// leave 31, about 73.81, so the step from three stars to two lies between these cases. 42 is
    /// also the number of wrong dwarfs that can be counted: 6 + 5 + 4 + 3 + 2 + 1 + 0 = 21 in a
    /// level, over two levels.
    /// </summary>
    [Theory]
    [InlineData(0, "100", 3)]
    [InlineData(10, "76.190475", 3)]
    [InlineData(11, "73.809525", 2)]
    [InlineData(30, "28.571426", 1)]
    public void ThePlayerReachesTheStarsWithEveryWrongTapCounted(int wrong, string percent, int stars)
    {
        using var g = new DwarfsWorld();
        g.PlayToTheStars(wrong);
        // The message is matched letter by letter, its spelling and the float's digits included,
        // so changing the log text breaks this test.
        Assert.True(g.W.Log.Contains($"Had 42 possibilities to go wrong, went wrong: {wrong} times, witch means {percent}% was correct!"));
        Assert.Equal(stars, GameSession.Current.Stars);
        Assert.Equal(wrong, g.Count("bad click!"));
        Assert.Equal(14, g.W.Log.Lines.Count(l => l.Text.StartsWith("ask: ", StringComparison.Ordinal)));
        Assert.Equal(1, g.Count("end game good!"));
        Assert.Empty(g.W.Log.Errors);
        Assert.Empty(g.GameWarnings());
    }

    [Fact]
    public void EachLevelAsksForEveryDwarfOnceAndFoundDwarfsIgnoreTaps()
    {
        using var g = new DwarfsWorld();
        for (int level = 0; level < 2; level++)
        {
            var asked = new List<global::Dwarf>();
            for (int q = 0; q < 7; q++)
            {
                g.WaitForQuestion();
                Assert.Equal(level, g.Game.CurrentLevel);
                asked.Add(g.Game.SelectedDwarf!);
                // every dwarf found so far: a tap on it neither counts nor closes the question
                foreach (var found in g.Game.dwarfs.Where(d => d.IsFound).Take(2))
                {
                    // Two found dwarfs at most are tried in each question. The first question of a
                    // level has none, so the loop is then empty.
                    g.Tap(found);
                    Assert.True(g.Game.CanTap);
                }
                Assert.Equal(0, g.Game.BadClicks);
                g.AnswerRight();
            }
            // Sorted by name on both sides, so the order of asking is free, but a dwarf asked
            // twice or left out would fail.
            Assert.Equal(g.Game.dwarfs.OrderBy(d => d.SceneObject.Name), asked.OrderBy(d => d.SceneObject.Name));
        }
        Assert.True(g.W.Host.RunUntil(() => g.OnStarScreen, 60 * 10));
        Assert.Equal(3, GameSession.Current.Stars);
    }

    [Fact]
    public void AWrongDwarfTappedTwiceCountsOnceAndTwoWrongDwarfsCountTwo()
    {
        using var g = new DwarfsWorld();
        var others = g.Game.dwarfs.Where(d => d != g.Game.SelectedDwarf).ToArray();
        g.Tap(others[0]);
        // The description is still being spoken, so this tap on a wrong dwarf must not count.
        Assert.Equal(0, g.Game.BadClicks);

        g.WaitForQuestion();
        g.Tap(others[0]);
        g.Tap(others[0]);
        Assert.Equal(1, g.Game.BadClicks);
        g.Tap(others[1]);
        Assert.Equal(2, g.Game.BadClicks);
        Assert.Equal(2, g.Count("bad click!"));
        Assert.False(others[0].IsFound);
        Assert.True(g.Game.CanTap);

        g.AnswerRight();
        g.WaitForQuestion();
        // A dwarf still unfound is needed, because found ones ignore taps. BadClicks runs on
        // across questions: two from the first and one here make three.
        var wrong = g.Game.dwarfs.First(d => d != g.Game.SelectedDwarf && !d.IsFound);
        g.Tap(wrong);
        g.Tap(wrong);
        Assert.Equal(3, g.Game.BadClicks);
    }

    // The first level dresses every garment in seven different colours; the second lets one
    // garment repeat colours (seven draws from the eight of the palette, so a dressing with no
    // repeat at all is rare, about one in fifty: these seeds give dressings that repeat).
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void EveryDescriptionMatchesExactlyOneDwarf(int seed)
    {
        using var g = new DwarfsWorld(seed);
        var repeating = new List<int>();
        for (int q = 0; q < 14; q++)
        {
            g.WaitForQuestion();
            var game = g.Game;
            var selected = game.SelectedDwarf!;
            int level = game.CurrentLevel;
            // True at questions 0 and 7, the first of each level, so each dressing is looked at
            // once.
            if (q % 7 == 0)
            {
                // Seven dwarfs with fewer than seven different colours in a garment means that
                // some colour is worn twice there.
                int repeats = global::Dwarf.Garments.Count(garment => game.dwarfs.Select(d => d.ColorOf(garment)).Distinct().Count() < 7);
                repeating.Add(repeats);
            }
            Assert.Equal(level == 0 ? 1 : 2, game.AskedGarments.Count);
            Assert.Equal(game.AskedGarments.Count, game.AskedGarments.Distinct().Count());
            // All seven dwarfs are searched, found ones too, so the description must be unique
            // even against those already out of play.
            var matching = game.dwarfs.Where(d => game.AskedGarments.All(garment => d.ColorOf(garment) == selected.ColorOf(garment)));
            Assert.Same(selected, Assert.Single(matching));
            g.AnswerRight();
        }
        // No garment repeats colours in the first level and exactly one does in the second, which
        // is why the second asks for two garments.
        Assert.Equal([0, 1], repeating);
    }

    [Fact]
    public void EachDescriptionIsTheClipsOfItsGarmentColoursPlayedInOrder()
    {
        using var g = new DwarfsWorld();
        for (int q = 0; q < 14; q++)
        {
            // the next question has been asked (the praise of the last answer may still be playing)
            int asked = q + 1;
            // The log count alone would not do: the wait also needs the question closed and a
            // voice sounding, so the clips can be followed from their start.
            Assert.True(g.W.Host.RunUntil(() => g.W.Log.Lines.Count(l => l.Text.StartsWith("ask: ", StringComparison.Ordinal)) == asked
                && !g.Game.CanTap && g.SpokenNow().Count > 0, 60 * 10));
            var game = g.Game;
            var selected = game.SelectedDwarf!;
            var names = game.AskedGarments.Select(garment => selected.ColorOf(garment).name + "_" + garment).ToList();
            // One garment is a single clip name, such as red_SHIRT for a colour named red; two are
            // joined by the clip "and", giving three names in order.
            var expected = names.Count == 1 ? names : [names[0], "and", names[1]];
            Assert.Equal(expected, game.PromptNames);
            Assert.True(g.W.Log.Contains("ask: " + string.Join(" and ", names)));
            // the words "touch the dwarf with" come first (after the level's task at a level's start)
            foreach (var name in expected.Prepend("touch"))
            {
                // Waiting for the names one after another checks their order, and taps must stay
                // refused even while the last one sounds.
                Assert.True(g.W.Host.RunUntil(() => g.SpokenNow().Contains(name), 60 * 10), $"{name} was not spoken");
                Assert.False(game.CanTap);
            }
            g.AnswerRight();
        }
    }

    [Fact]
    public void EveryGarmentIsDrawnInItsPaletteColourAndTheEyesOpenWhenFound()
    {
        using var g = new DwarfsWorld();
        g.WaitForQuestion();
        foreach (var dwarf in g.Game.dwarfs)
        {
            Assert.False(dwarf.eyes!.ActiveSelf);
            foreach (var (garment, effect) in new[] { (Garment.SHIRT, dwarf.shirt!), (Garment.PANTS, dwarf.pants!), (Garment.SHOES, dwarf.shoes!) })
            {
                var c = dwarf.ColorOf(garment);
                Assert.Contains(c, g.Game.predefColors);
                // The palette gives red, green and blue; the tint must add full opacity.
                Assert.Equal(new Color(c.red, c.green, c.blue, 1f), effect.SceneObject.GetComponent<SpriteRenderer>()!.Tint);
            }
        }
        var asked = g.Game.SelectedDwarf!;
        g.AnswerRight();
        Assert.True(asked.eyes!.ActiveSelf);
        Assert.True(asked.goodEffect!.attachedParticleSystem!.IsAlive);
        Assert.True(g.W.Host.RunUntil(() => g.Game.CanTap, 60 * 10));
        // By the time the next question takes taps, the effect of the last answer must be over.
        Assert.False(asked.goodEffect.attachedParticleSystem.IsAlive);
    }

    [Fact]
    public void TheReplayButtonSpeaksTheDescriptionAgainOnceItHasBeenSpoken()
    {
        using var g = new DwarfsWorld();
        g.WaitForQuestion();
        // Waits for silence first, so that the "touch" heard after the tap comes from the button.
        Assert.True(g.W.Host.RunUntil(() => g.SpokenNow().Count == 0, 6));
        g.Do(g.Hands.Tap(g.Game.replayBtn!));
        Assert.Equal("touch", Assert.Single(g.SpokenNow()));
        Assert.True(g.W.Host.RunUntil(() => g.SpokenNow().Contains(g.Game.PromptNames[0]), 60 * 3));
        Assert.True(g.Game.CanTap);
    }

    [Fact]
    public void EveryClipTheDescriptionsCanUseIsDeclaredAndHeld()
    {
        using var g = new DwarfsWorld();
        var names = new NameDeclarations();
        g.Game.DeclareNames(names);
        var clips = names.Names.Where(n => n.Kind == DeclaredKind.OneOf).ToList();
        // Eight palette colours on three garments make 24 names, and one more clip makes 25. A
        // change to the palette moves this number by three for each colour.
        Assert.Equal(25, clips.Count);
        Assert.Equal(25, g.Game.allS.Length);
        Assert.All(clips, n => Assert.Contains(n.Name, n.Available!));
        Assert.All(names.Names.Where(n => n.Kind == DeclaredKind.Expectation), n => Assert.True(n.Holds, n.Name));

        // a colour added to the palette without its clips is declared as three missing names
        g.Game.predefColors = [.. g.Game.predefColors, new DwarfGame.DwarfColor(0.5f, 0.3f, 0.1f, "brown")];
        var after = new NameDeclarations();
        g.Game.DeclareNames(after);
        // Names are kept here when no held clip bears them, so the new colour must be reported for
        // each garment, in this order, and nothing else with it.
        Assert.Equal(["brown_SHIRT", "brown_PANTS", "brown_SHOES"],
            after.Names.Where(n => n.Kind == DeclaredKind.OneOf && !n.Available!.Contains(n.Name)).Select(n => n.Name));
    }
}
