using Engine.Core;

namespace Engine.Platform;

/// <summary>
/// One running copy of the application per data folder. The first start holds the guard for as
/// long as it runs (the operating system lets it go when the process ends, however it ends); a
/// second start on the same folder is refused and leaves a request that the running copy bring its
/// window to the front. Starts on different data folders do not meet.
/// </summary>
public sealed class InstanceGuard : IDisposable
{
    private readonly FileLock held;
    private readonly string comeForwardFile;

    private InstanceGuard(FileLock held, string comeForwardFile)
    {
        this.held = held;
        this.comeForwardFile = comeForwardFile;
    }

    public string DataFolder { get; private init; } = "";

    /// <summary>The guard of <paramref name="dataFolder"/>, or null when a running copy holds it.</summary>
    public static InstanceGuard? TryTake(string dataFolder)
    {
        var held = FileLock.TryAcquire(dataFolder);
        if (held is null) return null;
        var guard = new InstanceGuard(held, ComeForwardFileOf(dataFolder)) { DataFolder = Path.GetFullPath(dataFolder) };
        guard.TakeComeForwardRequest(); // an old request, left by a start while no copy ran, is not this run's
        return guard;
    }

    /// <summary>Asks the copy running on <paramref name="dataFolder"/> to bring its window to the front.</summary>
    public static void AskToComeForward(string dataFolder)
    {
        try { File.WriteAllText(ComeForwardFileOf(dataFolder), DateTime.UtcNow.ToString("O")); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"InstanceGuard: cannot ask the running copy to come forward: {e.Message}");
        }
    }

    /// <summary>True once for each request of a later start to come to the front.</summary>
    public bool TakeComeForwardRequest()
    {
        try
        {
            if (!File.Exists(comeForwardFile)) return false;
            File.Delete(comeForwardFile);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static string ComeForwardFileOf(string dataFolder) => FileLock.LockPathOf(dataFolder) + ".front";

    public void Dispose() => held.Dispose();
}
