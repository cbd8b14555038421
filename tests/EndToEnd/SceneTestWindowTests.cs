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
}
