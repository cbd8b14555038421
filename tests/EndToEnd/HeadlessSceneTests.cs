using VornUtils.SceneTests;
using Engine.Testing;
using static Engine.Testing.SceneStep;

namespace EndToEnd;

/// <summary>
/// The scene tests played without a window inside the test process, against the publisher server on
/// loopback: what the window tests see in a picture (Jepu on the course, the dwarfs' shirts, the
/// chapter buttons, the leave question's ✓ and ✗), read from what the application draws.
/// </summary>
[Collection(InProcessCollection.Name)]
public sealed class HeadlessSceneTests() : InProcessRoadTests("scene-tests")
{
    public static TheoryData<string> Names => new(SceneTestTable.Names);

    /// <returns>The exit code, the lines logged, and what the run wrote to the error stream.</returns>
    private (int Exit, List<string> Lines, string Errors) Play(string name)
    {
        var errors = new StringWriter();
        var before = Console.Error;
        Console.SetError(errors);
        try
        {
            var (exit, _, log) = InProcessRun.Run(Server,
                ["--headless", "--scene-test", name, "--content", Repository.BuildContent, "--data-dir", Path.Combine(Folder, "data", name),
                 .. SceneTestTable.IsEnglish(name) ? new[] { "--lang", "en" } : []]);
            return (exit, log.Lines.Select(l => l.Text).ToList(), errors.ToString());
        }
        finally
        {
            Console.SetError(before);
        }
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void EverySceneTestPassesWithoutAWindow(string name)
    {
        var (exit, lines, _) = Play(name);
        Assert.True(exit == 0, string.Join("\n", lines.TakeLast(80)));
        Assert.Contains(lines, l => l.StartsWith($"Scene test {name} passed: ", StringComparison.Ordinal));
    }

    public static TheoryData<string, SceneStep[], string> Failing => new()
    {
        {
            "a check that does not hold",
            [WaitForLog("LOADED_SCENE: cap2game2"), ExpectAt(235, 561, "the sky where Jepu runs", d => d.Picture == "Games/Runner/Sprites/sky"), Key(Engine.Input.KeyCode.Escape)],
            "failed at step 2 (expect at (235, 561): the sky where Jepu runs): found #"
        },
        {
            "a wait that comes to nothing",
            [WaitForLog("LOADED_SCENE: cap2game2"), WaitForLog("a line the game never logs", 90), Frames(1)],
            "failed at step 2 (wait for the log line \"a line the game never logs\"): not logged within 90 frames"
        },
        {
            "a tap on something not drawn",
            [WaitForLog("Taking taps: cap2game2"), TapOn("Games/Dwarfs/Sprites/shirt"), Frames(1)],
            "failed at step 2 (tap on Games/Dwarfs/Sprites/shirt): nothing drawn shows"
        },
    };

    [Theory]
    [MemberData(nameof(Failing))]
    public void AFailingStepEndsTheRunWithExitCode1NamingTheStep(string what, SceneStep[] steps, string verdict)
    {
        var name = "failing-" + what.Replace(' ', '-');
        SceneTestTable.Add(new SceneTest(name, "cap2game2", steps));
        var (exit, lines, errors) = Play(name);
        Assert.True(exit == 1, $"exit code {exit}:\n" + string.Join("\n", lines.TakeLast(40)));
        // the last line of the error stream names the step, without the details the log has
        var step = verdict[..(verdict.LastIndexOf("): ", StringComparison.Ordinal) + 1)];
        Assert.Equal($"RevistaVorn: scene test {name} {step}", errors.TrimEnd().Split('\n')[^1].TrimEnd('\r'));
        Assert.Contains(lines, l => l.StartsWith($"Scene test {name} {verdict}", StringComparison.Ordinal));
        // the steps after the failing one are not played
        Assert.DoesNotContain(lines, l => l.StartsWith($"Scene test {name}, step 3:", StringComparison.Ordinal));
    }
}
