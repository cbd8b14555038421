/*
 * Checks how a running version compares with the text of a version file on the fixture's server,
 * and how unreadable files and failed requests end. RunCheck drives one VersionCheck as a routine
 * until IsDone and returns the last state heard with the list of all states raised. The state is
 * also kept in the static VersionCheck.State, so a test builds a new NetworkEnvironment before it
 * creates a check.
 */
using VornUtils.Interface.Standalone;

namespace VornUtils.Tests.Network;

public sealed class VersionCheckTests(PublisherFixture fixture) : IClassFixture<PublisherFixture>
{
    private const string ErrorLine = "Error during version check!";

    /// <summary>
    /// Parts compare as numbers, so 10.0 is above 2.9.1. A missing part ranks below zero in
    /// Version, which makes 1.2 older than 1.2.0 and 1.2.3 newer than 1.2. Version needs two to
    /// four numeric parts, so "1", "1.2.x" and five parts are errors.
    /// </summary>
    [Theory]
    [InlineData("1.2", "1.2.0\n", VersionCheckState.NEWER_ON_SERVER)]
    [InlineData("1.3.0", "1.2.9", VersionCheckState.OK)]
    [InlineData("1.2.0", " 1.2.0 \r\n", VersionCheckState.OK)]
    [InlineData("2.9.1", "10.0", VersionCheckState.NEWER_ON_SERVER)]
    [InlineData("1.2.3.4", "1.2.3.5", VersionCheckState.NEWER_ON_SERVER)]
    [InlineData("1.2.3", "1.2", VersionCheckState.OK)]
    [InlineData("1.2", "1", VersionCheckState.ERROR)]
    [InlineData("1.2", "1.2.x", VersionCheckState.ERROR)]
    [InlineData("1.2", "1.2.3.4.5", VersionCheckState.ERROR)]
    [InlineData("1.2", "", VersionCheckState.ERROR)]
    [InlineData("1.2", "\uFEFF1.3\r\n", VersionCheckState.NEWER_ON_SERVER)] // a byte-order mark, as some editors write
    [InlineData("1.4", "\uFEFF 1.3", VersionCheckState.OK)]
    public void The_running_version_is_compared_with_the_server_file(string running, string file, VersionCheckState expected)
    {
        using var env = new NetworkEnvironment(fixture);
        fixture.Server.SetVersionFile("desktop.txt", file);

        var (state, heard) = RunCheck(env, running, "desktop.txt");

        Assert.Equal(expected, state);
        Assert.Equal([expected], heard);
        Assert.Equal(expected, VersionCheck.State);
        // An answer that arrives but cannot be parsed ends in ERROR without this line; the line
        // belongs to failed requests, as the next test shows.
        Assert.DoesNotContain(ErrorLine, env.Log.Lines.Select(l => l.Text));
    }

    [Theory]
    [InlineData("missing.txt", null)]
    [InlineData("desktop.txt", "status:500")]
    [InlineData("desktop.txt", "refuse")]
    public void A_failed_request_is_an_error_with_its_log_line(string name, string? fault)
    {
        using var env = new NetworkEnvironment(fixture);
        fixture.Server.SetVersionFile("desktop.txt", "1.0");
        // The missing.txt case sets no fault: it fails because no version file of that name was
        // set.
        if (fault is not null) fixture.Server.SetFault("/VERSIONS/" + name, fault);

        var (state, _) = RunCheck(env, "1.0", name);

        Assert.Equal(VersionCheckState.ERROR, state);
        Assert.Contains(ErrorLine, env.Log.Errors);
    }

    [Fact]
    public void Constructing_settles_on_OK_at_once()
    {
        using var env = new NetworkEnvironment(fixture);
        Assert.Equal(VersionCheckState.NOT_CHECKED, VersionCheck.State);

        var check = new VersionCheck(new Version(1, 0), null, null);

        Assert.Equal(VersionCheckState.OK, VersionCheck.State);
        Assert.True(check.IsDone);
        Assert.Equal("", check.VersionFileName);
    }

    private static (VersionCheckState? State, List<VersionCheckState> Heard) RunCheck(NetworkEnvironment env, string running, string name)
    {
        var check = new VersionCheck(Version.Parse(running), name, null);
        // RunUntilIo tests its condition before the first frame, so an IsDone left true would end
        // the wait before the request began.
        check.IsDone = false;
        var heard = new List<VersionCheckState>();
        check.VersionCheckComplete += heard.Add;
        env.NewObject().AddComponent<RoutineRunner>().StartRoutine(check.Check());
        Assert.True(env.RunUntilIo(() => check.IsDone));
        // When no event was raised, LastOrDefault gives the enum's default value and not null, so
        // the list is what proves that a state was heard.
        return (heard.LastOrDefault(), heard);
    }
}
