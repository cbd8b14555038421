using System.Text;

namespace Engine.Platform;

/// <summary>
/// Replaces a file whole: the text goes to a temporary file in the same folder, which is flushed
/// and then renamed over the old one, so a crash leaves either the old file or the new one, never
/// a cut one. The temporary file is removed when anything fails.
/// </summary>
public static class AtomicFile
{
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    /// <param name="createFolder">Creates the file's folder when missing; without it a missing folder fails the write.</param>
    public static void Replace(string path, string text, bool flushToDisk = true, bool createFolder = true) =>
        Replace(path, Utf8.GetBytes(text), flushToDisk, createFolder);

    public static void Replace(string path, ReadOnlySpan<byte> bytes, bool flushToDisk = true, bool createFolder = true)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        if (createFolder) Directory.CreateDirectory(folder);
        string? temporary = Path.Combine(folder, "." + Path.GetFileName(path) + "." + Guid.NewGuid().ToString("N") + ".tmp");
        try
        {
            using (var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk);
            }
            File.Move(temporary, path, overwrite: true);
            temporary = null;
        }
        finally
        {
            if (temporary is not null)
            {
                try { File.Delete(temporary); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            }
        }
    }
}
