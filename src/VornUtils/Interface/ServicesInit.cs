using Engine.Core;
using Engine.Platform;

namespace VornUtils.Interface;

/// <summary>
/// Starts the platform's online services on its first frame and reports, once, when they have
/// left the initialising state: true when they are initialised.
/// </summary>
public sealed class ServicesInit : Component
{
    private readonly EventSlot<Action<bool>> servicesInitComplete = new();
    private IOnlineServices? services;

    [NonSerialized] public bool dispatched;

    public event Action<bool> ServicesInitComplete
    {
        add => servicesInitComplete.Add(value);
        remove => servicesInitComplete.Remove(value);
    }

    protected override void Start()
    {
        services = OnlineServices.Current;
        _ = Initialize(services);
    }

    private static async Task Initialize(IOnlineServices services)
    {
        try { await services.InitializeAsync(); }
        catch (Exception e) { Log.Error("Online services initialisation failed: " + e); }
    }

    protected override void Update()
    {
        if (dispatched || services is null) return;
        var state = services.State;
        if (state == OnlineServicesState.INITIALIZING) return;
        dispatched = true;
        servicesInitComplete.Handlers?.Invoke(state == OnlineServicesState.INITIALIZED);
    }
}
