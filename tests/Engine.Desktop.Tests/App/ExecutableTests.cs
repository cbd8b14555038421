/*
 * Starts the built RevistaVorn.dll through dotnet as a child process and judges it from outside:
 * by its exit code, its two output streams and the log it writes. Run passes the arguments on,
 * waits for the child and hands back all three results. The refusal tests expect status 2 and a
 * message on the error stream, while the accepted runs expect status 0. Tests that need a data
 * folder put it under a temporary folder that Dispose deletes with everything in it.
 */
using System.Diagnostics;

namespace Engine.Desktop.Tests.App;

/// <summary>The executable's command line, run as a real process without a window.</summary>
public sealed class ExecutableTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each case gets a folder of its own and no
    /// log or saved data carries over between cases.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("app-cli").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// The content folder at the root of the repository, which the scene test does not use: it
    /// passes BuildContent.Folder instead.
    /// </summary>
    private static string Content() => Path.Combine(Vorn.Tests.Shared.RepositoryRoot.Path, "content");

    /// <summary>
    /// Blocks until the child has ended, at most 60 seconds, and gives back its exit code with the
    /// full text of both streams. Each element of args reaches the child as one argument, so a
    /// value with a space, such as "LOADED_SCENE: MainMenu", needs no quoting.
    /// </summary>
    private static (int Code, string Out, string Err) Run(params string[] args)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        // The program is expected beside the test assembly, so it must be built into the same
        // output folder.
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "RevistaVorn.dll"));
        foreach (var a in args) start.ArgumentList.Add(a);
        Vorn.Tests.Shared.ChildEnvironment.Apply(start, null);
        using var p = Process.Start(start)!;
        // With its input closed at once, a child that reads from it meets the end of the stream
        // instead of waiting for the time limit.
        p.StandardInput.Close();
        // Both reads start before the wait. A child that fills the pipe of one stream stops until
        // somebody reads it, so waiting first, or reading one stream to its end before the other,
        // could hang.
        var err = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromSeconds(60)))
        {
            // The whole tree is killed so that no process started by the child outlives the failed
            // test.
            p.Kill(entireProcessTree: true);
            throw new TimeoutException("RevistaVorn did not exit within 60 s.");
        }
        return (p.ExitCode, output.Result, err.Result);
    }

    [Fact]
    public void Help_lists_every_option()
    {
        var (code, output, _) = Run("--help");

        Assert.Equal(0, code);
        foreach (var option in new[] { "--window", "--fullscreen", "--size WxH", "--headless", "--scene NAME", "--data-dir DIR", "--content DIR", "--exit-after SECONDS", "--screenshot FILE", "--screenshot-at", "--screenshot-when TEXT", "--screenshot-frames N", "--exit-after-screenshot", "--scene-test NAME", "--lang ro|en", "--help" })
            Assert.Contains(option, output);
    }

    /// <summary>
    /// The first string is the expected message and the remaining ones become the arguments. Values
    /// come both as a separate argument ("--size", "big") and joined with an equals sign
    /// ("--size=100x100"); the latter is well formed but below 320x180, so it gets the same
    /// message.
    /// </summary>
    [Theory]
    [InlineData("unknown option --colour", "--colour")]
    [InlineData("--size expects WIDTHxHEIGHT (at least 320x180), not \"big\"", "--size", "big")]
    [InlineData("--size expects WIDTHxHEIGHT (at least 320x180), not \"100x100\"", "--size=100x100")]
    [InlineData("--exit-after expects a number of seconds, not \"soon\"", "--exit-after", "soon")]
    [InlineData("--scene needs a value", "--scene")]
    [InlineData("--window and --fullscreen exclude each other", "--window", "--fullscreen")]
    [InlineData("--screenshot needs a window; it cannot be used with --headless", "--headless", "--screenshot", "a.png")]
    [InlineData("--screenshot-at needs --screenshot FILE", "--screenshot-at", "2")]
    [InlineData("--screenshot-when needs --screenshot FILE", "--screenshot-when", "LOADED_SCENE: MainMenu")]
    [InlineData("--screenshot-at and --screenshot-when exclude each other", "--screenshot", "a.png", "--screenshot-at", "2", "--screenshot-when", "LOADED_SCENE")]
    [InlineData("--screenshot-frames needs --screenshot-when TEXT", "--screenshot", "a.png", "--screenshot-frames", "30")]
    [InlineData("--screenshot-frames expects a whole number of at least 1, not \"0\"", "--screenshot", "a.png", "--screenshot-when", "x", "--screenshot-frames", "0")]
    [InlineData("--exit-after-screenshot needs --screenshot FILE", "--exit-after-screenshot")]
    [InlineData("--exit-after-screenshot takes no value", "--screenshot", "a.png", "--exit-after-screenshot=yes")]
    [InlineData("unexpected argument \"play\"", "play")]
    [InlineData("--lang expects ro or en, not \"fr\"", "--lang", "fr")]
    [InlineData("--lang expects ro or en, not \"EN\"", "--lang=EN")]
    [InlineData("--lang needs a value", "--lang")]
    [InlineData("--autoplay-shots needs --autoplay", "--autoplay-shots", "shots")]
    [InlineData("--autoplay-shots needs a window; it cannot be used with --headless", "--headless", "--autoplay", "--autoplay-shots", "shots")]
    [InlineData("--game needs --autoplay", "--game", "cap1game1")]
    [InlineData("--all needs --autoplay", "--all")]
    [InlineData("--all plays every game; it cannot be used with --game", "--autoplay", "--all", "--game", "cap1game1")]
    [InlineData("--all takes no value", "--autoplay", "--all=yes")]
    [InlineData("--all walks the whole magazine once; it cannot be used with --autoplay-repeat", "--autoplay", "--all", "--autoplay-repeat", "2")]
    [InlineData("--autoplay-repeat needs --autoplay", "--headless", "--autoplay-repeat", "3")]
    [InlineData("--autoplay-repeat expects a whole number of at least 1, not \"0\"", "--autoplay", "--autoplay-repeat", "0")]
    [InlineData("--autoplay-repeat expects a whole number of at least 1, not \"-2\"", "--autoplay", "--autoplay-repeat=-2")]
    [InlineData("--scene-test needs a value", "--scene-test")]
    [InlineData("--scene-test opens its own scene and plays it itself; drop --scene/--autoplay", "--scene-test", "runner-first-picture", "--scene", "Demo")]
    [InlineData("--scene-test opens its own scene and plays it itself; drop --scene/--autoplay", "--headless", "--autoplay", "--scene-test", "runner-first-picture")]
    public void A_wrong_command_line_is_refused_with_status_2(string message, params string[] args)
    {
        var (code, output, error) = Run(args);

        // The comparison is exact: nothing on standard output, and on the error stream just the
        // program's name, the message and the hint, each line ended by a bare line feed. Changing
        // the wording of a message means changing its row above.
        Assert.Equal(2, code);
        Assert.Equal("", output);
        Assert.Equal($"RevistaVorn: {message}\nRun with --help to see the options.\n", error);
    }

    /// <summary>
    /// Only the start of the message is compared. The first row stops after cap1game1 without the
    /// closing bracket, so more playable games can follow in the list without breaking the test.
    /// </summary>
    [Theory]
    [InlineData("cap9game9", "RevistaVorn: --game cap9game9: that game has no player yet (games with a player: cap1game1")]
    [InlineData("Interface", "RevistaVorn: --game Interface: a game scene is named capCHAPTERgameNUMBER, e.g. cap1game2")]
    public void A_game_the_child_cannot_play_is_refused_with_status_2(string game, string message)
    {
        var (code, output, error) = Run("--headless", "--autoplay", "--game", game, "--content", Content(), "--data-dir", Path.Combine(folder, "data"));

        Assert.Equal(2, code);
        Assert.Equal("", output);
        Assert.StartsWith(message, error);
    }

    /// <summary>
    /// Two runs share one data folder: the first must pass its steps and say so, the second must
    /// fail on the name alone. The refusal is checked up to the opening of the list and then for
    /// one known name, so new scene tests can be added freely.
    /// </summary>
    [Fact]
    public void ASceneTestWithoutAWindowExits0OnceItsStepsPassedAndAnUnknownOneIsRefusedWithTheNames()
    {
        var data = Path.Combine(folder, "data");
        var (code, output, error) = Run("--headless", "--scene-test", "runner-first-picture", "--content", Vorn.Tests.Shared.BuildContent.Folder, "--data-dir", data);
        Assert.True(code == 0, $"exit code {code}\n{output}\n{error}");
        Assert.Contains("Scene test runner-first-picture passed: ", output);

        (code, _, error) = Run("--headless", "--scene-test", "runner-last-picture", "--content", Vorn.Tests.Shared.BuildContent.Folder, "--data-dir", data);
        Assert.Equal(2, code);
        Assert.StartsWith("RevistaVorn: no scene test \"runner-last-picture\" (scene tests: ", error);
        Assert.Contains("leave-question-cross", error);
    }

    [Fact]
    public void An_unknown_scene_is_refused_with_the_scenes_there_are()
    {
        // The name is refused with status 2, and the message must also offer Demo, a scene that
        // does exist.
        var (code, _, error) = Run("--headless", "--scene", "Nowhere", "--content", Content(), "--data-dir", Path.Combine(folder, "data"));

        Assert.Equal(2, code);
        Assert.Contains("no scene \"Nowhere\"", error);
        Assert.Contains("Demo", error);
    }

    [Fact]
    public void Headless_runs_the_demo_for_the_given_game_time_and_logs_to_the_data_folder()
    {
        var data = Path.Combine(folder, "data");

        // The bare word disable_ssl must be accepted here, although another bare word, "play", is
        // refused as an unexpected argument.
        var (code, output, error) = Run("--headless", "--scene", "Demo", "--exit-after", "2", "--content", Content(), "--data-dir", data, "disable_ssl");

        Assert.True(code == 0, output + error);
        Assert.DoesNotContain("[error]", output + error);
        // EndsWith makes the starting line the last one in the log, so a run that logs anything
        // after it fails. The text before the leading space is left open.
        Assert.EndsWith(" Starting at scene \"Demo\" without a window.\n", File.ReadAllText(Path.Combine(data, "RevistaVorn.log")));
    }
}
