using Engine.Core;
using Engine.Platform;

namespace VornUtils.Data.Connectivity;

/// <summary>
/// Decides whether the application is online: six HTTP probes in parallel on worker threads;
/// connected at once when the publisher's own endpoint answers, otherwise when at least half
/// answer. Status and StateChanged are process-wide; the checker component lives only while a
/// check runs, and publishes its verdict on the main thread.
/// </summary>
public class ConnectivityChecker : Component
{
    public const int TIMEOUT = 10000;
    public const string OBJECT_NAME = "INTERNET_CHECKER";

    private static readonly WorldLocal<int> statusSlot = new(() => (int)ConnectivityStatus.NOT_CHECKED);
    private static readonly WorldLocal<EventSlot<ConnectivityStatusListener>> stateChangedSlot = new(() => new());
    private static EventSlot<ConnectivityStatusListener> stateChanged => stateChangedSlot.Value;

    public IConnectivityTest[] Testers = [];
    public int RecivedAnswers;
    public readonly object Lock = new();
    public bool IsComplete;

    /// <summary>The current verdict; written only by the checker, on the main thread.</summary>
    public static ConnectivityStatus Status
    {
        get => (ConnectivityStatus)Volatile.Read(ref statusSlot.Ref);
        private set => Volatile.Write(ref statusSlot.Ref, (int)value);
    }

    /// <summary>Raised on the main thread at the start and at the end of each check.</summary>
    public static event ConnectivityStatusListener StateChanged
    {
        add => stateChanged.Add(value);
        remove => stateChanged.Remove(value);
    }

    /// <summary>Starts a check unless one is running. Main thread.</summary>
    public static void CheckInternet()
    {
        if (Status == ConnectivityStatus.CHECKING) return;
        var host = new SceneObject(OBJECT_NAME);
        host.KeepAcrossSceneLoads();
        host.AddComponent<ConnectivityChecker>();
        Status = ConnectivityStatus.CHECKING;
        DispatchChangeEvent();
    }

    /// <summary>The six probes, in the order the verdict walks them; the first is authoritative.</summary>
    internal static IConnectivityTest[] CreateTesters() =>
    [
        new HTTPConnectivityTester("http://" + NetworkSettings.WebHost + "/VERSIONS/CHECKER", true),
        new HTTPConnectivityTester("https://" + (NetworkSettings.ConnectivityHost("google") ?? "connectivitycheck.gstatic.com") + "/generate_204", false),
        new HTTPConnectivityTester("https://" + (NetworkSettings.ConnectivityHost("apple") ?? "captive.apple.com") + "/hotspot-detect.html", false),
        new HTTPConnectivityTester("http://" + (NetworkSettings.ConnectivityHost("cloudflare") ?? "www.cloudflare.com") + "/cdn-cgi/trace", false),
        new HTTPConnectivityTester("http://" + (NetworkSettings.ConnectivityHost("microsoft") ?? "www.msftncsi.com") + "/ncsi.txt", false),
        new HTTPConnectivityTester("http://" + (NetworkSettings.ConnectivityHost("ubuntu") ?? "connectivity-check.ubuntu.com") + "/", false),
    ];

    protected override void Start()
    {
        Testers = CreateTesters();
        foreach (var tester in Testers) tester.TestComplete += TestResult;
        foreach (var tester in Testers) StartRoutine(tester.DoTest());
    }

    private void TestResult(IConnectivityTest target)
    {
        lock (Lock) RecivedAnswers++;
    }

    protected override void Update()
    {
        if (IsComplete || Testers.Length == 0) return;
        int answers;
        lock (Lock) answers = RecivedAnswers;
        if (answers < Testers.Length) return;
        IsComplete = true;
        Status = GetFinalInternetStatus();
        DispatchChangeEvent();
        SceneObject.Destroy();
    }

    // A checker that goes before its verdict must not leave the status at CHECKING, which would
    // refuse every later check.
    protected override void OnDestroy()
    {
        if (IsComplete || Status != ConnectivityStatus.CHECKING) return;
        IsComplete = true;
        Status = ConnectivityStatus.NOT_CONNECTED;
        DispatchChangeEvent();
    }

    private ConnectivityStatus GetFinalInternetStatus()
    {
        if (NetworkSettings.DebugSwitch("disable_connectivity", "vorn_disable_connectivity", out var source))
        {
            Log.Info("Disable connectivitiy verification (" + source + ")!");
            Log.Info("ConnectivityChecker is disabled, will give success!");
            return ConnectivityStatus.CONNECTED;
        }
        int count = 0;
        foreach (var tester in Testers)
        {
            if (tester.Result != ConnectivityStatus.CONNECTED) continue;
            count++;
            if (tester.IsAuthorititive)
            {
                Log.Info("Conectivity checker found authorititive connection");
                return ConnectivityStatus.CONNECTED;
            }
        }
        var final = count >= Testers.Length * 0.5 ? ConnectivityStatus.CONNECTED : ConnectivityStatus.NOT_CONNECTED;
        Log.Info("ConnectivityChecker final status: " + final + " with " + count + " connected");
        return final;
    }

    private static void DispatchChangeEvent()
    {
        Log.Info("ConnectivityChecker complete, status: " + Status);
        stateChanged.Handlers?.Invoke(Status);
    }
}
