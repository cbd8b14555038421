using Engine.Core;
using Engine.Hosting;
using Engine.Platform;
using VornUtils.Common;
using VornUtils.Common.Logging;
using VornUtils.Data;
using VornUtils.Data.Connectivity;
using VornUtils.Interface.Standalone;

namespace VornUtils.Tests.Network;

/// <summary>
/// A fresh application run whose build settings point at the fixture's server, with the build's
/// certification authority in the resources folder (unless left out), in a new host.
/// </summary>
public sealed class NetworkEnvironment : IDisposable
{
    private readonly TestEnvironment inner;
    private readonly PublisherFixture fixture;

    public NetworkEnvironment(PublisherFixture fixture, bool allowDebugSwitches = true, bool installAuthority = true,
        params string[] arguments)
    {
        this.fixture = fixture;
        fixture.Server.ClearFaults();
        fixture.Server.SetLoggerAnswer("1");
        inner = new TestEnvironment();
        File.WriteAllText(Path.Combine(inner.Paths.ResourcesPath, BuildSettings.FileName), fixture.ClientSettingsJson(allowDebugSwitches));
        if (installAuthority) fixture.InstallCertificateAuthority(inner.Paths.ResourcesPath);
        Directory.CreateDirectory(inner.Paths.DocumentsPath);
        Directory.CreateDirectory(inner.Paths.ApplicationDataPath);
        CommandLine.Current = new CommandLine(arguments);
    }

    public HeadlessHost Host => inner.Host;
    public MemoryLogSink Log => inner.Log;
    public PlatformPaths Paths => inner.Paths;

    /// <summary>Runs frames until the condition holds, waiting for the run's requests on the wire (at most <paramref name="timeoutMs"/> in all).</summary>
    public bool RunUntilIo(Func<bool> condition, int timeoutMs = 5000) => NetworkRun.RunUntil(Host, condition, ioTimeoutMs: timeoutMs);

    public SceneObject NewObject(string name = "runner") => new(name);

    public void Dispose()
    {
        inner.Dispose();
        fixture.Server.ClearFaults();
    }
}
