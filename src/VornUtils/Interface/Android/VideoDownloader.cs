using System.Collections;
using System.Text;
using Engine.Core;
using Engine.Platform;
using Engine.UI;
using VornUtils.Common.Logging;
using VornUtils.Common;
using VornUtils.Data;
using VornUtils.Interface.Navigation;
using VornUtils.Interface.Video;
using VornUtils.Visual;

namespace VornUtils.Interface.Android;

/// <summary>
/// Keeps a copy of every listed video in a folder of its own in the persistent data folder
/// (<see cref="VideoFolder"/>) while offline videos are on:
/// fetches the list, keeps the last good copy of it, compares the files by name and size, checks
/// the free space, downloads what is missing or wrong one file at a time, records the outcome in
/// <see cref="VideoState"/> and goes on to the main menu.
/// </summary>
public sealed class VideoDownloader : DuplicateSafeComponent<VideoDownloader>
{
    /// <summary>
    /// The values are stored as an int in videoStateSlot, so 0 is what is read before a run has
    /// finished. COULD_NOT_VERIFY means that neither a usable fetched list nor a saved one was
    /// there.
    /// </summary>
    public enum State
    {
        CEHCK_NOT_RUN = 0,
        FILES_VERIFIED = 1,
        NO_SPACE = 2,
        ERROR = 3,
        COULD_NOT_VERIFY = 4,
    }

    public const string LIST_FILE_NAME = "list.json";
    public const int LIST_TIMEOUT_MS = 4000;
    /// <summary>The list of a few dozen videos is a few kilobytes; a longer answer is not a list.</summary>
    public const int LIST_MAX_BYTES = 1024 * 1024;
    /// <summary>Listed files must be smaller than this.</summary>
    public const long MAX_FILE_BYTES = 2L * 1024 * 1024 * 1024;
    /// <summary>The folder of the downloads (the videos, their captions and the saved list) inside the persistent data folder.</summary>
    public const string VIDEO_FOLDER_NAME = "videos";
    /// <summary>The only kinds of file a list may name: videos and their captions.</summary>
    public static readonly IReadOnlySet<string> AcceptedExtensions = new HashSet<string>(StringComparer.OrdinalIgnoreCase)
    {
        ".mp4", ".m4v", ".webm", ".mkv", ".mov", ".ogv", ".srt", ".vtt",
    };
    /// <summary>Marks a file still being written; such a name can never be a listed video (names with a leading dot are refused).</summary>
    public const string PARTIAL_PREFIX = ".";
    public const string PARTIAL_SUFFIX = ".part";
    /// <summary>A download that receives nothing for this long (in the run's time) is given up.</summary>
    public const double STALL_SECONDS = 20;

    /// <summary>
    /// Static per world rather than per component, so the outcome can still be read after this
    /// scene is gone.
    /// </summary>
    private static readonly WorldLocal<int> videoStateSlot = new();

    /// <summary>The downloads found whole in this run (name and size), the only ones the player takes from the folder.</summary>
    private static readonly WorldLocal<Dictionary<string, long>> verifiedSlot = new(() => new Dictionary<string, long>(StringComparer.Ordinal));

    /// <summary>The names of the list this run verified with.</summary>
    private static readonly WorldLocal<HashSet<string>> listedSlot = new(() => new HashSet<string>(StringComparer.Ordinal));

    /// <summary>The bytes free for the files of a folder; -1 when unknown. Tests put a fixed figure here.</summary>
    private static readonly WorldLocal<Func<string, long>> freeSpaceSourceSlot = new(() => DiskSpace.FreeBytes);
    internal static Func<string, long> FreeSpaceSource
    {
        get => freeSpaceSourceSlot.Value;
        set => freeSpaceSourceSlot.Value = value;
    }

    public IDownloadList? list;
    public Label? statusText;
    public ScalingBar? bar;

    private readonly List<string> filesToDownload = new();
    private readonly List<long> sizesToDownload = new();
    private long totalToDownload;
    private int currentDownloadIndex;
    private bool downloading;
    private long lastFileTotal;
    private ISettings? settings;
    private HTTPLoader? loader;
    private string ListText = "";
    private int listFetched;
    private bool procesedList;
    private bool verifiedAfterDownload;
    private bool continued;
    private long bytesSeen;
    private double bytesSeenAt;

    public static State VideoState
    {
        get => (State)Volatile.Read(ref videoStateSlot.Ref);
        private set => Volatile.Write(ref videoStateSlot.Ref, (int)value);
    }

    /// <summary>
    /// The downloaded copy of a listed file when this run found it whole (or fetched it whole) and
    /// it is still of that size; null otherwise, so the video is streamed instead.
    /// </summary>
    public static string? VerifiedCopy(string name)
    {
        var verified = verifiedSlot.Value;
        long size;
        lock (verified)
        {
            if (!verified.TryGetValue(name, out size)) return null;
        }
        var file = new FileInfo(Path.Combine(VideoFolder, name));
        return file.Exists && file.Length == size ? file.FullName : null;
    }

    /// <summary>Whether the list this run verified with names <paramref name="name"/>.</summary>
    public static bool IsListed(string name)
    {
        var listed = listedSlot.Value;
        lock (listed) return listed.Contains(name);
    }

    private static void RememberListed(IEnumerable<string> names)
    {
        var listed = listedSlot.Value;
        lock (listed)
        {
            listed.Clear();
            listed.UnionWith(names);
        }
    }

    private static void MarkVerified(string name, long size)
    {
        var verified = verifiedSlot.Value;
        lock (verified) verified[name] = size;
    }

    private static void ForgetVerified()
    {
        var verified = verifiedSlot.Value;
        lock (verified) verified.Clear();
    }

    internal IReadOnlyList<string> FilesToDownload => filesToDownload;
    internal long TotalToDownload => totalToDownload;

    private static string DataFolder => PlatformPaths.Current.PersistentDataPath;

    /// <summary>Where downloaded videos are kept and played from; nothing else of the application is read from it.</summary>
    public static string VideoFolder => Path.Combine(PlatformPaths.Current.PersistentDataPath, VIDEO_FOLDER_NAME);

    private static string LocalListPath => Path.Combine(VideoFolder, LIST_FILE_NAME);

    private static string DownloadBase
    {
        // Throws when there is no configuration, so both callers catch InvalidOperationException.
        get
        {
            var config = ProductConfig.getInstance();
            if (config is null) throw new InvalidOperationException("No product configuration: the download address is unknown.");
            return config.DOWNLOAD_URL_BASE;
        }
    }

    protected override void SafeStart()
    {
        settings = SettingsFactory.Settings;
        if (settings is null)
            OnlineLogger.Log("No settings were installed; offline videos count as off.", null, LogLevel.WARNING, null);
        // Missing settings count as the feature being off, and VideoState keeps the value it had.
        if (settings is null || !settings.OfflineVideoStorage)
        {
            JumpToNextScene();
            return;
        }
        string listAddress;
        try { listAddress = DownloadBase + LIST_FILE_NAME; }
        catch (InvalidOperationException e)
        {
            OnlineLogger.Log(e.Message, null, LogLevel.ERROR, null);
            // An empty address makes FetchList skip the request but still report its end, so the
            // saved list gets its chance.
            listAddress = "";
        }
        StartRoutine(FetchList(listAddress));
    }

    /// <summary>
    /// The list through the application's requests (and their certificate policy): the body of a
    /// GET as UTF-8 text, or empty on any failure, on a status outside 200..298 and when no answer
    /// has come within <see cref="LIST_TIMEOUT_MS"/> of the run's time.
    /// </summary>
    private IEnumerator FetchList(string address)
    {
        OnlineLogger.Log("Fetching list from " + address, null, LogLevel.INFO, null);
        var cancel = new CancellationTokenSource();
        Task<HttpFetch>? fetch = null;
        if (address.Length > 0)
        {
            try
            {
                var request = new HttpRequestMessage(HttpMethod.Get, address);
                CertHandlerManager.ApplyCertHandler(request);
                fetch = HttpFetch.RunAsync(request, LIST_MAX_BYTES, null, cancel.Token);
            }
            catch (Exception e)
            {
                OnlineLogger.Log("The video list address " + address + " cannot be asked: " + e.Message, null, LogLevel.WARNING, null);
            }
        }
        if (fetch is not null)
        {
            var clock = World.RequireCurrent().Clock;
            double deadline = clock.UnscaledTime + LIST_TIMEOUT_MS / 1000.0;
            yield return new WaitUntil(() => fetch.IsCompleted || clock.UnscaledTime >= deadline);
        }
        var text = "";
        if (fetch is { IsCompletedSuccessfully: true, Result: { Status: >= 200 and <= 298, ConnectionError: false, Body: { } body } })
            text = Encoding.UTF8.GetString(body);
        else if (fetch is { IsCompleted: false })
        {
            OnlineLogger.Log("The video list did not come within " + LIST_TIMEOUT_MS + " ms.", null, LogLevel.WARNING, null);
            cancel.Cancel();
        }
        else if (fetch is { IsCompletedSuccessfully: true, Result: { ConnectionError: true } failed })
            OnlineLogger.Log("The video list was not taken: " + failed.Error, null, LogLevel.WARNING, null);
        cancel.Dispose();
        OnlineLogger.Log(ListSummary(text), null, LogLevel.INFO, null);
        ListText = text;
        Volatile.Write(ref listFetched, 1);
    }

    /// <summary>What the log keeps of a fetched list: its length and first line (the whole text can be anything a server sends).</summary>
    internal static string ListSummary(string text)
    {
        if (text.Length == 0) return "List is empty";
        int end = text.IndexOfAny(['\r', '\n']);
        var first = end < 0 ? text : text[..end];
        if (first.Length > 120) first = first[..120] + "…";
        first = string.Concat(first.Select(c => char.IsControl(c) ? '?' : c));
        return "List is " + Encoding.UTF8.GetByteCount(text) + " bytes, first line: " + first;
    }

    protected override void Update()
    {
        // procesedList makes this happen in one frame only, since listFetched stays 1.
        if (Volatile.Read(ref listFetched) == 1 && !procesedList)
        {
            procesedList = true;
            ProcessList();
        }
        if (downloading)
        {
            // Finished files plus the bytes of the current one; -1 shows the text without a
            // percentage.
            long p = loader is null ? -1 : Progress(lastFileTotal + loader.loadedBytes);
            ShowProgress(p);
            GiveUpWhenStalled();
        }
    }

    /// <summary>A server that stops sending (or never starts) must not keep the child waiting for ever.</summary>
    private void GiveUpWhenStalled()
    {
        if (loader is null) return;
        double now = World.RequireCurrent().Clock.UnscaledTime;
        long bytes = loader.loadedBytes;
        // Any change in the count restarts the wait, so a slow download that keeps moving is not
        // given up. If the last byte came at 50 s, the first Update at or after 70 s ends it.
        if (bytes != bytesSeen)
        {
            bytesSeen = bytes;
            bytesSeenAt = now;
            return;
        }
        if (now - bytesSeenAt < STALL_SECONDS) return;
        // Cleared first so that Update stops showing progress and checking for a stall. The files
        // already stored stay and pass the size check of a later run.
        downloading = false;
        loader.abort();
        OnlineLogger.Log("Download of " + filesToDownload[currentDownloadIndex] + " failed: nothing came for " + STALL_SECONDS + " s", null, LogLevel.WARNING, null);
        Finish(State.ERROR, "Error during download, skipping.", LogLevel.ERROR);
    }

    private long Progress(long done) => totalToDownload == 0 ? 0 : (long)((Int128)done * 100 / totalToDownload);

    /// <summary>The downloading line, with the percentage when <paramref name="p"/> is not negative.</summary>
    private void ShowProgress(long p)
    {
        var text = LanguageProvider.currentLanguage.getText("VIDEO_DOWNLOADING");
        if (p >= 0)
        {
            if (bar is not null && !bar.IsDestroyed) bar.precentage = p;
            text += "\r\n" + p + "%";
        }
        SetStatus(text);
    }

    private void SetStatus(string text)
    {
        // The label may be unset or already destroyed; the download goes on without it.
        if (statusText is not null && !statusText.IsDestroyed) statusText.Text = text;
    }

    private void ProcessList()
    {
        ForgetVerified();
        if (list is null || list.IsDestroyed)
        {
            Finish(State.ERROR, "The video downloader has no list component.", LogLevel.ERROR);
            return;
        }
        if (!DataFolderReady()) return;
        MoveEarlierDownloads();
        var fetched = ListText;
        if (fetched.Length > 0 && TryParse(fetched, "downloaded", out _))
        {
            if (!StoreList(fetched)) return;
            OnlineLogger.Log("Starting to verify using downloaded list", null, LogLevel.INFO, null);
        }
        else if (!File.Exists(LocalListPath))
        {
            Finish(State.COULD_NOT_VERIFY, "Could not fetch remote list and local list doesn't exist", LogLevel.INFO);
            return;
        }
        else
        {
            string stored;
            try
            {
                if (new FileInfo(LocalListPath).Length > LIST_MAX_BYTES) throw new IOException("it is longer than " + LIST_MAX_BYTES + " bytes");
                stored = File.ReadAllText(LocalListPath, Encoding.UTF8);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Finish(State.ERROR, "The saved video list could not be read: " + e.Message, LogLevel.ERROR);
                return;
            }
            if (!TryParse(stored, "saved", out bool namesNoFile))
            {
                if (namesNoFile) Finish(State.COULD_NOT_VERIFY, "The saved video list names no file.", LogLevel.ERROR);
                else Finish(State.ERROR, "The saved video list is malformed.", LogLevel.ERROR);
                return;
            }
            OnlineLogger.Log("Starting to verify using saved list", null, LogLevel.INFO, null);
        }
        Verify();
    }

    /// <summary>Parses a list into <see cref="list"/>; a list that names no file (a server's "{}" or error object) is refused too.</summary>
    private bool TryParse(string text, string which, out bool namesNoFile)
    {
        namesNoFile = false;
        try
        {
            list!.parse(text);
            if (list.getFileNames().Length != list.getFileSizez().Length) throw new FormatException("names and sizes differ in number");
            namesNoFile = list.getFileNames().Length == 0;
            if (namesNoFile) throw new FormatException("it names no file");
            var refused = Refusals(list.getFileNames(), list.getFileSizez());
            foreach (var reason in refused) OnlineLogger.Log(reason, null, LogLevel.WARNING, null);
            if (refused.Count > 0)
                throw new FormatException(refused.Count + " of its entries name files that are not kept (nothing of it is written)");
            return true;
        }
        catch (FormatException e)
        {
            OnlineLogger.Log("The " + which + " video list was refused: " + e.Message, null, LogLevel.ERROR, null);
            return false;
        }
    }

    /// <summary>
    /// Why entries of a list cannot be taken: a name that is not a plain file name or not a video or
    /// caption (a list is not allowed to name the application's own files, whatever they are
    /// called), a size that is negative or not below <see cref="MAX_FILE_BYTES"/>, or a total that
    /// does not fit a 64-bit count.
    /// </summary>
    internal static List<string> Refusals(string[] names, long[] sizes)
    {
        var refused = new List<string>();
        long total = 0;
        for (int i = 0; i < names.Length; i++)
        {
            var name = names[i];
            string? why = !IsPlainFileName(name) ? "not a plain file name"
                : !AcceptedExtensions.Contains(Path.GetExtension(name)) ? "not a video or a caption"
                : sizes[i] < 0 ? "its size is negative"
                : sizes[i] >= MAX_FILE_BYTES ? "its size is " + MAX_FILE_BYTES + " bytes or more"
                : null;
            if (why is null)
            {
                try { total = checked(total + sizes[i]); }
                catch (OverflowException) { why = "the sizes add up to more than can be counted"; }
            }
            if (why is not null) refused.Add("Refused the listed video \"" + name + "\": " + why + ".");
        }
        return refused;
    }

    /// <summary>
    /// Downloads used to lie directly in the data folder: the videos, captions and saved list found
    /// there move into <see cref="VideoFolder"/>, each unless a file of its name is there already
    /// (then both stay where they are, so nothing is lost).
    /// </summary>
    private static void MoveEarlierDownloads()
    {
        try
        {
            var earlier = Directory.EnumerateFiles(DataFolder)
                .Where(f => Path.GetFileName(f) is var n && (n == LIST_FILE_NAME || (IsPlainFileName(n) && AcceptedExtensions.Contains(Path.GetExtension(n)))))
                .ToList();
            if (earlier.Count == 0) return;
            Directory.CreateDirectory(VideoFolder);
            int moved = 0;
            foreach (var file in earlier)
            {
                var target = Path.Combine(VideoFolder, Path.GetFileName(file));
                if (File.Exists(target))
                {
                    OnlineLogger.Log("Left " + file + " where it is: " + target + " exists already.", null, LogLevel.WARNING, null);
                    continue;
                }
                File.Move(file, target);
                moved++;
            }
            if (moved > 0) OnlineLogger.Log("Moved " + moved + " earlier download(s) into " + VideoFolder, null, LogLevel.INFO, null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            OnlineLogger.Log("Earlier downloads could not be moved into " + VideoFolder + ": " + e.Message, null, LogLevel.WARNING, null);
        }
    }

    /// <summary>Keeps the list as the last good copy; written whole under another name first, so a crash never leaves half a list.</summary>
    private bool StoreList(string text)
    {
        try
        {
            Directory.CreateDirectory(VideoFolder);
            WriteWhole(LocalListPath, Encoding.UTF8.GetBytes(text));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Finish(State.ERROR, "The video list could not be saved: " + e.Message, LogLevel.ERROR);
            return false;
        }
    }

    private static string PartialPath(string path) => Path.Combine(Path.GetDirectoryName(path)!, PARTIAL_PREFIX + Path.GetFileName(path) + PARTIAL_SUFFIX);

    private static void WriteWhole(string path, byte[] bytes)
    {
        var partial = PartialPath(path);
        try
        {
            File.WriteAllBytes(partial, bytes);
            File.Move(partial, path, overwrite: true);
        }
        catch
        {
            try { File.Delete(partial); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            throw;
        }
    }

    /// <summary>Whether a listed name can only mean a file directly in the folder of the downloads.</summary>
    public static bool IsPlainFileName(string name) =>
        name.Length is > 0 and <= 255
        && name[0] != '.'
        && !name.Contains("..", StringComparison.Ordinal)
        && name.IndexOfAny(['/', '\\', ':']) < 0
        && name.IndexOfAny(Path.GetInvalidFileNameChars()) < 0
        && !name.Any(char.IsControl)
        && name.Trim().Length == name.Length
        && Path.GetFileName(name) == name;

    /// <summary>Makes the data folder and the folder of the downloads; when that fails the run ends in ERROR and goes on.</summary>
    private bool DataFolderReady()
    {
        try
        {
            Directory.CreateDirectory(DataFolder);
            Directory.CreateDirectory(VideoFolder);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            Finish(State.ERROR, "The folder for offline videos could not be made: " + e.Message, LogLevel.ERROR);
            return false;
        }
    }

    private void Verify()
    {
        if (!DataFolderReady()) return;
        OnlineLogger.Log("verify", null, LogLevel.INFO, null);
        SetStatus(LanguageProvider.currentLanguage.getText("VIDEO_DOWNLOAD_CHECK"));
        filesToDownload.Clear();
        sizesToDownload.Clear();
        totalToDownload = 0;
        currentDownloadIndex = 0;
        downloading = false;
        lastFileTotal = 0;

        // the list was checked when it was taken: plain names of videos and captions, each size below 2 GiB, the total countable
        var names = list!.getFileNames();
        var sizes = list.getFileSizez();
        var listed = names.ToHashSet(StringComparer.Ordinal);
        RememberListed(listed);
        string language = LanguageChoice.Current;
        for (int i = 0; i < names.Length; i++)
        {
            var name = names[i];
            // the videos of the other language are not kept: a switch of language fetches its own at the next start
            if (!VideoLanguage.Wanted(name, language, listed)) continue;
            var file = new FileInfo(Path.Combine(VideoFolder, name));
            if (file.Exists && file.Length == sizes[i])
            {
                MarkVerified(name, sizes[i]);
                continue;
            }
            filesToDownload.Add(name);
            sizesToDownload.Add(sizes[i]);
            totalToDownload = checked(totalToDownload + sizes[i]);
        }

        if (filesToDownload.Count == 0)
        {
            Finish(State.FILES_VERIFIED, "Verified files", LogLevel.INFO);
            return;
        }
        if (verifiedAfterDownload)
        {
            // Everything was fetched once in this run; what is still wrong will not get better by fetching it again now.
            Finish(State.ERROR, "Files still differ from the list after downloading: " + string.Join(", ", filesToDownload), LogLevel.ERROR);
            return;
        }

        long free = FreeSpaceSource(VideoFolder);
        if (free < 0) OnlineLogger.Log("The free space of " + VideoFolder + " is unknown.", null, LogLevel.WARNING, null);
        if (free > totalToDownload)
        {
            startDownload();
            return;
        }
        Finish(State.NO_SPACE, "Not enough space to download!", LogLevel.INFO);
    }

    private void startDownload()
    {
        OnlineLogger.Log("start download", null, LogLevel.INFO, null);
        OnlineLogger.Log(VideoFolder, null, LogLevel.INFO, null);
        OnlineLogger.Log("filesToDownload.Count: " + filesToDownload.Count + "currentDownloadIndex: " + currentDownloadIndex, null, LogLevel.INFO, null);
        if (currentDownloadIndex >= filesToDownload.Count)
        {
            downloading = false;
            verifiedAfterDownload = true;
            Verify();
            return;
        }
        string address;
        try { address = DownloadBase + Uri.EscapeDataString(filesToDownload[currentDownloadIndex]); }
        catch (Exception e) when (e is InvalidOperationException or UriFormatException or ArgumentException)
        {
            Finish(State.ERROR, "The download address could not be made: " + e.Message, LogLevel.ERROR);
            return;
        }
        downloading = true;
        bytesSeen = 0;
        bytesSeenAt = World.RequireCurrent().Clock.UnscaledTime;
        var name = filesToDownload[currentDownloadIndex];
        // the body goes to disk as it comes, and no more of it than the list says the file holds
        loader = new HTTPLoader(address)
        {
            maxBytes = sizesToDownload[currentDownloadIndex],
            saveTo = PartialPath(Path.Combine(VideoFolder, name)),
        };
        loader.LoadComplete += fileDownloadComplete;
        StartRoutine(loader.load());
    }

    private void fileDownloadComplete(HTTPLoader target, HTTPLoader.HTTPResult result)
    {
        if (target != loader) return;
        if (continued)
        {
            // the run has gone on without this file (it stalled); what came of it is not kept
            if (target.saveTo is { } late) { try { File.Delete(late); } catch (IOException) { } catch (UnauthorizedAccessException) { } }
            return;
        }
        var name = filesToDownload[currentDownloadIndex];
        long expected = sizesToDownload[currentDownloadIndex];
        var final = Path.Combine(VideoFolder, name);
        var partial = target.saveTo!;
        string? problem = result.error.Length > 0 ? result.error
            : result.length != expected ? "received " + result.length + " bytes of " + expected
            : null;
        if (problem is null)
        {
            try { File.Move(partial, final, overwrite: true); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { problem = e.Message; }
        }
        if (problem is not null)
        {
            try { File.Delete(partial); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
        if (problem is not null)
        {
            downloading = false;
            OnlineLogger.Log("Download of " + name + " failed: " + problem, null, LogLevel.WARNING, null);
            Finish(State.ERROR, "Error during download, skipping.", LogLevel.ERROR);
            return;
        }
        OnlineLogger.Log("Finished download for:" + name, null, LogLevel.INFO, null);
        MarkVerified(name, expected);
        lastFileTotal += result.length;
        ShowProgress(Progress(lastFileTotal));
        currentDownloadIndex++;
        startDownload();
    }

    /// <summary>
    /// Sets the state before leaving, so the next scene finds the outcome in place. Callers must
    /// return after it, because it does not stop them.
    /// </summary>
    private void Finish(State state, string message, LogLevel level)
    {
        VideoState = state;
        OnlineLogger.Log(message, null, level, null);
        JumpToNextScene();
    }

    private void JumpToNextScene()
    {
        if (continued) return;
        // Set at once although the scene changes later; fileDownloadComplete checks it to drop
        // answers that come in the meantime.
        continued = true;
        StartRoutine(ContinueWhenIdle());
    }

    /// <summary>The change into this scene may still be uncovering it; the next change waits for it to end instead of being refused.</summary>
    private IEnumerator ContinueWhenIdle()
    {
        while (Navigator.getInstance().isLoading) yield return null;
        Navigator.getInstance().LoadLevel(Navigator.MAIN_SCENE);
    }
}
