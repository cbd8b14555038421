/*
 * Runs loaders, a version check and the online logger against test servers and asserts what each
 * makes of an answer that is too long, too short or never begun. Each test builds its own
 * NetworkEnvironment from the shared PublisherFixture, then starts a request and runs frames until
 * its outcome shows. Well-behaved answers come from the fixture's server, while silent, lying or
 * oversized bodies come from a HostileServer on loopback. The environment must exist before a
 * loader or check is created, because it writes the build settings and resets the fixture's
 * faults.
 */
using VornUtils.Common.Logging;
using VornUtils.Data;
using VornUtils.Interface.Android;
using VornUtils.Interface.Standalone;

namespace VornUtils.Tests.Network;

/// <summary>
/// What the application takes from a server: where it trusts an authority from, how long an
/// answer may be, how long it may take to begin.
/// </summary>
public sealed class AnswerLimitTests(PublisherFixture fixture) : IClassFixture<PublisherFixture>
{
    /// <summary>
    /// Subscribes before the routine starts, so a result raised on the first step is not missed.
    /// The return is null when no result arrived within timeoutMs, which is why callers test for
    /// null.
    /// </summary>
    private static HTTPLoader.HTTPResult? Load(NetworkEnvironment env, HTTPLoader loader, int timeoutMs = 5000)
    {
        HTTPLoader.HTTPResult? outcome = null;
        loader.LoadComplete += (_, result) => outcome = result;
        env.NewObject().AddComponent<RoutineRunner>().StartRoutine(loader.load());
        env.RunUntilIo(() => outcome is not null, timeoutMs);
        return outcome;
    }

    [Theory]
    [InlineData("data", true)]
    [InlineData("videos", false)]
    public void TheAuthorityIsNeverReadFromTheFolderDownloadsGoInto(string folder, bool trusted)
    {
        // Leaving the authority out of the resources folder makes the copy in target the one
        // installed here, so the outcome depends on the folder alone.
        using var env = new NetworkEnvironment(fixture, installAuthority: false);
        var target = folder == "data" ? env.Paths.PersistentDataPath : Path.Combine(env.Paths.PersistentDataPath, VideoDownloader.VIDEO_FOLDER_NAME);
        Directory.CreateDirectory(target);
        fixture.InstallCertificateAuthority(target);

        var outcome = Load(env, new HTTPLoader(fixture.Https("VERSIONS/CHECKER")));

        Assert.Equal(trusted, BuildTrust.Authority is not null);
        Assert.Equal(trusted ? "OK" : "", outcome!.content);
    }

    [Fact]
    public void AnAnswerThatNeverBeginsEndsInATimeOut()
    {
        using var env = new NetworkEnvironment(fixture);
        using var silent = new HostileServer();
        silent.Silent("/video.mp4");
        // The half-second answerTimeout lies far below the ten seconds Load waits, so the loader's
        // own limit ends the request and not the wait of the test.
        var loader = new HTTPLoader(silent.BaseUrl + "video.mp4") { answerTimeout = TimeSpan.FromSeconds(0.5) };

        var outcome = Load(env, loader, timeoutMs: 10_000);

        Assert.NotNull(outcome);
        Assert.Equal("Request timeout", outcome.error);
        Assert.Equal(["/video.mp4"], silent.Asked);
    }

    /// <summary>
    /// With a limit of 4096, 5000 unannounced bytes are found out by counting and 8000 announced
    /// ones by the header. An announced 4096 with 1000 sent leaves the body 3096 bytes short, and
    /// "*" accepts whatever error text that gives. Exactly 4096 bytes must pass, so the limit is
    /// inclusive.
    /// </summary>
    [Theory]
    [InlineData(null, 5_000, "The answer is longer than the 4096 bytes allowed")]
    [InlineData(8_000L, 8_000, "The answer announces 8000 bytes, more than the 4096 allowed")]
    [InlineData(4_096L, 1_000, "*")]
    [InlineData(null, 4_096, "")]
    public void ALoaderTakesNoMoreThanItsLimitNorLessThanTheAnnouncedLength(long? announced, int sent, string error)
    {
        using var env = new NetworkEnvironment(fixture);
        using var hostile = new HostileServer();
        hostile.Answer("/body", async (s, ct) =>
        {
            await HostileServer.WriteHead(s, 200, announced, ct);
            await s.WriteAsync(new byte[sent], ct);
        });

        var outcome = Load(env, new HTTPLoader(hostile.BaseUrl + "body") { maxBytes = 4096 });

        Assert.NotNull(outcome);
        if (error == "*") Assert.NotEqual("", outcome.error);
        else Assert.StartsWith(error, outcome.error);
        if (error.Length == 0) Assert.Equal(sent, outcome.bytes!.Length);
        else Assert.InRange(outcome.length, 0, 4096);
    }

    [Fact]
    public void AVersionFilePastItsLimitIsAnError()
    {
        using var env = new NetworkEnvironment(fixture);
        // Trailing newlines are trimmed from a version, so by its text this file would read as
        // 9.0, newer than the running 1.0. ERROR can therefore come from its length, which is
        // three characters over the limit.
        fixture.Server.SetVersionFile("desktop.txt", "9.0" + new string('\n', VersionCheck.MAX_ANSWER_BYTES));
        var check = new VersionCheck(new Version(1, 0), "desktop.txt", null) { IsDone = false };

        env.NewObject().AddComponent<RoutineRunner>().StartRoutine(check.Check());
        Assert.True(env.RunUntilIo(() => check.IsDone));

        Assert.Equal(VersionCheckState.ERROR, VersionCheck.State);
    }

    [Fact]
    public void ALoggerPermissionPastItsLimitRefusesUploads()
    {
        using var env = new NetworkEnvironment(fixture);
        fixture.Server.SetLoggerAnswer("1" + new string(' ', OnlineLogger.Uploader.MAX_ANSWER_BYTES));

        OnlineLogger.Init();
        var logger = OnlineLogger.Instance!;
        // Waiting for either log line lets a wrongly granted permission end the wait at once and
        // fail on the assertions below.
        Assert.True(env.RunUntilIo(() => env.Log.Contains("Online logging is disabled") || env.Log.Contains("Start online logging")));

        Assert.False(logger.CanSend);
        Assert.True(env.Log.Contains("Online logging is disabled"));
    }
}
