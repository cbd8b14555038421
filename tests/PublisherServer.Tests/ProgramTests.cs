/*
 * Runs the server program as a child process and judges it from outside, by exit code, standard
 * output, standard error and HTTP answers. Start builds the process; RunToEnd adds waiting and
 * output capture for runs that should end by themselves. The last test keeps the process alive
 * instead: it reads the ready line to learn the ports, sends requests, then signals it to stop.
 * Exit code 2 stands for bad arguments, 1 for a failure after they were accepted, and 0 for
 * success.
 */
using System.Diagnostics;
using System.Net;
using System.Runtime.InteropServices;
using System.Text.RegularExpressions;

namespace PublisherServer.Tests;

/// <summary>The command-line program as ./play runs it: a separate process that prints its ports.</summary>
public sealed partial class ProgramTests
{
    /// <summary>
    /// Upper limit for one child process; past it the waits are cancelled and the test fails
    /// instead of hanging.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    /// <summary>
    /// Process.Kill sends SIGKILL on Unix, which a program cannot handle, so an orderly stop has to
    /// be requested through libc. This ties the SIGTERM test to Unix-like systems.
    /// </summary>
    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Kill(int pid, int signal);

    private const int SigTerm = 15;

    /// <summary>
    /// Anchored at both ends, so extra text on the line fails the match. For "publisher-server
    /// listening http=8080 https=8443", group 1 is 8080 and group 2 is 8443.
    /// </summary>
    [GeneratedRegex(@"^publisher-server listening http=(\d+) https=(\d+)$")]
    private static partial Regex ReadyLine();

    private static Process Start(IEnumerable<string> args, string? faults = null)
    {
        // The dotnet command sets DOTNET_HOST_PATH to its own executable, so the child runs on the
        // same installation; without it, dotnet is looked up on the PATH.
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // Must come before the other arguments: the dotnet host takes the first one as the program
        // to run and passes the rest on to it.
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "PublisherServer.dll"));
        foreach (var arg in args) start.ArgumentList.Add(arg);
        // The child inherits the environment of the test run, so a value set there is dropped
        // first; faults apply only when the test asks for them.
        start.Environment.Remove("VORN_PUBLISHER_FAULTS");
        if (faults is not null) start.Environment["VORN_PUBLISHER_FAULTS"] = faults;
        return Process.Start(start)!;
    }

    private static async Task<(int Code, string Output, string Errors)> RunToEnd(params string[] args)
    {
        using var process = Start(args);
        using var timeout = new CancellationTokenSource(Patience);
        // Both reads start before the wait. A child that fills a pipe nobody reads blocks on
        // writing and would never exit.
        var output = process.StandardOutput.ReadToEndAsync(timeout.Token);
        var errors = process.StandardError.ReadToEndAsync(timeout.Token);
        try
        {
            await process.WaitForExitAsync(timeout.Token);
        }
        finally
        {
            // Reached with the process still running when the timeout cancels the wait; disposing
            // a Process does not end it.
            if (!process.HasExited) process.Kill();
        }
        return (process.ExitCode, await output, await errors);
    }

    [Fact]
    public async Task Help_lists_every_option()
    {
        var (code, output, _) = await RunToEnd("--help");

        Assert.Equal(0, code);
        foreach (var option in new[] { "--http-port", "--https-port", "--settings", "--publisher", "--data-dir",
                                       "--ca-out", "--logger-answer", "--version-file", "--fault", "VORN_PUBLISHER_FAULTS",
                                       "--log-store", "--quota", "--retention-days", "--max-uploads", "VORN_PUBLISHER_LOG_STORE",
                                       "server-settings.json", "report --since" })
            Assert.Contains(option, output);
    }

    [Theory]
    [InlineData("--fault", "/ncsi.txt=wobble")]
    [InlineData("--http-port", "eighty")]
    [InlineData("--no-such-option", "1")]
    [InlineData("--version-file", "../x=1.0")]
    [InlineData("--quota", "0")]
    [InlineData("--retention-days", "a month")]
    [InlineData("report", "--since")]
    [InlineData("report", "--since=7d")]
    [InlineData("report", "--csv")]
    public async Task Bad_arguments_stop_with_code_2_and_a_reason(string option, string value)
    {
        var (code, output, errors) = await RunToEnd(option, value);

        Assert.Equal(2, code);
        // Standard output must stay empty, so a caller waiting there for the ready line cannot
        // mistake an error for it.
        Assert.Equal("", output);
        Assert.StartsWith("publisher-server: ", errors);
    }

    [Fact]
    public async Task The_log_store_of_the_server_settings_is_used_and_its_password_never_shown()
    {
        using var sandbox = PublisherSandbox.Create();
        Directory.CreateDirectory(sandbox.DataDirectory);
        // a port nothing listens on: the server must try PostgreSQL there and give up
        File.WriteAllText(Path.Combine(sandbox.DataDirectory, "server-settings.json"),
            """{"logStore": "Host=127.0.0.1;Port=1;Database=logs;Username=vorn;Password=very-secret;Timeout=5"}""");

        var (code, _, errors) = await RunToEnd("--http-port", "0", "--https-port", "0", "--settings", sandbox.SettingsFile,
            "--data-dir", sandbox.DataDirectory);
        // The report command gets no store argument, so it can reach port 1 only by reading the
        // same server-settings.json from the data directory.
        var (reportCode, _, reportErrors) = await RunToEnd("report", "--since", "7d", "--data-dir", sandbox.DataDirectory);

        Assert.Equal(1, code);
        Assert.Contains("127.0.0.1:1", errors);
        Assert.Equal(1, reportCode);
        Assert.Contains("127.0.0.1:1", reportErrors);
        Assert.DoesNotContain("very-secret", errors + reportErrors);
        // No SQLite file may appear: an unreachable PostgreSQL store must stop the program, not
        // make it fall back silently to a local database.
        Assert.False(File.Exists(Path.Combine(sandbox.DataDirectory, PublisherServerHost.DatabaseFileName)));
    }

    [Fact]
    public async Task Unreadable_settings_stop_with_code_1_without_showing_secrets()
    {
        using var sandbox = PublisherSandbox.Create();
        // Cuts the key to 31 bytes and encodes it again, so the setting is still valid Base64 and
        // is refused for its length. Both forms of the key are then searched for in the error
        // text.
        File.WriteAllText(sandbox.SettingsFile, File.ReadAllText(sandbox.SettingsFile)
            .Replace(Convert.ToBase64String(sandbox.Settings.KeyBytes), Convert.ToBase64String(sandbox.Settings.KeyBytes[..31])));

        var (code, _, errors) = await RunToEnd("--http-port", "0", "--https-port", "0", "--settings", sandbox.SettingsFile,
            "--data-dir", sandbox.DataDirectory);

        Assert.Equal(1, code);
        Assert.Contains("uploadKey", errors);
        Assert.DoesNotContain(sandbox.Settings.UploadKey[..31], errors);
        Assert.DoesNotContain(Convert.ToBase64String(sandbox.Settings.KeyBytes[..31]), errors);
    }

    [Fact]
    public async Task Program_prints_its_ports_serves_with_faults_from_the_environment_and_stops_on_SIGTERM()
    {
        using var sandbox = PublisherSandbox.Create();
        var caOut = Path.Combine(sandbox.Root, "ca.pem");
        // Faults come from two sources here. /ncsi.txt is named only in the environment and must
        // answer 503. /generate_204 is in both, as refuse in the environment and status 500 as an
        // argument; the 500 expected below shows that the argument wins.
        using var process = Start(
            ["--http-port", "0", "--https-port", "0", "--settings", sandbox.SettingsFile, "--publisher", sandbox.PublisherDirectory,
             "--data-dir", sandbox.DataDirectory, "--ca-out", caOut, "--logger-answer", "0",
             "--version-file", "desktop.txt=2.0.1", "--fault=/generate_204=status:500"],
            faults: "/ncsi.txt=status:503;/generate_204=refuse");
        using var timeout = new CancellationTokenSource(Patience);
        try
        {
            // Waits for the ready line, after which the ports accept requests and the CA file
            // exists. If the process dies first, the line is null and the match fails with a
            // readable message.
            var line = await process.StandardOutput.ReadLineAsync(timeout.Token);
            var ready = ReadyLine().Match(line ?? "");
            Assert.True(ready.Success, $"first line was \"{line}\"");
            Assert.True(File.Exists(caOut));

            using var client = new HttpClient { BaseAddress = new Uri($"http://127.0.0.1:{ready.Groups[1].Value}/") };
            Assert.Equal(HttpStatusCode.ServiceUnavailable, (await client.GetAsync("/ncsi.txt")).StatusCode);
            Assert.Equal(HttpStatusCode.InternalServerError, (await client.GetAsync("/generate_204")).StatusCode);
            Assert.Equal("0", await client.GetStringAsync("/uploads/LOGGER"));
            Assert.Equal("2.0.1", await client.GetStringAsync("/VERSIONS/desktop.txt"));

            // kill returns 0 when the signal was sent. Exit code 0 afterwards shows that the
            // program handled it, since .NET reports a process ended by SIGTERM as 128 + 15 = 143.
            Assert.Equal(0, Kill(process.Id, SigTerm));
            await process.WaitForExitAsync(timeout.Token);
            Assert.Equal(0, process.ExitCode);
            // Text written before the exit stays in the pipe, so it can be read now. As the second
            // line read, it also proves nothing else was printed after the ready line.
            Assert.Equal("publisher-server stopped", await process.StandardOutput.ReadLineAsync(timeout.Token));
        }
        finally
        {
            if (!process.HasExited) process.Kill();
        }
    }
}
