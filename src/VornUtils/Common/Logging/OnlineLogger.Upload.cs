using System.Security.Cryptography;
using Engine.Core;

namespace VornUtils.Common.Logging;

// The upload side of the online logger: the logger object, and which records reach its queue.
public static partial class OnlineLogger
{
    public static readonly string[] FILE_TAGS = [FILE_TAG];

    private static Uploader? instance;

    /// <summary>The object named "OnlineLogger" that carries the logger.</summary>
    public static SceneObject? Host { get; private set; }

    /// <summary>The logger; logs "Call Init first!" when there is none.</summary>
    public static Uploader? Instance
    {
        get
        {
            var current = Volatile.Read(ref instance);
            if (current is null) Engine.Platform.Log.Error("Call Init first!");
            return current;
        }
    }

    /// <summary>Creates the logger if there is none. Main thread.</summary>
    public static void Init()
    {
        if (Volatile.Read(ref instance) is { IsDestroyed: false }) return;
        var host = new SceneObject("OnlineLogger");
        host.KeepAcrossSceneLoads();
        Host = host;
        Volatile.Write(ref instance, host.AddComponent<Uploader>());
    }

    // Warnings and errors are what the publisher needs to see; plain lines stay local.
    static partial void QueueForUpload(string message, string[] tags, LogLevel level, string? stackTrace)
    {
        if (level > LogLevel.WARNING) return;
        Volatile.Read(ref instance)?.WriteLog(message, tags, level, stackTrace);
    }

    internal static int NewNOnce() => RandomNumberGenerator.GetInt32(int.MaxValue);

    internal static void Forget(Uploader uploader)
    {
        if (Interlocked.CompareExchange(ref instance, null, uploader) == uploader) Host = null;
    }

    /// <summary>For tests: no logger, as at program start.</summary>
    internal static void ResetForTests()
    {
        Volatile.Write(ref instance, null);
        Host = null;
    }
}
