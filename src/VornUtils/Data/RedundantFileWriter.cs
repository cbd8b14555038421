/*
 * Each WriteFile call writes, reads back and compares before it returns; only a failed attempt
 * leaves state behind, as an entry in writes whose routine calls WriteFile again at the end of a
 * frame. Callers get no result: failures appear in the log, and waiting retries in PendingRetries.
 * The component is obtained through getInstance, which creates it on demand.
 */
using System.Collections;
using Engine.Core;
using Engine.Platform;
using VornUtils.Data.IO;

namespace VornUtils.Data;

/// <summary>
/// Writes a text file and proves the write by reading it back (optionally checking that it is
/// JSON); a write that cannot be proved is retried on the following frames, five attempts in all.
/// A newer write to the same path cancels the retries of an older one.
/// </summary>
public sealed class RedundantFileWriter : Component
{
    public const int MAX_RETRY_COUNT = 3;
    public const string OBJECT_NAME = "REDUNDANT_FILE_WRITER";

    public sealed class DelayedWriteReference
    {
        public Routine? delay;
        public string path = "";
    }

    private static readonly WorldLocal<RedundantFileWriter?> instanceSlot = new();
    private readonly List<DelayedWriteReference> writes = new();
    private Crypto? crypto;

    public static RedundantFileWriter getInstance()
    {
        if (instanceSlot.Value is { } writer && writer.IsAlive()) return writer;
        // The slot is filled by Awake while AddComponent runs; the return below relies on that.
        new SceneObject(OBJECT_NAME).AddComponent<RedundantFileWriter>();
        return instanceSlot.Value!;
    }

    protected override void Awake()
    {
        instanceSlot.Value = this;
        SceneObject.KeepAcrossSceneLoads();
    }

    protected override void OnDestroy()
    {
        if (instanceSlot.Value == this) instanceSlot.Value = null;
    }

    /// <summary>How many retries are waiting.</summary>
    public int PendingRetries => writes.Count(w => w.delay is { IsRunning: true });

    public void WriteFile(string path, string contents, bool testJSON, bool encrypted, int retryCount)
    {
        // Loops over a copy because entries are removed on the way. Paths are compared as exact
        // strings, so two spellings of one file do not cancel each other.
        foreach (var w in writes.ToArray())
        {
            if (w.path != path) continue;
            w.delay?.Stop();
            writes.Remove(w);
        }

        string text = contents;
        bool written = false;
        bool proved = false;
        try
        {
            if (encrypted) text = (crypto ??= Crypto.FromBuildSettings()).Encrypt(contents);
            AtomicFile.Replace(path, text, createFolder: false);
            written = true;
        }
        catch (Exception)
        {
            // not written: proved by nothing, retried below
        }

        try
        {
            var readBack = File.ReadAllText(path);
            if (written)
            {
                bool jsonOk = true;
                if (testJSON)
                {
                    // crypto cannot be null here: written is true only after the encrypting step
                    // above succeeded.
                    try { jsonOk = AbstractSaveFileIO.TryVerify(encrypted ? crypto!.Decrypt(readBack) : readBack); }
                    catch (Exception) { jsonOk = false; }
                }
                // For an encrypted write this compares ciphertext with ciphertext.
                proved = jsonOk && readBack == text;
            }
        }
        catch (Exception)
        {
            proved = false;
        }
        if (proved) return;

        // Starting from 0, the attempts carry 0, 1, 2, 3 and 4; when the fifth fails, 4 > 3 ends
        // the series.
        if (retryCount > MAX_RETRY_COUNT)
        {
            Log.Error("Write to: " + path + " failed permenantly!");
            return;
        }
        Log.Warning("Write to: " + path + " failed temporaraly, will retry next frame.(retry count: " + retryCount + ")");
        var reference = new DelayedWriteReference { path = path };
        writes.Add(reference);
        // Passes on the plain contents, because the next attempt encrypts them itself.
        reference.delay = StartRoutine(DelayWrite(reference, contents, testJSON, encrypted, retryCount + 1));
    }

    private IEnumerator DelayWrite(DelayedWriteReference reference, string contents, bool testJSON, bool encrypted, int retryCount)
    {
        yield return WaitEndOfFrame.Instance;
        // Must come before WriteFile, which would otherwise find this entry by its path and stop
        // the routine that is running it.
        writes.Remove(reference);
        WriteFile(reference.path, contents, testJSON, encrypted, retryCount);
    }
}
