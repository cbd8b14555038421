using System.Collections;

namespace VornUtils.Data.Connectivity;

/// <summary>One probe of the connectivity check.</summary>
public interface IConnectivityTest
{
    /// <summary>A connected answer from an authoritative test settles the check at once.</summary>
    bool IsAuthorititive { get; }

    /// <summary>Raised once when <see cref="Result"/> is known, possibly on a worker thread.</summary>
    event TestDelegate TestComplete;

    ConnectivityStatus Result { get; }

    /// <summary>A frame routine that starts the test.</summary>
    IEnumerator DoTest();
}
