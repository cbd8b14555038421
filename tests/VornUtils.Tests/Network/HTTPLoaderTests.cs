/*
 * Checks what the HTTP loader reports for successes, error statuses, broken connections and HTTPS,
 * and how its static and debugging switches change a request. The loader's load method is a
 * routine, so it advances only while a RoutineRunner in the scene gets frames. The Load helper
 * attaches to LoadComplete, starts the routine and runs frames until a result arrives. Tests set
 * server faults or switches before they start the loader.
 */
using System.Text;
using VornUtils.Data;

namespace VornUtils.Tests.Network;

public sealed class HTTPLoaderTests(PublisherFixture fixture) : IClassFixture<PublisherFixture>
{
    /// <summary>
    /// Time is the host's clock when the result was reported, not real time.
    /// </summary>
    private sealed record Outcome(HTTPLoader.HTTPResult Result, double Time);

    /// <summary>
    /// Subscribes before the routine starts so that the result cannot be missed. Returns null if no
    /// result comes within the default wait of RunUntilIo, which is why callers check for null or
    /// use the null-forgiving operator.
    /// </summary>
    private static Outcome? Load(NetworkEnvironment env, HTTPLoader loader, Action? onResponse = null)
    {
        Outcome? outcome = null;
        loader.LoadComplete += (_, result) => outcome = new Outcome(result, env.Host.Time);
        env.NewObject().AddComponent<RoutineRunner>().StartRoutine(loader.load());
        env.RunUntilIo(() => outcome is not null);
        return outcome;
    }

    [Fact]
    public void A_success_reports_text_and_bytes_half_a_second_after_the_response()
    {
        using var env = new NetworkEnvironment(fixture);
        var loader = new HTTPLoader(fixture.Http("download/" + PublisherFixture.VideoName));
        Outcome? outcome = null;
        double? received = null;
        loader.LoadComplete += (_, result) => outcome = new Outcome(result, env.Host.Time);
        env.NewObject().AddComponent<RoutineRunner>().StartRoutine(loader.load());

        // A full byte count marks the moment the response is in, while LoadComplete is still to
        // come.
        Assert.True(env.RunUntilIo(() => loader.loadedBytes == fixture.VideoBytes.Length));
        received = env.Host.Time;
        Assert.Null(outcome);
        Assert.True(env.RunUntilIo(() => outcome is not null));

        Assert.Equal("", outcome!.Result.error);
        Assert.Equal(fixture.VideoBytes, outcome.Result.bytes);
        // Allows from 0.5 s up to about 0.667 s; the 1e-9 absorbs rounding in the clock's sums.
        Assert.InRange(outcome.Time - received.Value, 0.5 - 1e-9, 0.5 + 10.0 / 60);
    }

    [Fact]
    public void An_error_status_gives_no_content_but_the_body_and_the_status_line()
    {
        using var env = new NetworkEnvironment(fixture);
        fixture.Server.SetFault("/VERSIONS/CHECKER", "status:404");

        var outcome = Load(env, new HTTPLoader(fixture.Http("VERSIONS/CHECKER")));

        Assert.NotNull(outcome);
        // For an error status the three fields split the answer: content stays empty, error holds
        // the status line, and bytes keep the body the server sent.
        Assert.Equal("", outcome.Result.content);
        Assert.Equal("HTTP/1.1 404 Not Found", outcome.Result.error);
        Assert.Equal("fault: status 404\n", Encoding.UTF8.GetString(outcome.Result.bytes!));
    }

    [Theory]
    [InlineData("cut:1000")]
    [InlineData("refuse")]
    public void A_broken_connection_is_an_error_with_at_most_the_bytes_received(string fault)
    {
        using var env = new NetworkEnvironment(fixture);
        fixture.Server.SetFault("/download/" + PublisherFixture.VideoName, fault);

        var outcome = Load(env, new HTTPLoader(fixture.Http("download/" + PublisherFixture.VideoName)));

        Assert.NotNull(outcome);
        Assert.Equal("", outcome.Result.content);
        Assert.NotEqual("", outcome.Result.error);
        // Bytes may be null when nothing arrived, which counts as zero here; the cut connection
        // delivers 1000 at most.
        Assert.InRange(outcome.Result.bytes?.Length ?? 0, 0, 1000);
    }

    /// <summary>
    /// The separator depends on whether the address already has a query: without one the parameter
    /// starts with a question mark, otherwise it is joined with an ampersand.
    /// </summary>
    [Theory]
    [InlineData("VERSIONS/CHECKER", "?r=")]
    [InlineData("VERSIONS/CHECKER?lang=ro", "&r=")]
    public void Force_no_cache_appends_a_random_parameter_the_server_still_answers(string path, string separator)
    {
        using var env = new NetworkEnvironment(fixture);
        var address = fixture.Http(path);
        Assert.Equal(address, new HTTPLoader(address).address);

        // The flag is static and read when a loader is constructed, so the check for an unchanged
        // address has to come before this line.
        HTTPLoader.forceNoCache = true;
        var seen = new HashSet<int>();
        for (int i = 0; i < 200; i++)
        {
            var url = new HTTPLoader(address).address;
            Assert.StartsWith(address + separator, url);
            // Parses everything after the separator, so any trailing text would fail the test.
            var n = int.Parse(url[(address.Length + separator.Length)..]);
            Assert.InRange(n, 1, 9999);
            seen.Add(n);
        }
        // Two hundred draws from 9999 values are nearly all different, so a limit of 100 leaves
        // wide room for chance repeats.
        Assert.True(seen.Count > 100, "the parameter is not random");

        var outcome = Load(env, new HTTPLoader(address));
        Assert.Equal("OK", outcome!.Result.content);
    }

    [Fact]
    public void HTTPS_is_validated_against_the_build_authority_and_refused_without_it()
    {
        using (var env = new NetworkEnvironment(fixture))
        {
            var outcome = Load(env, new HTTPLoader(fixture.Https("VERSIONS/CHECKER")));
            Assert.Equal("", outcome!.Result.error);
            Assert.Equal("OK", outcome.Result.content);
        }
        using (var env = new NetworkEnvironment(fixture, installAuthority: false))
        {
            var outcome = Load(env, new HTTPLoader(fixture.Https("VERSIONS/CHECKER")));
            Assert.Equal("", outcome!.Result.content);
            Assert.NotEqual("", outcome.Result.error);
            // A refused handshake leaves no body at all, unlike an error status, whose body is
            // kept.
            Assert.Null(outcome.Result.bytes);
        }
    }

    [Theory]
    [InlineData(true, "file", false, "Disable SSL verification (File)!")]
    [InlineData(true, "arg", false, "Disable SSL verification (Arg)!")]
    [InlineData(true, "none", true, null)]
    [InlineData(false, "file", true, "Debugging switches are ignored: this build does not allow them.")]
    [InlineData(false, "arg", true, "Debugging switches are ignored: this build does not allow them.")]
    public void The_ssl_switches_work_only_where_the_build_allows_them(bool allowDebugSwitches, string sw, bool validated, string? line)
    {
        using var env = new NetworkEnvironment(fixture, allowDebugSwitches, installAuthority: false,
            sw == "arg" ? ["disable_ssl"] : []);
        // Must exist before CertHandlerManager.Instance is first used below, where the switches
        // take effect.
        if (sw == "file") File.WriteAllText(Path.Combine(env.Paths.DocumentsPath, "vorn_disable_ssl.txt"), "");

        Assert.Equal(validated, CertHandlerManager.Instance.UseSsl);
        // A certificate handler is supplied only when validation is off; null leaves the normal
        // check in place.
        Assert.Equal(validated, CertHandlerManager.Instance.GetCertificateHandler() is null);
        // Both reads of Instance above together log the line just once.
        if (line is not null) Assert.Equal(1, env.Log.Lines.Count(l => l.Text == line));

        // Without the authority only a switched-off check lets the forged-looking server through.
        var outcome = Load(env, new HTTPLoader(fixture.Https("VERSIONS/CHECKER")));
        Assert.Equal(validated ? "" : "OK", outcome!.Result.content);
    }
}
