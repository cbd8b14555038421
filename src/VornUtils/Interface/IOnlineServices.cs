namespace VornUtils.Interface;

/// <summary>The platform's online services (sign-in, achievements ...): started once at start-up.</summary>
public interface IOnlineServices
{
    OnlineServicesState State { get; }

    /// <summary>Starts the initialisation; the task ends when it has finished or failed.</summary>
    Task InitializeAsync();
}
