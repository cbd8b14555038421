using VornUtils.SceneTests;
using Vorn.Tests.Shared;

namespace EndToEnd;

/// <summary>A scene test watched in a real window on a virtual display: the same steps pass with the window's renderer drawing them.</summary>
public sealed class SceneTestWindowTests() : RoadServerTests("scene-test-window")
{
    [Fact]
    public void TheLeaveQuestionSceneTestPassesInAWindow()
    {
        var (exit, output) = WindowedApp.Run(
            ["--window", "--size", "1280x720", "--scene-test", "leave-question-cross-cap1game1", "--content", Repository.BuildContent, "--data-dir", Path.Combine(Folder, "data")],
            TimeSpan.FromMinutes(3), Server.Environment());
        Assert.True(exit == 0, $"exit code {exit}:\n{output}");
        Assert.Contains("Scene test leave-question-cross-cap1game1 passed: ", output);
        Assert.Contains("First frame shown", output);
    }

    public static TheoryData<string> EnglishScreens => new(SceneTestTable.Names.Where(SceneTestTable.IsEnglish));

    private (int Exit, string Output) PlayInAWindow(string name, string data, params string[] more) =>
        WindowedApp.Run(
            ["--window", "--size", "1280x720", "--scene-test", name, "--content", Repository.BuildContent, "--data-dir", data, .. more],
            TimeSpan.FromMinutes(3), Server.Environment());

    /// <summary>The main menu, its settings, a chapter menu, a game's caption, the star screen and the magazine draw English words only.</summary>
    [Theory]
    [MemberData(nameof(EnglishScreens))]
    public void AnEnglishScreenDrawsEnglishWordsOnlyInAWindow(string name)
    {
        var (exit, output) = PlayInAWindow(name, Path.Combine(Folder, name), "--lang", "en");
        Assert.True(exit == 0, $"exit code {exit}:\n{output}");
        Assert.Contains($"Scene test {name} passed: ", output);
    }

    /// <summary>The settings' English button, tapped in a Romanian run, reloads the menu in English; the next start is English with no option.</summary>
    [Fact]
    public void TheSettingsSwitchToEnglishIsKeptForTheNextStart()
    {
        string data = Path.Combine(Folder, "switch");
        var (exit, output) = PlayInAWindow(SceneTestTable.SwitchTest, data);
        Assert.True(exit == 0, $"exit code {exit}:\n{output}");
        Assert.Contains("Language switched to en.", output);

        (exit, output) = PlayInAWindow(SceneTestTable.EnglishMenuTest, data);
        Assert.True(exit == 0, $"exit code {exit}:\n{output}");
        Assert.Contains($"Scene test {SceneTestTable.EnglishMenuTest} passed: ", output);
    }
}
