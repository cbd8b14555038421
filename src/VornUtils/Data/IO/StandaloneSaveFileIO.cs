using Engine.Core;
using Engine.Platform;

namespace VornUtils.Data.IO;

/// <summary>
/// Keeps a save file as FOLDER/NAME.sav below the user's documents folder, written in the
/// background, one write after the other in the order asked, each with up to
/// <see cref="MAX_RETRIES"/> attempts 200 ms apart; the outcome is reported on the main thread.
/// </summary>
public sealed class StandaloneSaveFileIO : AbstractSaveFileIO
{
    public const int MAX_RETRIES = 5;
    private const int RetryDelayMs = 200;

    private readonly string baseFolder;
    private readonly object queueGate = new();
    private Task queue = Task.CompletedTask;

    public StandaloneSaveFileIO() : this(Crypto.FromBuildSettings()) { }

    public StandaloneSaveFileIO(Crypto crypto) : base(crypto) => baseFolder = PlatformPaths.Current.DocumentsPath;

    private string FolderOf(string folderName)
    {
        RequirePlainName(folderName, "folder");
        return baseFolder + "/" + folderName;
    }

    private string PathOf(string folderName, string fileName)
    {
        RequirePlainName(fileName, "name");
        return FolderOf(folderName) + "/" + fileName + EXTENSION;
    }

    public override bool SaveFileExists(string folderName, string fileName)
    {
        try { return File.Exists(PathOf(folderName, fileName)); }
        catch (Exception) { return false; }
    }

    public override string ReadFile(string folderName, string fileName, bool encrypted) =>
        DecryptStored(File.ReadAllText(PathOf(folderName, fileName)), encrypted, "Cpuld not parse data");

    public override void WriteFile(string folderName, string fileName, string data, bool encrypted)
    {
        string path;
        try
        {
            Directory.CreateDirectory(FolderOf(folderName));
            path = PathOf(folderName, fileName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            RaiseFileWriteComplete(false);
            return;
        }
        var text = encrypted ? crypto.Encrypt(data) : data;
        var world = World.Current;
        // one writer, in order: a newer text always lands after an older one, whatever its retries
        lock (queueGate) queue = queue.ContinueWith(_ => WriteWithRetries(path, text, world), TaskScheduler.Default).Unwrap();
    }

    /// <summary>Ends when every write asked for so far has ended.</summary>
    public Task Pending
    {
        get { lock (queueGate) return queue; }
    }

    private async Task WriteWithRetries(string path, string text, World? world)
    {
        bool ok = false;
        for (int attempt = 1; attempt <= MAX_RETRIES && !ok; attempt++)
        {
            try
            {
                ReplaceFile(path, text);
                ok = true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                if (attempt < MAX_RETRIES) await Task.Delay(RetryDelayMs).ConfigureAwait(false);
            }
        }
        if (world is not null) world.Post(() => RaiseFileWriteComplete(ok));
        else RaiseFileWriteComplete(ok);
    }
}
