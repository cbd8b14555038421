namespace VornUtils.Data.Connectivity;

/// <summary>Handler of <see cref="ConnectivityChecker.StateChanged"/>.</summary>
public delegate void ConnectivityStatusListener(ConnectivityStatus status);
