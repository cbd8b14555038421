/*
 * Exercises the online logger against a running publisher server: the permission request, the
 * queue of unsent records, the batch upload and the stored identity. Tests open a
 * NetworkEnvironment first, prepare the server's answer or fault, and then call the static Init,
 * because the permission request goes out as frames are run. Time moves only through
 * env.RunUntilIo and env.Host, which lets a test look at the queue before anything leaves it. The
 * server belongs to the class fixture and is shared by the tests, so received records are told
 * apart by UUID.
 */
using System.Text;
using Engine.Platform;
using PublisherServer;
using VornUtils.Common;
using VornUtils.Common.Logging;

namespace VornUtils.Tests.Network;

public sealed class OnlineLoggerTests(PublisherFixture fixture) : IClassFixture<PublisherFixture>
{
    private const string Allowed = "Start online logging";
    private const string Refused = "Online logging is disabled";

    /// <summary>
    /// Returns only once the permission answer has been logged, so callers can read CanSend and
    /// RequestsSent as settled values. The server's answer or fault has to be set before this call.
    /// </summary>
    private static OnlineLogger.Uploader Start(NetworkEnvironment env)
    {
        OnlineLogger.Init();
        var logger = OnlineLogger.Instance!;
        // Either line ends the wait; waiting for the permission line alone would fail in the tests
        // that expect a refusal.
        Assert.True(env.RunUntilIo(() => env.Log.Contains(Allowed) || env.Log.Contains(Refused)));
        return logger;
    }

    private List<LogRecord> Mine(OnlineLogger.Uploader logger) =>
        fixture.Server.ReadLogRecords().Where(r => r.Uuid == logger.UUID).ToList();

    /// <summary>
    /// White space around the answer is ignored, so " 1\n" allows uploads, while "true" and an
    /// empty answer count as refusals.
    /// </summary>
    [Theory]
    [InlineData("1", true)]
    [InlineData(" 1\n", true)]
    [InlineData("0", false)]
    [InlineData("true", false)]
    [InlineData("", false)]
    public void Only_the_answer_1_allows_uploads(string answer, bool allowed)
    {
        using var env = new NetworkEnvironment(fixture);
        fixture.Server.SetLoggerAnswer(answer);

        var logger = Start(env);

        Assert.Equal(allowed, logger.CanSend);
        Assert.Equal(allowed, env.Log.Contains(Allowed));
        Assert.Equal(!allowed, env.Log.Contains(Refused));
        if (allowed) return;
        // A refused logger keeps nothing: records would never leave.
        OnlineLogger.Log("after refusal", null, LogLevel.ERROR, null);
        // An allowed logger uploads ERROR records, so the empty queue comes from the refusal and
        // not from the level.
        lock (logger.Unsent) Assert.Empty(logger.Unsent);
    }

    [Fact]
    public void A_failed_permission_request_counts_as_refusal()
    {
        using var env = new NetworkEnvironment(fixture);
        fixture.Server.SetFault("/uploads/LOGGER", "status:500");

        Assert.False(Start(env).CanSend);
        Assert.True(env.Log.Contains(Refused));
    }

    [Fact]
    public void Warnings_and_errors_logged_together_reach_the_server_in_one_batch_in_order()
    {
        using var env = new NetworkEnvironment(fixture);
        var logger = Start(env);
        env.Host.RunFrames(2);
        // Whole seconds, rounded down and taken before the first record, so a record stamped
        // within the same second still falls in the range checked below.
        var before = DateTimeOffset.UtcNow.ToUnixTimeSeconds();

        OnlineLogger.Log("first ă î ș ț \"quoted\"", OnlineLogger.FILE_TAGS, LogLevel.WARNING, null);
        // Stands between two uploaded records, so its absence from the batch shows that the level
        // decides and not the position.
        OnlineLogger.Log("a plain line stays local", null, LogLevel.INFO, null);
        OnlineLogger.Log("second", ["a", "b"], LogLevel.ERROR, "at Somewhere()\nat Elsewhere()");
        OnlineLogger.Log("third", null, LogLevel.CRITICAL, null);
        // Counted before any further frame runs; exactly one more request afterwards proves that
        // the three records shared a batch.
        int requests = logger.RequestsSent;

        Assert.True(env.RunUntilIo(() => Mine(logger).Count > 0));
        var records = Mine(logger);

        Assert.Equal(requests + 1, logger.RequestsSent);
        Assert.Equal(["first ă î ș ț \"quoted\"", "second", "third"], records.Select(r => r.Message));
        // The numbers fall as severity rises: WARNING is 4, ERROR 3 and CRITICAL 2.
        Assert.Equal([4, 3, 2], records.Select(r => r.Level));
        Assert.Equal(["SAVE_FILE"], records[0].Tags);
        Assert.Equal(["a", "b"], records[1].Tags);
        // Logged with null tags, which arrive as an empty list.
        Assert.Empty(records[2].Tags);
        Assert.Equal("at Somewhere()\nat Elsewhere()", records[1].StackTrace);
        Assert.All(records, r => Assert.InRange(r.Timestamp, before, before + 60));
        Assert.Equal(3, records.Select(r => r.NOnce).Distinct().Count());
        // InRange includes both ends, so a nonce is a non-negative int below int.MaxValue, sent as
        // text.
        Assert.All(records, r => Assert.InRange(long.Parse(r.NOnce), 0, int.MaxValue - 1));

        // The preference holds comma-separated fields with the UUID second, such as "UNDEFINED,"
        // followed by the UUID.
        var identity = PreferenceStore.Current.GetString(OnlineLogger.Uploader.PREFERENCE_KEY).Split(',');
        Assert.Equal(logger.UUID, identity[1]);
        Assert.True(Guid.TryParseExact(logger.UUID, "D", out _));
    }

    [Fact]
    public void The_identity_is_kept_for_later_starts()
    {
        using var env = new NetworkEnvironment(fixture);
        OnlineLogger.Init();
        var first = OnlineLogger.Instance!.UUID;
        Assert.Equal("UNDEFINED," + first, PreferenceStore.Current.GetString("OnlineLogger"));
        // With the first logger's host gone, the second Init can arrive at the same UUID only
        // through the stored preference.
        OnlineLogger.Host!.DestroyImmediate();

        OnlineLogger.Init();
        Assert.Equal(first, OnlineLogger.Instance!.UUID);
    }

    [Fact]
    public void An_empty_queue_sends_nothing()
    {
        using var env = new NetworkEnvironment(fixture);
        var logger = Start(env);
        // The permission request is already in this count, so it serves as the baseline for the
        // idle seconds that follow.
        int afterPermission = logger.RequestsSent;

        env.Host.RunSeconds(3.5);

        Assert.Equal(afterPermission, logger.RequestsSent);
    }

    [Fact]
    public void With_the_marker_file_no_request_is_ever_sent()
    {
        using var env = new NetworkEnvironment(fixture);
        // The file is empty: its presence is what counts, and it has to exist before Init.
        File.WriteAllText(Path.Combine(env.Paths.ApplicationDataPath, "VORN_DISABLE_LOGGING"), "");

        OnlineLogger.Init();
        var logger = OnlineLogger.Instance!;
        OnlineLogger.Log("never sent", null, LogLevel.ERROR, null);
        // A fixed time is run because neither permission line is expected, which leaves nothing to
        // wait for.
        env.Host.RunSeconds(3);

        Assert.Equal(0, logger.RequestsSent);
        Assert.False(env.Log.Contains(Allowed) || env.Log.Contains(Refused));
        lock (logger.Unsent) Assert.Empty(logger.Unsent);
    }

    [Fact]
    public void The_queue_keeps_the_newest_thousand_records_while_permission_is_pending()
    {
        using var env = new NetworkEnvironment(fixture);
        OnlineLogger.Init();
        var logger = OnlineLogger.Instance!;

        // No frame runs between Init and this loop, so permission is still pending. Of m0 to m1004
        // the oldest five are dropped, leaving m5 first.
        for (int i = 0; i < 1005; i++) OnlineLogger.Log("m" + i, null, LogLevel.WARNING, null);

        lock (logger.Unsent)
        {
            Assert.Equal(1000, logger.Unsent.Count);
            Assert.Equal("m5", logger.Unsent[0].message);
            Assert.Equal("m1004", logger.Unsent[^1].message);
        }
    }

    [Fact]
    public async Task The_server_takes_our_batch_and_refuses_it_tampered()
    {
        using var env = new NetworkEnvironment(fixture);
        var cipher = UploadCipher.FromBuildSettings(BuildSettings.Current);
        var nonce = OnlineLogger.NewNOnce().ToString();
        var body = cipher.Body([new LogData { uuid = "tamper-test", message = "signed", NOnce = nonce, level = LogLevel.ERROR }]);
        // Changes one character of the cipher text and leaves the signature as it was. Choosing B
        // when the character is already A guarantees a real change.
        var flipped = body[..10] + (body[10] == 'A' ? 'B' : 'A') + body[11..];
        using var client = new HttpClient { BaseAddress = fixture.Server.BaseHttpUrl };

        using var tampered = await client.PostAsync("/Logging/WriteLog", new StringContent(flipped, Encoding.ASCII, "text/plain"));
        Assert.Equal(System.Net.HttpStatusCode.Forbidden, tampered.StatusCode);
        // Checked before the genuine upload, which uses the same UUID and would otherwise be found
        // here.
        Assert.DoesNotContain(fixture.Server.ReadLogRecords(), r => r.Uuid == "tamper-test");

        // The same body with the same nonce is accepted unchanged, so the refusal above was due to
        // the altered character alone.
        using var genuine = await client.PostAsync("/Logging/WriteLog", new StringContent(body, Encoding.ASCII, "text/plain"));
        Assert.True(genuine.IsSuccessStatusCode);
        Assert.Single(fixture.Server.ReadLogRecords(), r => r.Uuid == "tamper-test" && r.Message == "signed" && r.NOnce == nonce);
    }
}
