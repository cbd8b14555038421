using System.Diagnostics;
using System.Text.Json.Nodes;
using Engine.Hosting;
using Engine.Platform;
using VornUtils.Common;
using VornUtils.Data;
using VornUtils.Interface.Data;
using Xunit.Abstractions;

namespace EndToEnd;

/// <summary>The real publisher server on loopback for every case of the fault matrix; each case sets its own fault.</summary>
public sealed class FaultServer : IAsyncLifetime
{
    public string Folder { get; } = Directory.CreateTempSubdirectory("server-faults").FullName;
    public RoadServer Server { get; private set; } = null!;

    public async Task InitializeAsync() => Server = await RoadServer.StartAsync(Folder);

    public async Task DisposeAsync()
    {
        await Server.DisposeAsync();
        Directory.Delete(Folder, recursive: true);
    }
}

/// <summary>
/// One fault of the publisher server at a time, on each path the application asks for, during a
/// start-up and during a start-up with offline videos: the child always gets to the main menu (or
/// the no-internet message), is told something readable, and no cut video is kept as a whole one.
/// </summary>
[Collection(InProcessCollection.Name)]
public sealed class ServerFaultTests(FaultServer fixture, ITestOutputHelper output) : IClassFixture<FaultServer>, IDisposable
{
    /// <summary>Longer than any time-out of the application: a server that does not answer at all.</summary>
    public const string NoAnswer = "delay:600000";

    // a cut of nothing at all ends even the shortest answers early; videos are cut half-way through too
    private static readonly string[] Faults = ["status:404", "status:500", "status:503", NoAnswer, "cut:0", "refuse"];
    private static readonly string[] VideoFaults = [.. Faults.Where(f => f != NoAnswer), "cut:50000"];

    private static readonly string[] StartUpPaths =
    [
        "/VERSIONS/revista_vorn_version.txt", // versions
        "/VERSIONS/CHECKER", "/generate_204", "/hotspot-detect.html", "/cdn-cgi/trace", "/ncsi.txt", "/", // connectivity
        "/uploads/LOGGER", // logger permission
        "/Logging/WriteLog", // log upload
    ];

    /// <summary>The listed files a run fetches: the runs are Romanian, and the English files are not theirs to keep.</summary>
    private static IEnumerable<string> Listed()
    {
        var names = JsonNode.Parse(File.ReadAllText(Path.Combine(Repository.BuildContent, "Publisher", "list.json")))!.AsObject()
            .Select(entry => (string)entry.Value!["name"]!).ToList();
        var listed = names.ToHashSet(StringComparer.Ordinal);
        return names.Where(n => VornUtils.Interface.Video.VideoLanguage.Wanted(n, VornUtils.Interface.LanguageChoice.ROMANIAN, listed));
    }

    private static IEnumerable<string> Videos() => Listed().Where(n => n.EndsWith(".mp4", StringComparison.Ordinal));

    /// <summary>The captions of one video: small files fetched the same way, one stands for all (too short to be cut half way).</summary>
    private static IEnumerable<string> Captions() => Listed().Where(n => n.EndsWith(".vtt", StringComparison.Ordinal)).Take(1);

    public static IEnumerable<object[]> StartUpCases() =>
        from path in StartUpPaths from fault in Faults select new object[] { path, fault };

    public static IEnumerable<object[]> DownloadCases() =>
        (from fault in Faults select new object[] { "/download/list.json", fault })
        .Concat(from video in Videos() from fault in VideoFaults select new object[] { "/download/" + video, fault })
        .Concat(from captions in Captions() from fault in Faults.Where(f => f != NoAnswer) select new object[] { "/download/" + captions, fault })
        .Concat(from video in Videos().Take(1) select new object[] { "/download/" + video, NoAnswer });

    private readonly string folder = Directory.CreateTempSubdirectory("fault-case").FullName;

    public void Dispose()
    {
        fixture.Server.Host.ClearFaults();
        foreach (var (name, _) in fixture.Server.Environment()) Environment.SetEnvironmentVariable(name, null);
        BuildSettings.Current = null!;
        Directory.Delete(folder, recursive: true);
    }

    [Theory]
    [MemberData(nameof(StartUpCases))]
    public void A_start_up_reaches_the_main_menu_whatever_one_path_of_the_server_does(string path, string fault)
    {
        var run = Run(path, fault, offlineVideos: false);

        run.AssertReachedTheMenu();
        Assert.True(run.LoggerVerdict is not null, $"{path} {fault}: the online logger never heard whether it may send\n{run.Tail}");
    }

    [Theory]
    [MemberData(nameof(DownloadCases))]
    public void Offline_downloads_end_in_the_main_menu_and_keep_no_cut_video_whatever_one_path_does(string path, string fault)
    {
        var run = Run(path, fault, offlineVideos: true);

        run.AssertReachedTheMenu();
        Assert.True(run.Messages.Count > 0, $"{path} {fault}: the child was not told that the videos are not all there:\n{run.Tail}");
        var videos = Path.Combine(run.Data, VornUtils.Interface.Android.VideoDownloader.VIDEO_FOLDER_NAME);
        foreach (var video in JsonNode.Parse(File.ReadAllText(Path.Combine(Repository.BuildContent, "Publisher", "list.json")))!.AsObject())
        {
            var name = (string)video.Value!["name"]!;
            Assert.False(File.Exists(Path.Combine(run.Data, name)), $"{path} {fault}: {name} went into the data folder, not the folder of the videos");
            var file = new FileInfo(Path.Combine(videos, name));
            long size = (long)video.Value!["size"]!;
            if (file.Exists) Assert.True(file.Length == size, $"{path} {fault}: {file.Name} is kept with {file.Length} of its {size} bytes");
        }
        Assert.Empty(Directory.EnumerateFiles(run.Data, "*.part", SearchOption.AllDirectories));
    }

    private const string UploadPath = "/Logging/WriteLog";
    private const string FailingProbe = "/generate_204";
    /// <summary>A step of the road far enough after the logger's answer that its first batch has been sent.</summary>
    private const string AfterTheUpload = "Autoplay: chapter menu: playing the first lesson";

    [Fact]
    public void The_upload_rows_meet_their_fault_since_a_start_up_with_a_failing_probe_sends_its_error_to_the_publisher()
    {
        var before = fixture.Server.Host.ReadLogRecords().Count;

        var upload = Run(UploadPath, "off", offlineVideos: false);

        upload.AssertReachedTheMenu();
        Assert.True(upload.Lines.Contains("Start online logging") && upload.Lines.Contains(AfterTheUpload), upload.Tail);
        Assert.True(fixture.Server.Host.ReadLogRecords().Count > before, "the start-up sent nothing to the publisher, so a fault on the upload would not be met");
    }

    private static readonly string[] LoggerVerdicts = ["Start online logging", "Online logging is disabled"];

    [Fact]
    public void A_list_that_comes_late_but_in_time_is_waited_for_as_a_child_would_wait_for_it()
    {
        // a second and a half of the wall clock is thousands of frames for a clock that does not wait for the network
        var run = Run("/download/list.json", "delay:1500", offlineVideos: true);

        run.AssertReachedTheMenu();
        Assert.DoesNotContain(run.Lines, l => l.StartsWith("The video list did not come within", StringComparison.Ordinal));
        Road.AssertInOrder(run.Lines, ["Starting to verify using downloaded list", "Verified files", "LOADED_SCENE: Interface", "Autoplay: main menu: opening chapter 1"]);
        Assert.Empty(run.Messages);
    }

    private sealed record Outcome(string Path, string Fault, int Exit, List<string> Lines, List<string> Messages, string Data, double Seconds)
    {
        public string Tail => string.Join("\n", Lines.TakeLast(30));

        public string? LoggerVerdict => Lines.FirstOrDefault(l => LoggerVerdicts.Contains(l));

        public void AssertReachedTheMenu()
        {
            Assert.True(Exit == 0, $"{Path} {Fault}: exit {Exit}\n{Tail}");
            Assert.True(Lines.Contains("Autoplay: main menu: opening chapter 1") || Lines.Contains("Autoplay: main menu: a message is shown, pressing OkButton"),
                $"{Path} {Fault}: the child never got to the main menu\n{Tail}");
            foreach (var message in Messages)
            {
                Assert.False(string.IsNullOrWhiteSpace(message), $"{Path} {Fault}: an empty message");
                Assert.DoesNotContain("Exception", message);
                Assert.DoesNotContain("HTTP", message);
                Assert.DoesNotMatch("^[A-Z_]+$", message); // a text key shown in place of its text
            }
        }
    }

    private Outcome Run(string path, string fault, bool offlineVideos)
    {
        var server = fixture.Server;
        foreach (var (name, value) in server.Environment()) Environment.SetEnvironmentVariable(name, value);
        Environment.SetEnvironmentVariable(PlatformPaths.PreferencesFileVariable, Path.Combine(folder, "prefs", "preferences.json"));
        Environment.SetEnvironmentVariable(PlatformPaths.AppDataDirVariable, Path.Combine(folder, "appdata"));
        var data = Path.Combine(folder, "data");
        Directory.CreateDirectory(data);
        // the server's authority, which the application trusts for HTTPS, as a start in the server's own data folder would find it
        const string Authority = "publisher-ca.crt";
        File.Copy(Path.Combine(fixture.Folder, "data", Authority), Path.Combine(data, Authority));
        if (offlineVideos) StoreOfflineVideosOn(data);
        server.Host.ClearFaults();
        server.Host.SetFault(path, fault);
        // a clean start-up has nothing to send to the publisher: one probe that fails gives the logger an error to upload
        bool upload = path == UploadPath;
        if (upload) server.Host.SetFault(FailingProbe, "status:503");

        SystemServices.Current = new RecordingSystemServices();
        var log = new MemoryLogSink();
        var watch = Stopwatch.StartNew();
        int exit;
        using (Log.AddSink(log))
        // the run ends in the main menu once the logger has its answer, so a fault on its paths is met too
        using (Log.AddSink(new QuitOnAll([[upload ? AfterTheUpload : "Autoplay: main menu: opening chapter 1"], offlineVideos ? [] : LoggerVerdicts])))
            exit = TheProgram.Run(["--headless", "--autoplay", "--exit-after", "300", "--content", Repository.BuildContent, "--data-dir", data]);
        server.Host.ClearFaults();

        var lines = log.Lines.Select(l => l.Text).ToList();
        const string Reads = "Autoplay: main menu: the message reads \"";
        var messages = lines.Where(l => l.StartsWith(Reads, StringComparison.Ordinal)).Select(l => l[Reads.Length..^1]).ToList();
        var outcome = new Outcome(path, fault, exit, lines, messages, data, watch.Elapsed.TotalSeconds);
        bool menu = lines.Contains("Autoplay: main menu: opening chapter 1");
        var row = $"| {(offlineVideos ? "downloads" : "start-up")} | {path} | {fault} | {(menu ? "main menu" : messages.Count > 0 ? "message, then quit" : "NOT REACHED")} | {outcome.LoggerVerdict ?? "-"} | " +
            $"{(messages.Count == 0 ? "-" : string.Join(" / ", messages.Select(m => m.Replace("\r\n", " ").Replace('\n', ' '))))} | {outcome.Seconds:0.0} s |";
        output.WriteLine(row);
        // the table of outcomes, for whoever wants the whole matrix in one file
        if (Environment.GetEnvironmentVariable("VORN_FAULT_MATRIX_FILE") is { Length: > 0 } table) File.AppendAllText(table, row + "\n");
        return outcome;
    }

    /// <summary>A save file of a child who turned offline videos on (and accepted the policy), as the settings would write it.</summary>
    private static void StoreOfflineVideosOn(string data)
    {
        using var host = new HeadlessHost();
        PlatformPaths.Current = new PlatformPaths(TheProgram.ApplicationName, new PlatformPathOptions { DataDir = data });
        var file = new SaveFile(TheProgram.ApplicationName, "settings", true, false, null, false);
        file[nameof(SettingsType.VERSION)].AsInt = SaveDataManager.SETTINGS_FILE_VERSION;
        file[nameof(SettingsType.OFFLINE_VIDEO)].AsBool = true;
        file.Flush();
        BuildSettings.Current = null!;
    }

    /// <summary>Ends the run once one line of every group has been logged.</summary>
    private sealed class QuitOnAll(string[][] groups) : ILogSink
    {
        private readonly bool[] seen = groups.Select(g => g.Length == 0).ToArray();

        public void Write(LogSeverity severity, string text)
        {
            for (int i = 0; i < groups.Length; i++)
                if (groups[i].Contains(text)) seen[i] = true;
            if (seen.All(s => s)) SystemServices.Current.Quit();
        }
    }
}
