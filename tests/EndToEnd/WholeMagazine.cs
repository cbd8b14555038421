namespace EndToEnd;

/// <summary>What the whole magazine walked by the scripted child (`--autoplay --all`) must show in its log, headless or in a window.</summary>
public static class WholeMagazine
{
    /// <summary>
    /// The games in the order they are played, the verdict each game logs and the stars that
    /// verdict is worth (under 25 % correct none, under 50 % one, under 75 % two, else three).
    /// The last one is the game the magazine's picture opens, played again worse.
    /// </summary>
    public static readonly (string Scene, string Verdict, int Stars)[] Games =
    [
        ("cap1game1", "Had 9 possibilities to go wrong, went wrong: 2 times, witch means 77.77778% was correct!", 3),
        ("cap1game2", "Had 60 possibilities to go wrong, went wrong: 16 times, witch means 73.333336% was correct!", 2),
        ("cap2game1", "Had 36 possibilities to go wrong, went wrong: 20 times, witch means 44.444443% was correct!", 1),
        ("cap2game2", "Had 17 possibilities to go wrong, went wrong: 2 times, witch means 88.23529% was correct!", 3),
        ("cap3game1", "Had 20 possibilities to go wrong, went wrong: 16 times, witch means 20% was correct!", 0),
        ("cap3game2", "Had 42 possibilities to go wrong, went wrong: 11 times, witch means 73.809525% was correct!", 2),
        ("cap4game1", "Had 6 possibilities to go wrong, went wrong: 4 times, witch means 33.333336% was correct!", 1),
        ("cap4game2", "Had 20 possibilities to go wrong, went wrong: 3 times, witch means 85% was correct!", 3),
        ("cap1game1", "Had 9 possibilities to go wrong, went wrong: 5 times, witch means 44.444443% was correct!", 1),
    ];

    /// <summary>Every scene loaded, in order: start-up and the intro, four chapters, the magazine's game, back to the main menu.</summary>
    public static IReadOnlyList<string> Scenes()
    {
        var scenes = new List<string> { "VideoPlayer", "Interface", "VideoPlayer", "Interface" };
        foreach (var chapter in Games.Take(8).Chunk(2))
        {
            scenes.Add("Interface_Capitol");
            foreach (var (game, _, _) in chapter)
            {
                scenes.Add("VideoPlayer"); // the lesson, then the game's intro in the same player
                if (game == "cap2game2") scenes.Add("DifficultySelector");
                scenes.AddRange([game, "StarsView", "Interface_Capitol"]);
            }
            scenes.Add("Interface");
        }
        // the magazine's game goes back to its page; chapter 1 then shows the stars it keeps
        scenes.AddRange(["VirtualRevista", "cap1game1", "StarsView", "VirtualRevista", "Interface", "Interface_Capitol", "Interface"]);
        return scenes;
    }

    /// <summary>What each chapter menu shows at the end of the chapter, and chapter 1's once more after the magazine's game: the best stars kept.</summary>
    public static readonly string[] StarsShown =
    [
        "Autoplay: chapter menu: game 1 shows 3 stars, game 2 shows 2 stars",
        "Autoplay: chapter menu: game 1 shows 1 star, game 2 shows 3 stars",
        "Autoplay: chapter menu: game 1 shows 0 stars, game 2 shows 2 stars",
        "Autoplay: chapter menu: game 1 shows 1 star, game 2 shows 3 stars",
        "Autoplay: chapter menu: game 1 shows 3 stars, game 2 shows 2 stars",
    ];

    /// <summary>The steps around the games: chapters, lessons, the magazine, the settings, quitting.</summary>
    public static IReadOnlyList<string> Steps()
    {
        var steps = new List<string> { "Autoplay: main menu: looking at the chapters" };
        for (int chapter = 1; chapter <= 4; chapter++)
        {
            steps.Add($"Autoplay: main menu: opening chapter {chapter}");
            for (int lesson = 1; lesson <= 2; lesson++)
                steps.AddRange([$"Autoplay: chapter menu: playing lesson {lesson}", "Autoplay: watching a lesson video for 2 s, then skipping it"]);
            steps.AddRange([StarsShown[chapter - 1], "Autoplay: chapter menu: going back to the main menu"]);
        }
        steps.AddRange(
        [
            "Autoplay: main menu: reading the magazine",
            "Autoplay: magazine: turning pages",
            "Autoplay: magazine: touching the game on page 6",
            "Autoplay: magazine: the picture opened cap1game1",
            "Autoplay: magazine: back on its page after the star screen",
            "Autoplay: main menu: opening chapter 1",
            StarsShown[4],
            "Autoplay: back in the main menu after the last game",
            "Autoplay: main menu: opening the settings",
            "Autoplay: settings: moving the effects volume from 0.70 to 0.35",
            "Autoplay: settings: applying",
            "Autoplay: settings: the effects volume is 0.35, the effects sound at 0.35",
            "Autoplay: main menu: touching the quit button",
            "Autoplay: the road is done, quitting",
        ]);
        return steps;
    }

    /// <summary>Checks the scenes, the steps, and for every game its verdict followed by the stars the child sees on the star screen.</summary>
    public static void AssertWalked(List<string> lines)
    {
        Assert.Equal(Scenes(), Road.ScenesOf(lines));
        Road.AssertInOrder(lines, Steps());

        var verdicts = lines.Where(l => l.StartsWith("Had ", StringComparison.Ordinal)).ToList();
        Assert.Equal(Games.Select(g => g.Verdict), verdicts);
        int at = 0;
        foreach (var (scene, verdict, stars) in Games)
        {
            at = lines.IndexOf(verdict, at);
            int next = lines.FindIndex(at, l => l.StartsWith("Autoplay: star screen: ", StringComparison.Ordinal));
            Assert.True(next > at, $"no star screen after \"{verdict}\"");
            Assert.Equal($"Autoplay: star screen: {stars} of 3 stars for {scene}", lines[next]);
            at = next;
        }
    }
}
