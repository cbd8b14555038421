/*
 * Runs the VideoDownloader scene against a shared publisher server and checks the state it ends
 * in, the files it leaves and what the player then opens. A test publishes videos, writes
 * list.json or sets a fault, prepares the video folder as an earlier run might have left it, and
 * calls RunDownloader. The server and its directory are shared by the tests of the class, while
 * the simulated application is new for each. Tests about playback go on with OpenPlayer and
 * compare the backend's location with the local path or the streaming address.
 */
using Engine.Core;
using Engine.Platform;
using VornUtils.Common.Logging;
using VornUtils.Data;
using VornUtils.Data.Connectivity;
using VornUtils.Interface;
using VornUtils.Interface.Android;
using VornUtils.Tests.Network;
using VornUtils.Tests.Video;
using Xunit;
using State = VornUtils.Interface.Android.VideoDownloader.State;

namespace VornUtils.Tests.Downloader;

/// <summary>
/// The class fixture gives one server to all tests here. Videos get unique names, and a test whose
/// run asks the server for the list either writes its own or puts a fault on that path, because the
/// list of an earlier test is still there.
/// </summary>
public sealed class VideoDownloaderTests : IClassFixture<PublisherFixture>, IDisposable
{
    private readonly PublisherFixture server;
    private readonly VideoWorld v;

    public VideoDownloaderTests(PublisherFixture server)
    {
        this.server = server;
        // Faults live on the shared server, so they are cleared before the test as well as after
        // it; otherwise a status or delay could carry over into a test that does not expect it.
        server.Server.ClearFaults();
        v = new VideoWorld(withLoadingScreen: false);
        v.Config.DOWNLOAD_URL_BASE = server.Server.DownloadBaseUrl.ToString();
        v.Settings.OfflineVideoStorage = true;
    }

    public void Dispose()
    {
        v.Dispose();
        server.Server.ClearFaults();
    }

    private string DataFolder => v.W.Env.Paths.PersistentDataPath;
    private string VideoFolder => Path.Combine(DataFolder, VideoDownloader.VIDEO_FOLDER_NAME);
    private string Local(string name) => Path.Combine(VideoFolder, name);

    /// <summary>A video on the server: a unique name per test, with distinct bytes.</summary>
    private (string Name, byte[] Bytes) Published(string stem, int length)
    {
        // Eight hex digits of a new GUID keep the names apart on the shared server, as in
        // a-1b2c3d4e.mp4.
        var name = stem + "-" + Guid.NewGuid().ToString("N")[..8] + ".mp4";
        // The bytes follow from the position and the length of the stem, so a test can compare
        // content and not just size. For the stem "a" they begin 1, 8, 15.
        var bytes = Enumerable.Range(0, length).Select(i => (byte)(i * 7 + stem.Length)).ToArray();
        File.WriteAllBytes(Path.Combine(server.Server.PublisherDirectory, name), bytes);
        return (name, bytes);
    }

    /// <summary>
    /// The caller chooses the keys, so a list can have gaps or start late. A string size is written
    /// in quotes and a number without them, which lets tests cover both forms. The closing
    /// "comment" entry is not a file and has to be ignored by the reader.
    /// </summary>
    private static string ListOf(params (string Key, string Name, object Size)[] entries) =>
        "{" + string.Join(",", entries.Select(e =>
            $"\"{e.Key}\": {{\"name\": {System.Text.Json.JsonSerializer.Serialize(e.Name)}, \"size\": {(e.Size is string s ? "\"" + s + "\"" : e.Size)}}}")) + ", \"comment\": \"x\"}";

    /// <summary>
    /// Overwrites the one list of the shared server; it stays in force until another test writes
    /// its own.
    /// </summary>
    private void Serve(string list) => File.WriteAllText(Path.Combine(server.Server.PublisherDirectory, "list.json"), list);

    /// <summary>Runs the downloader scene until it has gone on to the main menu, the clock waiting for each request on the wire.</summary>
    private void RunDownloader()
    {
        Assert.True(v.W.World.Scenes.Load("VideoDownloader"), string.Join("\n", v.W.Log.Errors));
        NetworkRun.RunUntil(v.Host, () => v.Scene == "Interface", maxFrames: 60 * 60);
        Assert.True(v.Scene == "Interface", string.Join("\n", v.W.Log.Lines.Select(l => l.Text)));
    }

    /// <summary>
    /// Entries are read as file0, file1 and so on until a number is missing. Here file2 is missing,
    /// so file3 is not reached although its video exists on the server. The two sizes that count
    /// are given once as text and once as a number.
    /// </summary>
    [Fact]
    public void AListWithAGapInItsNumberingDownloadsTheEntriesBeforeTheGapAndKeepsTheList()
    {
        var a = Published("a", 30_000);
        var b = Published("b", 20_000);
        var c = Published("c", 10_000);
        var list = ListOf(("file0", a.Name, a.Bytes.Length.ToString()), ("file1", b.Name, b.Bytes.Length), ("file3", c.Name, c.Bytes.Length));
        Serve(list);

        RunDownloader();

        Assert.Equal(State.FILES_VERIFIED, VideoDownloader.VideoState);
        Assert.Equal(a.Bytes, File.ReadAllBytes(Local(a.Name)));
        Assert.Equal(b.Bytes, File.ReadAllBytes(Local(b.Name)));
        Assert.False(File.Exists(Local(c.Name)));
        // The list is stored exactly as served, with the entry after the gap, and not rebuilt from
        // the entries that were used.
        Assert.Equal(list, File.ReadAllText(Local("list.json")));
        // Looks for names that start with a dot; no part file may outlive a finished run.
        Assert.Empty(Directory.GetFiles(VideoFolder, ".*"));
        var plain = v.W.Log.Texts(LogSeverity.Plain);
        Assert.Contains("Starting to verify using downloaded list", plain);
        Assert.Contains("Finished download for:" + b.Name, plain);
        Assert.Contains("Verified files", plain);
    }

    /// <summary>
    /// Samples the status line once per check while the scene runs, then looks at the text and bar
    /// value left at the end.
    /// </summary>
    [Fact]
    public void TheProgressBarAndStatusLineReachAHundredPercentWithTheLastFile()
    {
        var a = Published("p", 40_000);
        Serve(ListOf(("file0", a.Name, a.Bytes.Length)));
        v.W.World.Scenes.Load("Interface");
        var statuses = new List<string>();
        Assert.True(v.W.World.Scenes.Load("VideoDownloader"));
        // The label and bar are fetched while the downloader's scene is loaded, since they are
        // still read after the scene has given way to "Interface".
        var downloader = SceneObject.Find("Downloader")!.GetComponent<VideoDownloader>()!;
        var label = downloader.statusText!;
        var bar = downloader.bar!;
        NetworkRun.RunUntil(v.Host, () =>
        {
            // Stops before sampling once the scene has changed, so the list holds only texts seen
            // during the download scene.
            if (v.Scene == "Interface") return true;
            statuses.Add(label.Text);
            return false;
        }, maxFrames: 60 * 60);
        Assert.Equal(State.FILES_VERIFIED, VideoDownloader.VideoState);
        var downloadingLine = LanguageProvider.currentLanguage.getText("VIDEO_DOWNLOADING") + "\r\n";
        Assert.Contains(statuses, t => t.StartsWith(downloadingLine, StringComparison.Ordinal));
        Assert.Contains(downloadingLine + "100%", statuses);
        // The last text is the one for the check and not "100%", so the status moved on after the
        // download was complete.
        Assert.Equal(LanguageProvider.currentLanguage.getText("VIDEO_DOWNLOAD_CHECK"), label.Text);
        Assert.Equal(100f, bar.precentage);
    }

    /// <summary>
    /// A stored file counts as whole when its size matches the list. The second one has 5,999 of
    /// 6,000 bytes and must be fetched again.
    /// </summary>
    [Fact]
    public void AFileOneByteShortIsFetchedAgainAndACorrectOneIsNotRequested()
    {
        var a = Published("a", 5_000);
        var b = Published("b", 6_000);
        Directory.CreateDirectory(VideoFolder);
        File.WriteAllBytes(Local(a.Name), a.Bytes);
        File.WriteAllBytes(Local(b.Name), b.Bytes[..^1]);
        Serve(ListOf(("file0", a.Name, a.Bytes.Length), ("file1", b.Name, b.Bytes.Length)));
        // Any request for the first file would now fail and end the run in ERROR, so a verified
        // outcome shows that it was not requested.
        server.Server.SetFault("/download/" + a.Name, "status:500");

        RunDownloader();

        Assert.Equal(State.FILES_VERIFIED, VideoDownloader.VideoState);
        Assert.Equal(b.Bytes, File.ReadAllBytes(Local(b.Name)));
    }

    /// <summary>
    /// Only the missing file counts: 3,000 bytes for the second, nothing for the first, which is
    /// already there. Exactly 3,000 free bytes are too few and 3,001 are enough. If the first file
    /// were counted too, the second case would fail.
    /// </summary>
    [Theory]
    [InlineData(0, State.NO_SPACE)]
    [InlineData(1, State.FILES_VERIFIED)]
    public void TheFreeSpaceMustExceedWhatTheMissingFilesNeed(long spare, State outcome)
    {
        var a = Published("a", 4_000);
        var b = Published("b", 3_000);
        Directory.CreateDirectory(VideoFolder);
        File.WriteAllBytes(Local(a.Name), a.Bytes);
        Serve(ListOf(("file0", a.Name, a.Bytes.Length), ("file1", b.Name, b.Bytes.Length)));
        string? asked = null;
        // Replaces the real free-space query and records the folder, which must be the one the
        // videos are written to.
        VideoDownloader.FreeSpaceSource = folder => { asked = folder; return b.Bytes.Length + spare; };

        RunDownloader();

        Assert.Equal(outcome, VideoDownloader.VideoState);
        Assert.Equal(VideoFolder, asked);
        Assert.Equal(outcome == State.FILES_VERIFIED, File.Exists(Local(b.Name)));
        if (outcome == State.NO_SPACE) Assert.Contains("Not enough space to download!", v.W.Log.Texts(LogSeverity.Plain));
    }

    /// <summary>
    /// Three outcomes without a server: no list to go by, a stored list whose file is whole, and a
    /// stored list whose file is missing. The last one tries to download, fails and ends in ERROR.
    /// </summary>
    [Theory]
    [InlineData(false, false, State.COULD_NOT_VERIFY)]
    [InlineData(true, true, State.FILES_VERIFIED)]
    [InlineData(true, false, State.ERROR)]
    public void WithoutNetworkTheStoredListDecides(bool storedList, bool filesComplete, State outcome)
    {
        // Points at a loopback port where no server is expected to listen, so the requests fail
        // without leaving the machine.
        v.Config.DOWNLOAD_URL_BASE = "http://127.0.0.1:1/download/";
        Directory.CreateDirectory(VideoFolder);
        byte[] bytes = [1, 2, 3, 4, 5];
        if (storedList) File.WriteAllText(Local("list.json"), ListOf(("file0", "stored.mp4", bytes.Length)));
        if (filesComplete) File.WriteAllBytes(Local("stored.mp4"), bytes);

        RunDownloader();

        Assert.Equal(outcome, VideoDownloader.VideoState);
        var texts = v.W.Log.Lines.Select(l => l.Text).ToList();
        Assert.Contains(storedList ? "Starting to verify using saved list" : "Could not fetch remote list and local list doesn't exist", texts);
        if (outcome == State.ERROR) Assert.Contains("Error during download, skipping.", v.W.Log.Errors);
    }

    /// <summary>
    /// The second file breaks off after 50,000 of 200,000 bytes. The first, fetched before it, must
    /// survive the failure, or the next start would have to fetch both.
    /// </summary>
    [Fact]
    public void ADownloadCutByTheServerLeavesNoFileThatCouldPassForWholeAndTheNextStartFetchesOnlyIt()
    {
        var a = Published("a", 20_000);
        var b = Published("b", 200_000);
        Serve(ListOf(("file0", a.Name, a.Bytes.Length), ("file1", b.Name, b.Bytes.Length)));
        server.Server.SetFault("/download/" + b.Name, "cut:50000");

        RunDownloader();

        Assert.Equal(State.ERROR, VideoDownloader.VideoState);
        Assert.Contains("Error during download, skipping.", v.W.Log.Errors);
        Assert.Equal(a.Bytes, File.ReadAllBytes(Local(a.Name)));
        Assert.False(File.Exists(Local(b.Name)));
        Assert.Empty(Directory.GetFiles(VideoFolder, ".*"));

        server.Server.ClearFaults();
        // Makes a new request for the first file fail, so the second run can only succeed by using
        // the copy on disk.
        server.Server.SetFault("/download/" + a.Name, "status:500");
        RunDownloader();
        Assert.Equal(State.FILES_VERIFIED, VideoDownloader.VideoState);
        Assert.Equal(b.Bytes, File.ReadAllBytes(Local(b.Name)));
    }

    /// <summary>
    /// Names with a parent path, a subfolder, a leading dot, a drive prefix or an absolute path are
    /// refused. One of the seven entries is proper, and it must not be fetched either.
    /// </summary>
    [Fact]
    public void AListWithNamesThatCouldLeaveTheFolderIsRefusedWholeAndTheStoredOneIsUsed()
    {
        var stored = StoreCompleteRun();
        var good = Published("good", 2_000);
        var outside = Path.Combine(Path.GetDirectoryName(DataFolder)!, "evil.mp4");
        Serve(ListOf(("file0", "../evil.mp4", 10), ("file1", "sub/evil.mp4", 10), ("file2", ".hidden.mp4", 10),
            ("file3", "C:evil.mp4", 10), ("file4", "..", 10), ("file5", good.Name, good.Bytes.Length), ("file6", "/tmp/evil.mp4", 10)));

        RunDownloader();

        // a list that names one file it may not is not the publisher's: none of it is taken
        Assert.Equal(State.FILES_VERIFIED, VideoDownloader.VideoState);
        Assert.False(File.Exists(Local(good.Name)));
        Assert.False(File.Exists(outside));
        Assert.Equal(stored, File.ReadAllText(Local("list.json")));
        // Compares the complete content of the folder, including subfolders, so "sub" may not have
        // been created either.
        Assert.Equal(["list.json", "stored.mp4"], Directory.GetFileSystemEntries(VideoFolder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        // Six of the seven names are refused. Distinct is needed so that a warning logged more
        // than once for the same name still counts as one.
        Assert.Equal(6, v.W.Log.Warnings.Where(e => e.StartsWith("Refused the listed video") && e.EndsWith(": not a plain file name.")).Distinct().Count());
        Assert.Contains("Starting to verify using saved list", Texts());
    }

    /// <summary>
    /// One frame after loading must be enough to reach "Interface", and no fetch may be logged. The
    /// state stays as it was, which tells the player that nothing was checked.
    /// </summary>
    [Fact]
    public void WithOfflineVideosOffTheSceneGoesOnAtOnceAndTheStateStaysUnchecked()
    {
        v.Settings.OfflineVideoStorage = false;
        Assert.True(v.W.World.Scenes.Load("VideoDownloader"));
        v.Host.RunFrame();
        Assert.Equal("Interface", v.Scene);
        Assert.Equal(State.CEHCK_NOT_RUN, VideoDownloader.VideoState);
        Assert.DoesNotContain(v.W.Log.Lines, l => l.Text.StartsWith("Fetching list"));
    }

    /// <summary>
    /// Runs both components through the same text, so their reading rules cannot drift apart. The
    /// sizes include a negative one given as text and one above the range of an int; parse takes
    /// both as they are, and file3 is cut off by the missing file2.
    /// </summary>
    [Fact]
    public void BothListComponentsReadTheSameList()
    {
        var text = ListOf(("file0", "x.mp4", "-12"), ("file1", "y.mp4", 9_000_000_000L), ("file3", "z.mp4", 1));
        var holder = new SceneObject("lists");
        IDownloadList[] lists = [holder.AddComponent<GenericDownloadList>(), holder.AddComponent<Pelmo4VideoList>()];
        foreach (var list in lists)
        {
            list.parse(text);
            Assert.Equal(new[] { "x.mp4", "y.mp4" }, list.getFileNames());
            Assert.Equal(new[] { -12L, 9_000_000_000L }, list.getFileSizez());
            // A size that is not a number throws, and the check after it shows that the earlier
            // entries are kept: parse must not replace its results before the whole text has been
            // read.
            Assert.Throws<FormatException>(() => list.parse("{\"file0\": {\"name\": \"a\", \"size\": \"12x\"}}"));
            Assert.Equal(new[] { "x.mp4", "y.mp4" }, list.getFileNames());
        }
    }

    /// <summary>A stored list and the one file it names, complete, as an earlier run left them.</summary>
    private string StoreCompleteRun()
    {
        byte[] bytes = [9, 8, 7, 6];
        Directory.CreateDirectory(VideoFolder);
        var stored = ListOf(("file0", "stored.mp4", bytes.Length));
        File.WriteAllText(Local("list.json"), stored);
        File.WriteAllBytes(Local("stored.mp4"), bytes);
        // The text is returned so that a test can check that the stored list was left unchanged by
        // a run.
        return stored;
    }

    private List<string> Texts() => v.W.Log.Lines.Select(l => l.Text).ToList();

    /// <summary>
    /// The range for a usable answer ends at 298, so 299 is treated like 404 or a refused
    /// connection. In the 298 case the body does reach the log as list text, but it is not a list,
    /// so that case ends with the stored list too.
    /// </summary>
    [Theory]
    [InlineData("status:299", "List is empty")]
    [InlineData("status:298", "List is 18 bytes, first line: fault: status 298")]
    [InlineData("status:404", "List is empty")]
    [InlineData("refuse", "List is empty")]
    public void OnlyAStatusFrom200To298GivesTheListTextAndAnythingElseFallsBackOnTheStoredList(string fault, string logged)
    {
        var stored = StoreCompleteRun();
        server.Server.SetFault("/download/list.json", fault);

        RunDownloader();

        Assert.Contains(logged, Texts());
        Assert.Contains("Starting to verify using saved list", Texts());
        Assert.Equal(State.FILES_VERIFIED, VideoDownloader.VideoState);
        Assert.Equal(stored, File.ReadAllText(Local("list.json")));
    }

    /// <summary>
    /// The JSON breaks off in the middle of an entry. It must not overwrite the stored list, or the
    /// next start without a server would have nothing usable.
    /// </summary>
    [Fact]
    public void AMalformedRemoteListIsRefusedAndTheStoredOneIsKeptAndUsed()
    {
        var stored = StoreCompleteRun();
        Serve("{\"file0\": {\"name\": \"x.mp4\", \"size\": ");

        RunDownloader();

        Assert.Contains(v.W.Log.Errors, e => e.StartsWith("The downloaded video list was refused", StringComparison.Ordinal));
        Assert.Equal(State.FILES_VERIFIED, VideoDownloader.VideoState);
        Assert.Equal(stored, File.ReadAllText(Local("list.json")));
    }

    /// <summary>
    /// These texts are valid JSON but have no file0, where the numbering has to begin; the third
    /// has only file1. Counting them as verified would replace a good list with one that asks for
    /// nothing.
    /// </summary>
    [Theory]
    [InlineData("{}", true, State.FILES_VERIFIED)]
    [InlineData("{\"error\":\"maintenance\"}", true, State.FILES_VERIFIED)]
    [InlineData("{\"file1\": {\"name\": \"x.mp4\", \"size\": 3}}", true, State.FILES_VERIFIED)]
    [InlineData("{}", false, State.COULD_NOT_VERIFY)]
    [InlineData("{\"error\":\"maintenance\"}", false, State.COULD_NOT_VERIFY)]
    public void AListThatNamesNoFileIsNotAVerifiedListAndTheStoredOneStays(string served, bool storedList, State outcome)
    {
        var stored = storedList ? StoreCompleteRun() : null;
        Serve(served);

        RunDownloader();

        Assert.Contains("The downloaded video list was refused: it names no file", v.W.Log.Errors);
        Assert.Equal(outcome, VideoDownloader.VideoState);
        // Without an earlier list none may appear, so the refused text was not stored.
        if (stored is not null) Assert.Equal(stored, File.ReadAllText(Local("list.json")));
        else Assert.False(File.Exists(Local("list.json")));
    }

    /// <summary>
    /// An empty stored list must count as no list at all. Otherwise a run with nothing to check
    /// would end as FILES_VERIFIED.
    /// </summary>
    [Fact]
    public void AStoredListThatNamesNoFileIsNoListWithoutTheServer()
    {
        v.Config.DOWNLOAD_URL_BASE = "http://127.0.0.1:1/download/";
        Directory.CreateDirectory(VideoFolder);
        File.WriteAllText(Local("list.json"), "{}");

        RunDownloader();

        Assert.Equal(State.COULD_NOT_VERIFY, VideoDownloader.VideoState);
        Assert.Contains("The saved video list names no file.", v.W.Log.Errors);
    }

    /// <summary>The player scene with one movie, once the player has opened it.</summary>
    private void OpenPlayer(string movie)
    {
        // The backend keeps the location of the previous movie, so the count is taken first and
        // the wait is for a new opening. A test that opens two movies would otherwise read the old
        // location.
        int before = v.Backend.OpenCount;
        v.OpenPlayer(movie: movie);
        Assert.True(v.Host.RunUntil(() => v.Backend.OpenCount > before, 60));
    }

    /// <summary>The player opens each video from the folder only where the run found it whole, and streams it otherwise.</summary>
    [Theory]
    [InlineData("not run", State.CEHCK_NOT_RUN, false, false)]
    [InlineData("verified", State.FILES_VERIFIED, true, true)]
    [InlineData("second fails", State.ERROR, true, false)]
    [InlineData("no space", State.NO_SPACE, true, false)]
    [InlineData("no list", State.COULD_NOT_VERIFY, false, false)]
    public void ThePlayerTakesFromTheFolderOnlyWhatTheRunVerifiedThereAndStreamsTheRest(string run, State outcome, bool firstLocal, bool secondLocal)
    {
        var a = Published("a", 3_000);
        var b = Published("b", 4_000);
        Directory.CreateDirectory(VideoFolder);
        File.WriteAllBytes(Local(a.Name), a.Bytes);
        // One byte short, so the run has to fetch this file; the first one is whole from the
        // start.
        File.WriteAllBytes(Local(b.Name), b.Bytes[..^1]);
        Serve(ListOf(("file0", a.Name, a.Bytes.Length), ("file1", b.Name, b.Bytes.Length)));
        // The cases "verified" and "not run" need no setup of their own, so they have no branch.
        switch (run)
        {
            case "second fails": server.Server.SetFault("/download/" + b.Name, "status:500"); break;
            case "no space": VideoDownloader.FreeSpaceSource = _ => 0; break;
            case "no list": v.Config.DOWNLOAD_URL_BASE = "http://127.0.0.1:1/download/"; break;
        }

        // Goes past the downloader, so even the whole first file counts as unchecked and is
        // streamed. The same holds for "no list", where there is nothing to check it against.
        if (run == "not run") v.W.World.Scenes.Load("Interface");
        else RunDownloader();
        Assert.Equal(outcome, VideoDownloader.VideoState);

        foreach (var (name, local) in new[] { (a.Name, firstLocal), (b.Name, secondLocal) })
        {
            OpenPlayer(name);
            // The state alone does not decide: after ERROR or NO_SPACE the first file still plays
            // from the folder and only the second is streamed.
            Assert.Equal(local ? Local(name) : VideoWorld.StreamingBase + name, v.Backend.Location);
        }
    }

    /// <summary>
    /// A list with both languages' files: a run keeps only its language's copies (and, in English, the
    /// Romanian video the list has no English file for), and the player plays the language's file.
    /// </summary>
    [Theory]
    [InlineData("ro", "a.mp4 a.vtt b.mp4", "a.mp4", "b.mp4")]
    [InlineData("en", "a.en.mp4 a.en.vtt b.mp4", "a.en.mp4", "b.mp4")]
    public void EachLanguageKeepsOnlyItsOwnVideosAndPlaysThem(string language, string kept, string playedForA, string playedForB)
    {
        // The shared prefix keeps the names unique on the server while their endings still carry
        // the language, as in a.en.mp4 beside a.mp4.
        string stem = "lang-" + Guid.NewGuid().ToString("N")[..8] + "-";
        string[] files = ["a.mp4", "a.vtt", "a.en.mp4", "a.en.vtt", "b.mp4"];
        var entries = files.Select((f, i) =>
        {
            // Sizes run from 1,000 to 1,400 in steps of 100, so a file stored under another one's
            // name would not match its listed size.
            var bytes = Enumerable.Range(0, 1_000 + i * 100).Select(n => (byte)(n + i)).ToArray();
            File.WriteAllBytes(Path.Combine(server.Server.PublisherDirectory, stem + f), bytes);
            return ("file" + i, stem + f, (object)bytes.Length);
        }).ToArray();
        Serve(ListOf(entries));
        // Has to come before the run, because the run decides by the current language which files
        // to keep.
        LanguageChoice.Use(language);

        RunDownloader();

        Assert.Equal(State.FILES_VERIFIED, VideoDownloader.VideoState);
        // The list itself is left out of the comparison. In English b.mp4 stays, since the list
        // has no b.en.mp4, and a.mp4 does not, since a.en.mp4 exists.
        Assert.Equal(kept.Split(' ').Select(f => stem + f).Order(), Directory.EnumerateFiles(VideoFolder)
            .Select(Path.GetFileName).Where(n => n != VideoDownloader.LIST_FILE_NAME).Order());
        OpenPlayer(stem + "a.mp4");
        Assert.Equal(Local(stem + playedForA), v.Backend.Location);
        OpenPlayer(stem + "b.mp4");
        Assert.Equal(Local(stem + playedForB), v.Backend.Location);

        // after a switch to the other language in the same run its videos are streamed, never the other language's copy
        LanguageChoice.Use(language == "en" ? "ro" : "en");
        OpenPlayer(stem + "a.mp4");
        // The expected name is the one of the language switched to: after an English run that is
        // a.mp4. It is streamed, because the run did not keep that copy.
        Assert.Equal(VideoWorld.StreamingBase + stem + (language == "en" ? "a.mp4" : "a.en.mp4"), v.Backend.Location);
    }

    /// <summary>
    /// A failure on the local disk is treated like one on the network: the run ends in ERROR, the
    /// scene goes on, and the file that was already whole keeps its use.
    /// </summary>
    [Fact]
    public void AFileThatCannotBeWrittenEndsInErrorAndOnlyItIsStreamedWhileTheWholeOneStillPlaysFromTheFolder()
    {
        var a = Published("a", 3_000);
        var b = Published("b", 4_000);
        Serve(ListOf(("file0", a.Name, a.Bytes.Length), ("file1", b.Name, b.Bytes.Length)));
        // the part file of the second video cannot be made: a folder holds its name
        Directory.CreateDirectory(Local(VideoDownloader.PARTIAL_PREFIX + b.Name + VideoDownloader.PARTIAL_SUFFIX));

        RunDownloader();

        Assert.Equal(State.ERROR, VideoDownloader.VideoState);
        Assert.Equal(a.Bytes, File.ReadAllBytes(Local(a.Name)));
        Assert.False(File.Exists(Local(b.Name)));
        OpenPlayer(a.Name);
        Assert.Equal(Local(a.Name), v.Backend.Location);
        OpenPlayer(b.Name);
        Assert.Equal(VideoWorld.StreamingBase + b.Name, v.Backend.Location);
    }

    /// <summary>
    /// The result of the run is not enough on its own. The file is cut from 3,000 to 100 bytes
    /// after it was verified, and the player must notice that when it opens it.
    /// </summary>
    [Fact]
    public void AVerifiedFileThatChangedSinceTheRunIsStreamed()
    {
        var a = Published("a", 3_000);
        Serve(ListOf(("file0", a.Name, a.Bytes.Length)));
        RunDownloader();
        Assert.Equal(State.FILES_VERIFIED, VideoDownloader.VideoState);
        OpenPlayer(a.Name);
        Assert.Equal(Local(a.Name), v.Backend.Location);

        File.WriteAllBytes(Local(a.Name), a.Bytes[..100]);
        OpenPlayer(a.Name);
        Assert.Equal(VideoWorld.StreamingBase + a.Name, v.Backend.Location);
    }

    /// <summary>
    /// Text that cannot be parsed ends in ERROR, whereas a stored list that parses but names no
    /// file ends in COULD_NOT_VERIFY.
    /// </summary>
    [Fact]
    public void AMalformedStoredListWithoutTheServerEndsInErrorAndGoesOn()
    {
        v.Config.DOWNLOAD_URL_BASE = "http://127.0.0.1:1/download/";
        Directory.CreateDirectory(VideoFolder);
        File.WriteAllText(Local("list.json"), "[1, 2");

        RunDownloader();

        Assert.Equal(State.ERROR, VideoDownloader.VideoState);
        Assert.Contains("The saved video list is malformed.", v.W.Log.Errors);
    }

    /// <summary>
    /// The server holds the list back for 60 s, far beyond the 4 s limit. The stored list then
    /// decides, and its one file is complete.
    /// </summary>
    [Fact]
    public void AListThatDoesNotComeWithinFourSecondsOfTheRunCountsAsNotFetched()
    {
        StoreCompleteRun();
        server.Server.SetFault("/download/list.json", "delay:60000");
        Assert.True(v.W.World.Scenes.Load("VideoDownloader"));
        double started = v.Host.Time;

        // Uses the host's own RunUntil and not NetworkRun, whose clock waits for requests on the
        // wire. Here the application's time has to run on while the answer is outstanding, which
        // also spares the test a real wait.
        Assert.True(v.Host.RunUntil(() => v.W.Log.Contains("List is empty"), 60 * 5));

        // The lower bound shows that the full limit was granted, the upper one that it was given
        // up within 0.1 s after that.
        Assert.InRange(v.Host.Time - started, VideoDownloader.LIST_TIMEOUT_MS / 1000.0, VideoDownloader.LIST_TIMEOUT_MS / 1000.0 + 0.1);
        Assert.Contains("The video list did not come within 4000 ms.", v.W.Log.Warnings);
        Assert.True(v.Host.RunUntil(() => v.Scene == "Interface", 60 * 5));
        Assert.Equal(State.FILES_VERIFIED, VideoDownloader.VideoState);
    }

    /// <summary>
    /// The answer itself is complete with 1,000 bytes, but the list says 1,200. The list decides,
    /// so the file is dropped; kept, it would fail the size check at the next start.
    /// </summary>
    [Fact]
    public void AServerFileOfAnotherSizeThanListedIsNotKept()
    {
        var a = Published("a", 1_000);
        Serve(ListOf(("file0", a.Name, 1_200)));

        RunDownloader();

        Assert.Equal(State.ERROR, VideoDownloader.VideoState);
        Assert.Contains("Download of " + a.Name + " failed: received 1000 bytes of 1200", v.W.Log.Warnings);
        Assert.False(File.Exists(Local(a.Name)));
    }

    /// <summary>
    /// Two schemes the downloader does not fetch and a text that is no address. All of them must
    /// end like a failed fetch and not in an exception that stops the scene; with nothing stored
    /// the outcome is COULD_NOT_VERIFY.
    /// </summary>
    [Theory]
    [InlineData("ftp://127.0.0.1/download/")]
    [InlineData("file:///etc/")]
    [InlineData("not an address/")]
    public void AListAddressThatCannotBeAskedGivesTheEmptyTextAndTheRunGoesOn(string downloadBase)
    {
        v.Config.DOWNLOAD_URL_BASE = downloadBase;

        RunDownloader();

        Assert.Contains("List is empty", Texts());
        Assert.Equal(State.COULD_NOT_VERIFY, VideoDownloader.VideoState);
    }

    [Fact]
    public void ADataFolderThatCannotBeMadeEndsInErrorAndGoesOn()
    {
        Serve(ListOf(("file0", "x.mp4", 10)));
        // The path is kept in a local, because a plain file is about to take the folder's place
        // and has to be removed again at the end.
        var folder = DataFolder;
        Directory.Delete(folder, recursive: true);
        // A file under the folder's name makes creating the folder, or one below it, fail.
        File.WriteAllText(folder, "in the way");

        RunDownloader();

        Assert.Equal(State.ERROR, VideoDownloader.VideoState);
        Assert.Contains(v.W.Log.Errors, e => e.StartsWith("The folder for offline videos could not be made", StringComparison.Ordinal));
        File.Delete(folder);
    }

    /// <summary>
    /// The configuration has to exist while the list is fetched and be gone before the first
    /// video's address is built. The test therefore stops the frames between the two steps.
    /// </summary>
    [Fact]
    public void ADownloadAddressThatCannotBeMadeEndsInErrorAndGoesOn()
    {
        var a = Published("a", 100);
        Serve(ListOf(("file0", a.Name, a.Bytes.Length)));
        Assert.True(v.W.World.Scenes.Load("VideoDownloader"));
        // The log line for the list marks the moment when it has arrived. Building the expected
        // text with ListSummary keeps the test independent of the line's format.
        Assert.True(NetworkRun.RunUntil(v.Host, () => v.W.Log.Contains(VideoDownloader.ListSummary(ListOf(("file0", a.Name, a.Bytes.Length)))), 600));
        // Takes away the object that supplies the base address, so the next address cannot be
        // made.
        v.Config.SceneObject.DestroyImmediate();

        Assert.True(NetworkRun.RunUntil(v.Host, () => v.Scene == "Interface", 600));
        Assert.Equal(State.ERROR, VideoDownloader.VideoState);
        Assert.Contains(v.W.Log.Errors, e => e.StartsWith("The download address could not be made", StringComparison.Ordinal));
    }
}
