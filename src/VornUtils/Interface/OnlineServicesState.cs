namespace VornUtils.Interface;

/// <summary>Where the platform's online services are in their initialisation.</summary>
public enum OnlineServicesState
{
    UNINITIALIZED = 0,
    INITIALIZING = 1,
    INITIALIZED = 2,
}
