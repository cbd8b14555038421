using System.Runtime.InteropServices;
using PublisherServer;

var commandLine = PublisherCommandLine.Parse(args, Environment.GetEnvironmentVariable(PublisherCommandLine.FaultsVariable),
    Environment.GetEnvironmentVariable(PublisherCommandLine.LogStoreVariable));
if (commandLine.ShowHelp)
{
    Console.Out.Write(PublisherCommandLine.HelpText);
    return 0;
}
if (commandLine.Error is { } error)
{
    Console.Error.WriteLine($"publisher-server: {error}");
    Console.Error.WriteLine("publisher-server: --help lists the options");
    return 2;
}

if (commandLine.ReportSince is { } since)
{
    try
    {
        Console.Out.Write(PublisherReport.Run(commandLine.Options!, since, commandLine.ReportAsCsv, DateTimeOffset.UtcNow));
        return 0;
    }
    catch (Exception e) when (e is InvalidDataException or System.Data.Common.DbException or IOException
                                  or System.Net.Sockets.SocketException or TimeoutException)
    {
        Console.Error.WriteLine($"publisher-server: cannot read the log store: {e.Message}");
        return 1;
    }
}

PublisherServerHost host;
try
{
    host = await PublisherServerHost.StartAsync(commandLine.Options!);
}
catch (Exception e)
{
    Console.Error.WriteLine($"publisher-server: cannot start: {e.Message}");
    return 1;
}

await using (host)
{
    var stop = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
    void Stop(PosixSignalContext context)
    {
        // Cancels the signal's default action, which would end the process before the host is
        // disposed.
        context.Cancel = true;
        stop.TrySetResult();
    }
    using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop);
    using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop);

    Console.Out.WriteLine($"publisher-server listening http={host.HttpPort} https={host.HttpsPort}");
    Console.Out.Flush();
    await stop.Task;
}
Console.Out.WriteLine("publisher-server stopped");
return 0;
