using Engine.Core;

namespace VornUtils.Interface;

/// <summary>The online services of the platform the application runs on.</summary>
public static class OnlineServices
{
    private static readonly WorldLocal<IOnlineServices?> currentSlot = new();

    /// <summary>Settable by hosts; setting null goes back to a new <see cref="DesktopOnlineServices"/>.</summary>
    public static IOnlineServices Current
    {
        get
        {
            var services = Volatile.Read(ref currentSlot.Ref);
            if (services is not null) return services;
            var made = new DesktopOnlineServices();
            return Interlocked.CompareExchange(ref currentSlot.Ref, made, null) ?? made;
        }
        set => Volatile.Write(ref currentSlot.Ref, value);
    }
}
