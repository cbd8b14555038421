namespace VornUtils.Data.Connectivity;

/// <summary>Handler of <see cref="IConnectivityTest.TestComplete"/>.</summary>
public delegate void TestDelegate(IConnectivityTest target);
