using Microsoft.Extensions.Hosting;

namespace PublisherServer;

/// <summary>The server starts and stops when its owner says so (the command-line program or a test),
/// never on the console's signals, and prints no start-up banner.</summary>
internal sealed class QuietHostLifetime : IHostLifetime
{
    public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
