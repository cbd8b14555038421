using System.Security.Cryptography;
using Engine.Core;

namespace VornUtils.Common.Logging;

// The upload side of the online logger: the logger object, and which records reach its queue.
public static partial class OnlineLogger
{
    public static readonly string[] FILE_TAGS = [FILE_TAG];

    private static readonly WorldLocal<Uploader?> instanceSlot = new();

    /// <summary>The object named "OnlineLogger" that carries the logger.</summary>
    public static SceneObject? Host
    {
        get => host.Value;
        private set => host.Value = value;
    }

    private static readonly WorldLocal<SceneObject?> host = new();

    /// <summary>The logger; logs "Call Init first!" when there is none.</summary>
    public static Uploader? Instance
    {
        get
        {
            var current = Volatile.Read(ref instanceSlot.Ref);
            if (current is null) Engine.Platform.Log.Error("Call Init first!");
            return current;
        }
    }

    /// <summary>Creates the logger if there is none. Main thread.</summary>
    public static void Init()
    {
        if (Volatile.Read(ref instanceSlot.Ref) is { IsDestroyed: false }) return;
        var carrier = new SceneObject("OnlineLogger");
        carrier.KeepAcrossSceneLoads();
        Host = carrier;
        Volatile.Write(ref instanceSlot.Ref, carrier.AddComponent<Uploader>());
    }

    // Warnings and errors are what the publisher needs to see; plain lines stay local.
    static partial void QueueForUpload(string message, string[] tags, LogLevel level, string? stackTrace)
    {
        if (level > LogLevel.WARNING) return;
        Volatile.Read(ref instanceSlot.Ref)?.WriteLog(message, tags, level, stackTrace);
    }

    internal static int NewNOnce() => RandomNumberGenerator.GetInt32(int.MaxValue);

    internal static void Forget(Uploader uploader)
    {
        if (Interlocked.CompareExchange(ref instanceSlot.Ref, null, uploader) == uploader) Host = null;
    }
}
