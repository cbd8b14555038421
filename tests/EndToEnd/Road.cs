namespace EndToEnd;

/// <summary>What a run of the road must show in its log: the scenes in order and the child's steps.</summary>
public static class Road
{
    public static readonly string[] Scenes = ["VideoPlayer", "Interface", "Interface_Capitol", "VideoPlayer", "cap1game1", "StarsView", "Interface_Capitol", "Interface"];

    public static readonly string[] Steps =
    [
        "Client has right version.",
        "ConnectivityChecker complete, status: CONNECTED",
        "Autoplay: main menu: opening chapter 1",
        "Autoplay: chapter menu: playing the first lesson",
        "Autoplay: watching a lesson video for 2 s, then skipping it",
        "Autoplay: playing cap1game1 with 2 wrong checks",
        "Autoplay: answering wrongly on purpose",
        "Autoplay: answering wrongly on purpose",
        "Autoplay: star screen",
        "Autoplay: chapter menu after the star screen: going back to the main menu",
        "Autoplay: back in the main menu",
        "Autoplay: main menu: touching the quit button",
        "Autoplay: the road is done, quitting",
    ];

    public static void AssertScenesAndSteps(List<string> lines)
    {
        var scenes = lines.Where(l => l.StartsWith("LOADED_SCENE: ", StringComparison.Ordinal)).Select(l => l["LOADED_SCENE: ".Length..]).ToList();
        AssertInOrder(scenes, Scenes);
        AssertInOrder(lines, Steps);
    }

    public static void AssertInOrder(List<string> seen, IReadOnlyList<string> expected)
    {
        int at = 0;
        foreach (var want in expected)
        {
            int found = seen.FindIndex(at, s => s == want);
            Assert.True(found >= 0, $"\"{want}\" missing after position {at} in:\n{string.Join("\n", seen)}");
            at = found + 1;
        }
    }
}
