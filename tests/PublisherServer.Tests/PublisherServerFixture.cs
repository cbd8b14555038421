namespace PublisherServer.Tests;

/// <summary>One running server on ephemeral ports for a test class, with a plain HTTP client.</summary>
public sealed class PublisherServerFixture : IAsyncLifetime
{
    public PublisherSandbox Sandbox { get; } = PublisherSandbox.Create();
    public PublisherServerHost Host { get; private set; } = null!;
    public HttpClient Client { get; private set; } = null!;

    public async Task InitializeAsync()
    {
        Host = await PublisherServerHost.StartAsync(Sandbox.Options());
        Client = new HttpClient { BaseAddress = Host.BaseHttpUrl, Timeout = TimeSpan.FromSeconds(30) };
    }

    public async Task DisposeAsync()
    {
        Client.Dispose();
        await Host.DisposeAsync();
        Sandbox.Dispose();
    }
}
