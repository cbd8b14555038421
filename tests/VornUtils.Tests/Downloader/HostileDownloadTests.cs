/*
 * Runs the VideoDownloader scene against HostileServer, whose answers are scripted path by path,
 * and checks what is refused, when a transfer is given up and what is left on disk. A test serves
 * a list, may plant files beforehand, then runs frames until the scene has moved on to
 * "Interface". Tests that must look into a run half-way drive the frames themselves instead of
 * calling RunDownloader. The server answers in real time while the application's clock moves with
 * its frames, so waits for bytes have real-time limits and waits for the downloader have frame
 * limits.
 */
using System.Security.Cryptography;
using System.Text;
using Engine.Core;
using Engine.Platform;
using VornUtils.Interface;
using VornUtils.Interface.Android;
using VornUtils.Tests.Network;
using VornUtils.Tests.Video;
using Xunit;
using State = VornUtils.Interface.Android.VideoDownloader.State;

namespace VornUtils.Tests.Downloader;

/// <summary>
/// The downloader against a server of the test's own that sends what no publisher would: lists
/// naming the application's files, bodies without end, lists without end, sizes beyond counting.
/// </summary>
public sealed class HostileDownloadTests : IDisposable
{
    /// <summary>
    /// Created by a field initialiser, so its address is already known when the constructor body
    /// builds the download address.
    /// </summary>
    private readonly HostileServer server = new();
    private readonly VideoWorld v;

    public HostileDownloadTests()
    {
        v = new VideoWorld(withLoadingScreen: false);
        v.Config.DOWNLOAD_URL_BASE = server.BaseUrl + "download/";
        v.Settings.OfflineVideoStorage = true;
    }

    public void Dispose()
    {
        // The world holds the client side of the connections, so it is closed before the server it
        // talks to.
        v.Dispose();
        server.Dispose();
    }

    private string DataFolder => v.W.Env.Paths.PersistentDataPath;
    private string VideoFolder => Path.Combine(DataFolder, VideoDownloader.VIDEO_FOLDER_NAME);

    /// <summary>
    /// Numbers the entries from file0 upwards and writes sizes as quoted strings, so values too
    /// large for a long can be listed too. Names go through the JSON serializer, so odd characters
    /// cannot break the list: ("a.mp4", 5) gives {"file0": {"name": "a.mp4", "size": "5"}}.
    /// </summary>
    private static string ListOf(params (string Name, object Size)[] entries) =>
        "{" + string.Join(",", entries.Select((e, i) =>
            $"\"file{i}\": {{\"name\": {System.Text.Json.JsonSerializer.Serialize(e.Name)}, \"size\": \"{e.Size}\"}}")) + "}";

    /// <summary>
    /// Loads the scene and runs it to its end, whatever the outcome; the caller then checks the
    /// state. The result of RunUntil is not used, because the assertion after it tells a timeout
    /// from success and prints the whole log on failure.
    /// </summary>
    private void RunDownloader(int maxFrames = 60 * 60)
    {
        Assert.True(v.W.World.Scenes.Load("VideoDownloader"), string.Join("\n", v.W.Log.Errors));
        NetworkRun.RunUntil(v.Host, () => v.Scene == "Interface", maxFrames);
        Assert.True(v.Scene == "Interface", string.Join("\n", v.W.Log.Lines.Select(l => l.Text)));
    }

    /// <summary>Every file under the data folder with a hash of its bytes.</summary>
    private Dictionary<string, string> Snapshot() =>
        !Directory.Exists(DataFolder) ? new() : Directory.EnumerateFiles(DataFolder, "*", SearchOption.AllDirectories)
            .ToDictionary(f => Path.GetRelativePath(DataFolder, f), f => Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(f))));

    /// <summary>
    /// One forbidden name spoils the whole list, even though a proper video stands before it. The
    /// names cover files the application may own, plain foreign types, a video extension that is
    /// not the last one (lesson.mp4.exe) and no extension at all.
    /// </summary>
    [Theory]
    [InlineData("publisher-ca.crt")]
    [InlineData("settings.sav")]
    [InlineData("preferences.json")]
    [InlineData("RevistaVorn.log")]
    [InlineData("list.json")]
    [InlineData("notes.txt")]
    [InlineData("lesson.mp4.exe")]
    [InlineData("lesson")]
    public void AListNamingAnythingButVideosAndCaptionsIsRefusedWithAWarningAndNothingIsWritten(string name)
    {
        var planted = Encoding.ASCII.GetBytes("-----BEGIN CERTIFICATE-----\nplanted\n-----END CERTIFICATE-----\n");
        var video = new byte[3_000];
        server.Serve("/download/" + name, planted);
        server.Serve("/download/lesson.mp4", video);
        // Registered last because in the list.json case the planted body has the same path, and
        // the downloader must be given the list there.
        server.Serve("/download/list.json", ListOf(("lesson.mp4", video.Length), (name, planted.Length)));
        Directory.CreateDirectory(DataFolder);
        // Gives the settings.sav case something to overwrite, and makes the snapshot non-empty in
        // the others.
        File.WriteAllText(Path.Combine(DataFolder, "settings.sav"), "the child's settings");
        var before = Snapshot();

        RunDownloader();

        Assert.Contains($"Refused the listed video \"{name}\": not a video or a caption.", v.W.Log.Warnings);
        Assert.Equal(State.COULD_NOT_VERIFY, VideoDownloader.VideoState);
        // Names and hashes must both match, so a new file, a changed one and even a stored copy of
        // the refused list would fail here.
        Assert.Equal(before, Snapshot());
        // Only the list was asked for: lesson.mp4 was not fetched either, so the refusal came
        // before the first download.
        Assert.Equal(["/download/list.json"], server.Asked);
    }

    /// <summary>
    /// Covers the move of downloads that lie directly in the data folder into the video folder.
    /// Files already there and whole are not fetched again, and files that are not downloads stay
    /// where they are.
    /// </summary>
    [Fact]
    public void VideosAndCaptionsGoIntoTheirOwnFolderAndEarlierDownloadsMoveThereOnce()
    {
        byte[] earlier = [1, 2, 3], kept = [4, 5, 6, 7], fresh = [8, 9];
        Directory.CreateDirectory(DataFolder);
        var oldList = ListOf(("old.mp4", earlier.Length), ("old.srt", 1));
        File.WriteAllText(Path.Combine(DataFolder, "list.json"), oldList);
        File.WriteAllBytes(Path.Combine(DataFolder, "old.mp4"), earlier);
        File.WriteAllBytes(Path.Combine(DataFolder, "old.srt"), [0]);
        File.WriteAllText(Path.Combine(DataFolder, "settings.sav"), "the child's settings");
        // a copy already in the new folder is never overwritten by the old one
        Directory.CreateDirectory(VideoFolder);
        // The two copies differ in length, 4 bytes against 2, and the list below gives 4. If the
        // old copy won, both the size check and the byte comparison would notice.
        File.WriteAllBytes(Path.Combine(VideoFolder, "both.vtt"), kept);
        File.WriteAllBytes(Path.Combine(DataFolder, "both.vtt"), [0, 0]);
        server.Serve("/download/new.webm", fresh);
        server.Serve("/download/list.json", ListOf(("old.mp4", earlier.Length), ("old.srt", 1), ("new.webm", fresh.Length), ("both.vtt", kept.Length)));

        RunDownloader();

        Assert.Equal(State.FILES_VERIFIED, VideoDownloader.VideoState);
        Assert.Equal(earlier, File.ReadAllBytes(Path.Combine(VideoFolder, "old.mp4")));
        Assert.Equal(fresh, File.ReadAllBytes(Path.Combine(VideoFolder, "new.webm")));
        Assert.Equal(kept, File.ReadAllBytes(Path.Combine(VideoFolder, "both.vtt")));
        // What remains is the settings file and the old both.vtt, which was left in place because
        // its name was taken in the new folder.
        Assert.Equal(["both.vtt", "settings.sav"], Directory.GetFiles(DataFolder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.DoesNotContain("/download/old.mp4", server.Asked);
        // The three are list.json, old.mp4 and old.srt; both.vtt does not count.
        Assert.Contains(v.W.Log.Lines, l => l.Text.StartsWith("Moved 3 earlier download(s)", StringComparison.Ordinal));

        // the next start finds nothing left to move and plays from the new folder
        v.Settings.OfflineVideoStorage = true;
        RunDownloader();
        // The log still holds the lines of the first run, so a single match means that the second
        // run moved nothing.
        Assert.Single(v.W.Log.Lines, l => l.Text.StartsWith("Moved ", StringComparison.Ordinal));
        Assert.Equal(State.FILES_VERIFIED, VideoDownloader.VideoState);
    }

    /// <summary>Bodies that never end or announce more than the list allows: the download is given up as soon as it passes the listed size.</summary>
    [Theory]
    [InlineData(null)]
    [InlineData(10L * 1024 * 1024 * 1024)]
    [InlineData(100_001L)]
    public async Task AVideoBodyLongerThanListedIsCutOffAndNothingIsKept(long? announced)
    {
        // The announced length is null, far above the listed 100,000 bytes, or just one byte above
        // it. Excess therefore has to be noticed from the bytes received as well as from the
        // announced length.
        var endless = server.ServeEndless("/download/endless.mp4", announced);
        server.Serve("/download/list.json", ListOf(("endless.mp4", 100_000)));

        RunDownloader();

        Assert.Equal(State.ERROR, VideoDownloader.VideoState);
        Assert.Contains(v.W.Log.Warnings, w => w.StartsWith("Download of endless.mp4 failed: The answer", StringComparison.Ordinal));
        // Neither the video nor a part file may remain; the list stays because it was accepted
        // before the download began.
        Assert.Equal(["list.json"], Directory.GetFiles(VideoFolder).Select(Path.GetFileName));
        // the application hung up long before a body held in memory would have had it out of room
        bool hungUp = await endless.Ended.WaitAsync(TimeSpan.FromSeconds(30));
        Assert.True(hungUp, $"the client read all {endless.Sent} bytes the server had");
        // The server may have sent more than the 100,000 bytes the client wanted, since data waits
        // in buffers on the way. The bound is generous for that reason, yet far below the 10 GiB
        // announced in one case.
        Assert.InRange(endless.Sent, 0, 64L * 1024 * 1024);
    }

    /// <summary>
    /// Holds a transfer at its half to see where the bytes are kept meanwhile. The final name may
    /// appear only once the video is whole, because a file under that name could be taken for a
    /// finished one.
    /// </summary>
    [Fact]
    public void ADownloadGoesToItsPartFileAsItComesAndBecomesTheVideoWhenWhole()
    {
        // The values follow the position, so the halves differ: byte 0 is 0 and byte 100,000 is
        // 96. Writing the first half twice would fail the comparison at the end.
        var bytes = Enumerable.Range(0, 200_000).Select(i => (byte)(i * 31)).ToArray();
        // With this option SetResult only schedules the server's continuation, so the second half
        // is not written from within the test's own call.
        var half = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        server.Answer("/download/slow.mp4", async (s, ct) =>
        {
            await HostileServer.WriteHead(s, 200, bytes.Length, ct);
            await s.WriteAsync(bytes.AsMemory(0, 100_000), ct);
            // Without the flush the first half could stay in a buffer, and the test would wait for
            // bytes that were not sent.
            await s.FlushAsync(ct);
            await half.Task.WaitAsync(TimeSpan.FromSeconds(30), ct);
            await s.WriteAsync(bytes.AsMemory(100_000), ct);
        });
        server.Serve("/download/list.json", ListOf(("slow.mp4", bytes.Length)));
        var partial = Path.Combine(VideoFolder, VideoDownloader.PARTIAL_PREFIX + "slow.mp4" + VideoDownloader.PARTIAL_SUFFIX);

        Assert.True(v.W.World.Scenes.Load("VideoDownloader"));
        Assert.True(NetworkRun.RunUntil(v.Host, () => v.W.Log.Contains("start download"), 600));
        v.Host.RunFrame(); // the loader sends its request at the end of this frame
        // no frame runs while the server holds back the second half, so no time passes for the stall watch either
        Assert.True(SpinWait.SpinUntil(() => File.Exists(partial) && new FileInfo(partial).Length == 100_000, TimeSpan.FromSeconds(30)),
            "the first half never reached the part file");
        Assert.False(File.Exists(Path.Combine(VideoFolder, "slow.mp4")));
        half.SetResult();

        Assert.True(NetworkRun.RunUntil(v.Host, () => v.Scene == "Interface", 600));
        Assert.Equal(State.FILES_VERIFIED, VideoDownloader.VideoState);
        Assert.Equal(bytes, File.ReadAllBytes(Path.Combine(VideoFolder, "slow.mp4")));
        Assert.False(File.Exists(partial));
    }

    /// <summary>
    /// Checks both sides of the stall limit: half a second before it the download still waits, half
    /// a second after it the download has failed.
    /// </summary>
    [Fact]
    public void ADownloadThatStopsComingIsGivenUpAfterTwentySecondsOfTheRunAndLeavesNoPartFile()
    {
        var bytes = new byte[200_000];
        server.Answer("/download/stuck.mp4", async (s, ct) =>
        {
            await HostileServer.WriteHead(s, 200, bytes.Length, ct);
            await s.WriteAsync(bytes.AsMemory(0, 100_000), ct);
            await s.FlushAsync(ct);
            // Keeps the connection open without sending, so the client sees neither an end nor an
            // error and only its own stall watch can end the wait. The token ends the delay.
            await Task.Delay(Timeout.Infinite, ct);
        });
        server.Serve("/download/list.json", ListOf(("stuck.mp4", bytes.Length)));
        var partial = Path.Combine(VideoFolder, VideoDownloader.PARTIAL_PREFIX + "stuck.mp4" + VideoDownloader.PARTIAL_SUFFIX);

        Assert.True(v.W.World.Scenes.Load("VideoDownloader"));
        var label = SceneObject.Find("Downloader")!.GetComponent<VideoDownloader>()!.statusText!;
        Assert.True(NetworkRun.RunUntil(v.Host, () => v.W.Log.Contains("start download"), 600));
        v.Host.RunFrame(); // the loader sends its request at the end of this frame
        Assert.True(SpinWait.SpinUntil(() => File.Exists(partial) && new FileInfo(partial).Length == 100_000, TimeSpan.FromSeconds(30)),
            "the first half never reached the part file");
        // 100,000 of 200,000 bytes are 50 percent. Waiting for this text makes sure that the
        // downloader itself has noticed the first half before the stall time is measured.
        var halfWay = LanguageProvider.currentLanguage.getText("VIDEO_DOWNLOADING") + "\r\n50%";
        Assert.True(v.Host.RunUntil(() => label.Text == halfWay, 60), label.Text);

        v.Host.RunSeconds(VideoDownloader.STALL_SECONDS - 0.5);
        Assert.Equal("VideoDownloader", v.Scene);
        // The state is still the one from before the check, so no outcome has been set too early.
        Assert.Equal(State.CEHCK_NOT_RUN, VideoDownloader.VideoState);
        Assert.Equal(halfWay, label.Text);

        // Brings the silence to about 20.5 s, past the limit of 20.
        v.Host.RunSeconds(1);
        Assert.Equal(State.ERROR, VideoDownloader.VideoState);
        Assert.Contains("Download of stuck.mp4 failed: nothing came for 20 s", v.W.Log.Warnings);
        Assert.Single(v.W.Log.Errors, "Error during download, skipping.");
        // Waits for the scene change and the part file's removal together, so the test does not
        // depend on which of them comes first.
        Assert.True(NetworkRun.RunUntil(v.Host, () => v.Scene == "Interface" && !File.Exists(partial), 600),
            string.Join("\n", v.W.Log.Lines.Select(l => l.Text)));
        Assert.False(File.Exists(Path.Combine(VideoFolder, "stuck.mp4")));
    }

    /// <summary>
    /// Both answers pass the cap, one without end and one with an end. The stored list must then be
    /// used unchanged, and the file it names is already complete, so the run can end as verified.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AListPastOneMebibyteIsNotTakenNorLoggedAndTheStoredOneIsUsed(bool endless)
    {
        Directory.CreateDirectory(VideoFolder);
        var stored = ListOf(("stored.mp4", 2));
        File.WriteAllText(Path.Combine(VideoFolder, "list.json"), stored);
        File.WriteAllBytes(Path.Combine(VideoFolder, "stored.mp4"), [1, 2]);
        if (endless) server.ServeEndless("/download/list.json", fill: (byte)' ');
        else
            server.Answer("/download/list.json", async (s, ct) =>
            {
                // No length is passed for the head, and the body starts with a valid list followed
                // by 3 MiB of blanks. The answer must be refused for its size alone, as its
                // content would parse.
                await HostileServer.WriteHead(s, 200, null, ct);
                await s.WriteAsync(Encoding.UTF8.GetBytes(ListOf(("stored.mp4", 2)) + new string(' ', 3 * 1024 * 1024)), ct);
            });
        Assert.True(v.W.World.Scenes.Load("VideoDownloader"));
        double started = v.Host.Time;

        Assert.True(NetworkRun.RunUntil(v.Host, () => v.W.Log.Contains("List is empty"), 600));

        // given up when it passed the cap, not at the list's time-out
        Assert.InRange(v.Host.Time - started, 0, VideoDownloader.LIST_TIMEOUT_MS / 1000.0 / 2);
        Assert.Contains($"The video list was not taken: The answer is longer than the {VideoDownloader.LIST_MAX_BYTES} bytes allowed", v.W.Log.Warnings);
        Assert.True(NetworkRun.RunUntil(v.Host, () => v.Scene == "Interface", 600));
        Assert.Equal(State.FILES_VERIFIED, VideoDownloader.VideoState);
        Assert.Equal(stored, File.ReadAllText(Path.Combine(VideoFolder, "list.json")));
        // Bounds the longest line of the whole log, so the oversized answer cannot have been
        // written out anywhere in it.
        Assert.InRange(v.W.Log.Lines.Max(l => l.Text.Length), 0, 1000);
    }

    /// <summary>
    /// Pairs a list with the log line expected for it. The first list breaks after its opening
    /// brace, so only "{" is shown of its 200 entries.
    /// </summary>
    public static TheoryData<string, string> TakenLists()
    {
        var lines = "{\n" + string.Join(",\n", Enumerable.Range(0, 200).Select(i => $"\"file{i}\": {{\"name\": \"v{i}.mp4\", \"size\": 1}}")) + "\n}";
        // There are 56 characters before the run of x, then 200 of them and two closing
        // characters, 258 in all. The cut at 120 therefore leaves 120 - 56 = 64 of the x. The
        // escape character counts as one and is shown as "?".
        var oneLine = "{\"file0\": {\"name\": \"\u001b[2Jv.mp4\", \"size\": 1}, \"comment\": \"" + new string('x', 200) + "\"}";
        return new()
        {
            { lines, $"List is {Encoding.UTF8.GetByteCount(lines)} bytes, first line: {{" },
            // a control character reaches the log as a mark, and a long line is cut at 120 characters
            { oneLine, "List is 258 bytes, first line: {\"file0\": {\"name\": \"?[2Jv.mp4\", \"size\": 1}, \"comment\": \"" + new string('x', 64) + "…" },
        };
    }

    [Theory]
    [MemberData(nameof(TakenLists))]
    public void ATakenListIsLoggedByItsLengthAndFirstLineOnly(string list, string logged)
    {
        server.Serve("/download/list.json", list);
        // With no free space, accepting the list with 200 videos does not lead to any download;
        // only the logging matters here.
        VideoDownloader.FreeSpaceSource = _ => 0;

        RunDownloader();

        // Compares the complete set of matching lines, so logging the list a second time would
        // fail as well.
        Assert.Equal([logged], v.W.Log.Lines.Select(l => l.Text).Where(t => t.StartsWith("List is", StringComparison.Ordinal)));
    }

    /// <summary>Sizes of 2 GiB and more are refused, so no sum of them can wrap round and pass the free-space check.</summary>
    [Theory]
    [InlineData("4611686018427387904,4611686018427387904", long.MaxValue, null)]
    [InlineData("9223372036854775807,1", long.MaxValue, null)]
    [InlineData("2147483648", long.MaxValue, null)]
    [InlineData("2147483647,2147483647", 4294967294L, State.NO_SPACE)]
    public void HugeListedSizesAreRefusedAndTheFreeSpaceCheckCannotBeFooled(string sizes, long free, State? outcome)
    {
        // Each size stays text up to the downloader's own parser. As longs, 2^62 + 2^62 and
        // long.MaxValue + 1 would both wrap to a negative sum, which is less than any free space.
        var entries = sizes.Split(',').Select((s, i) => ("huge" + i + ".mp4", (object)s)).ToArray();
        server.Serve("/download/list.json", ListOf(entries));
        VideoDownloader.FreeSpaceSource = _ => free;

        RunDownloader();

        // A null outcome stands for a refused list, and with nothing stored that means
        // COULD_NOT_VERIFY. The last case is the largest size accepted: two of 2147483647 need
        // 4294967294 bytes, exactly what is free, and that is not enough.
        Assert.Equal(outcome ?? State.COULD_NOT_VERIFY, VideoDownloader.VideoState);
        Assert.Equal(["/download/list.json"], server.Asked);
        if (outcome is null)
            Assert.Contains(v.W.Log.Warnings, w => w.EndsWith($"its size is {VideoDownloader.MAX_FILE_BYTES} bytes or more.", StringComparison.Ordinal));
        else
            Assert.Contains("Not enough space to download!", v.W.Log.Texts(LogSeverity.Plain));
    }
}
