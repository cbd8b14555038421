namespace VornUtils.Interface;

/// <summary>The desktop has no online services: the initialisation is done as soon as it is asked for.</summary>
public sealed class DesktopOnlineServices : IOnlineServices
{
    private volatile OnlineServicesState state = OnlineServicesState.UNINITIALIZED;

    public OnlineServicesState State => state;

    public Task InitializeAsync()
    {
        state = OnlineServicesState.INITIALIZED;
        return Task.CompletedTask;
    }
}
