/*
 * Checks how the connectivity checker turns the answers of six server addresses into one status,
 * and how a check starts, is ignored, ends or is cut short. Each test makes a fresh environment on
 * the shared fixture server and sets faults on chosen paths. It then calls CheckInternet and runs
 * frames until the status leaves CHECKING. The status and its event are static, so handlers are
 * attached before the check starts.
 */
using Engine.Core;
using VornUtils.Data.Connectivity;

namespace VornUtils.Tests.Network;

public sealed class ConnectivityCheckerTests(PublisherFixture fixture) : IClassFixture<PublisherFixture>
{
    private const string Checker = "/VERSIONS/CHECKER";
    /// <summary>
    /// With these five, half is 2.5, so once the publisher's own address fails, three answers give
    /// CONNECTED and two give NOT_CONNECTED.
    /// </summary>
    private static readonly string[] Others = ["/generate_204", "/hotspot-detect.html", "/cdn-cgi/trace", "/ncsi.txt", "/"];

    private sealed class Recorder
    {
        public readonly List<(ConnectivityStatus Status, bool MainThread)> Events = new();
        /// <summary>
        /// The thread is noted inside the handler, because only there can it show where the event
        /// was raised.
        /// </summary>
        public void Heard(ConnectivityStatus status) => Events.Add((status, World.Current!.IsMainThread));
    }

    private static Recorder Run(NetworkEnvironment env)
    {
        var recorder = new Recorder();
        ConnectivityChecker.StateChanged += recorder.Heard;
        // Sets CHECKING before it returns; otherwise the wait below would end on its first test,
        // before any answer.
        ConnectivityChecker.CheckInternet();
        Assert.True(env.RunUntilIo(() => ConnectivityChecker.Status != ConnectivityStatus.CHECKING, 15000));
        return recorder;
    }

    private void Fail(IEnumerable<string> paths)
    {
        int i = 0;
        // Alternates between an error status and a refused connection, so both kinds of failure
        // are shown to count as not connected.
        foreach (var path in paths) fixture.Server.SetFault(path, i++ % 2 == 0 ? "status:503" : "refuse");
    }

    /// <summary>
    /// In turn: the publisher answers alone, three of the five others answer, two answer, and
    /// nobody answers. The first column lists the paths that fail, not those that work.
    /// </summary>
    public static TheoryData<string[], ConnectivityStatus, string> Decisions => new()
    {
        { Others, ConnectivityStatus.CONNECTED, "Conectivity checker found authorititive connection" },
        { [Checker, "/generate_204", "/ncsi.txt"], ConnectivityStatus.CONNECTED, "ConnectivityChecker final status: CONNECTED with 3 connected" },
        { [Checker, "/hotspot-detect.html", "/cdn-cgi/trace", "/"], ConnectivityStatus.NOT_CONNECTED, "ConnectivityChecker final status: NOT_CONNECTED with 2 connected" },
        { [Checker, .. Others], ConnectivityStatus.NOT_CONNECTED, "ConnectivityChecker final status: NOT_CONNECTED with 0 connected" },
    };

    [Theory]
    [MemberData(nameof(Decisions))]
    public void The_publisher_is_authoritative_otherwise_half_the_endpoints_decide(string[] failing, ConnectivityStatus expected, string line)
    {
        using var env = new NetworkEnvironment(fixture);
        Fail(failing);

        var recorder = Run(env);

        Assert.Equal(expected, ConnectivityChecker.Status);
        Assert.Contains(line, env.Log.Lines.Select(l => l.Text));
        Assert.Equal([(ConnectivityStatus.CHECKING, true), (expected, true)], recorder.Events);
        Assert.Contains("ConnectivityChecker complete, status: " + expected, env.Log.Lines.Select(l => l.Text));
        // The checker runs as an object in the scene and must remove itself once it has its
        // verdict.
        Assert.Null(SceneObject.Find(ConnectivityChecker.OBJECT_NAME));
    }

    [Theory]
    [InlineData(true, "arg", ConnectivityStatus.CONNECTED, "Disable connectivitiy verification (Arg)!")]
    [InlineData(true, "file", ConnectivityStatus.CONNECTED, "Disable connectivitiy verification (File)!")]
    [InlineData(false, "arg", ConnectivityStatus.NOT_CONNECTED, "Debugging switches are ignored: this build does not allow them.")]
    [InlineData(false, "file", ConnectivityStatus.NOT_CONNECTED, "Debugging switches are ignored: this build does not allow them.")]
    public void The_connectivity_switch_gives_success_only_where_the_build_allows_it(bool allowDebugSwitches, string sw, ConnectivityStatus expected, string line)
    {
        using var env = new NetworkEnvironment(fixture, allowDebugSwitches, installAuthority: true,
            sw == "arg" ? ["disable_connectivity"] : []);
        // An empty file is enough, since only its presence counts. It is written after the
        // environment has created the documents folder and before the check looks for it.
        if (sw == "file") File.WriteAllText(Path.Combine(env.Paths.DocumentsPath, "vorn_disable_connectivity"), "");
        // With all six addresses failing, CONNECTED can come only from the switch.
        Fail([Checker, .. Others]);

        Run(env);

        Assert.Equal(expected, ConnectivityChecker.Status);
        var lines = env.Log.Lines.Select(l => l.Text).ToList();
        Assert.Contains(line, lines);
        Assert.Equal(expected == ConnectivityStatus.CONNECTED, lines.Contains("ConnectivityChecker is disabled, will give success!"));
        // The tests still ran: each failure was logged as an error.
        Assert.Equal(6, env.Log.Errors.Count);
    }

    [Fact]
    public void A_second_call_while_checking_is_ignored_and_a_finished_check_can_run_again()
    {
        using var env = new NetworkEnvironment(fixture);
        var recorder = new Recorder();
        ConnectivityChecker.StateChanged += recorder.Heard;
        // the answers come late, so that the check is still running at the end of the next frame
        foreach (var path in Others.Append(Checker)) fixture.Server.SetFault(path, "delay:2000");

        ConnectivityChecker.CheckInternet();
        ConnectivityChecker.CheckInternet();
        env.Host.RunFrame();
        var scenes = env.Host.World.Scenes;
        // Both scenes are searched so that a duplicate checker is found wherever it lives.
        Assert.Single(new[] { scenes.ActiveScene, scenes.SurvivorScene }.SelectMany(s => s.AllObjects()),
            o => o.Name == ConnectivityChecker.OBJECT_NAME && !o.IsDestroyed);
        Assert.True(env.RunUntilIo(() => ConnectivityChecker.Status == ConnectivityStatus.CONNECTED));

        fixture.Server.SetFault(Checker, "status:500");
        Fail(Others);
        ConnectivityChecker.CheckInternet();
        Assert.True(env.RunUntilIo(() => ConnectivityChecker.Status == ConnectivityStatus.NOT_CONNECTED));

        // One handler hears both checks. The ignored second call adds no extra CHECKING, so four
        // events remain.
        Assert.Equal(
            [ConnectivityStatus.CHECKING, ConnectivityStatus.CONNECTED, ConnectivityStatus.CHECKING, ConnectivityStatus.NOT_CONNECTED],
            recorder.Events.Select(e => e.Status));
    }

    [Fact]
    public void A_checker_destroyed_before_its_verdict_leaves_a_status_that_allows_a_new_check()
    {
        using var env = new NetworkEnvironment(fixture);
        ConnectivityChecker.CheckInternet();
        // Destroying the object ends the check without a verdict. If the status stayed at
        // CHECKING, later calls would be ignored as repeats, so it must fall to NOT_CONNECTED.
        SceneObject.Find(ConnectivityChecker.OBJECT_NAME)!.Destroy();
        env.Host.RunFrame();

        Assert.Equal(ConnectivityStatus.NOT_CONNECTED, ConnectivityChecker.Status);
        ConnectivityChecker.CheckInternet();
        Assert.Equal(ConnectivityStatus.CHECKING, ConnectivityChecker.Status);
        Assert.True(env.RunUntilIo(() => ConnectivityChecker.Status == ConnectivityStatus.CONNECTED));
    }
}
