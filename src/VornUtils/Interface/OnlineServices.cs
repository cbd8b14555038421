namespace VornUtils.Interface;

/// <summary>The online services of the platform the application runs on.</summary>
public static class OnlineServices
{
    private static IOnlineServices? current;

    /// <summary>Settable by hosts; setting null goes back to a new <see cref="DesktopOnlineServices"/>.</summary>
    public static IOnlineServices Current
    {
        get
        {
            var services = Volatile.Read(ref current);
            if (services is not null) return services;
            var made = new DesktopOnlineServices();
            return Interlocked.CompareExchange(ref current, made, null) ?? made;
        }
        set => Volatile.Write(ref current, value);
    }
}
