using System.Runtime.CompilerServices;

namespace Engine.Tests.Audio;

/// <summary>The sound files kept beside these tests (copied to the output, or read from the source tree).</summary>
public static class AudioFixtures
{
    public static string Path(string name, [CallerFilePath] string sourceFile = "")
    {
        var copied = System.IO.Path.Combine(AppContext.BaseDirectory, "Audio", "Files", name);
        if (File.Exists(copied)) return copied;
        return System.IO.Path.Combine(System.IO.Path.GetDirectoryName(sourceFile)!, "Files", name);
    }
}
