using VornUtils.Interface;

namespace VornUtils.Tests.Startup;

/// <summary>Online services of a platform that has them: initialising until the test ends the attempt, which then fails.</summary>
internal sealed class FailingOnlineServices : IOnlineServices
{
    private readonly TaskCompletionSource attempt = new();

    public OnlineServicesState State { get; private set; } = OnlineServicesState.UNINITIALIZED;
    public int Starts { get; private set; }

    public Task InitializeAsync()
    {
        Starts++;
        State = OnlineServicesState.INITIALIZING;
        return attempt.Task;
    }

    public void Fail(string reason)
    {
        State = OnlineServicesState.UNINITIALIZED;
        attempt.SetException(new InvalidOperationException(reason));
    }
}
