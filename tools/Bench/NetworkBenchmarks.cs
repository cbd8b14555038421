/*
 * Measures both ends of the network path: building the upload body for 100 log records, and asking
 * a local publisher server for its version checker over HTTP. The first needs only the cipher from
 * the build settings. For the second, StartServer launches the server with its files in a
 * temporary directory and hands back the process with the port it reported. The server is killed
 * before that directory is deleted.
 */
using System.Diagnostics;
using VornUtils.Common;
using VornUtils.Common.Logging;

namespace Bench;

public static class NetworkBenchmarks
{
    [Benchmark("network")]
    public static IEnumerable<Figure> Network()
    {
        var root = RepositoryRoot();
        var settingsFile = Path.Combine(root, "content", BuildSettings.FileName);

        var cipher = UploadCipher.FromBuildSettings(BuildSettings.Load(settingsFile));
        // The records differ only in attempt number, timestamp and NOnce, and nothing is random,
        // so the input is the same on every run. NOnce goes from 1000000 to 1783981 and keeps
        // seven digits.
        var records = Enumerable.Range(0, 100).Select(i => new LogData
        {
            uuid = "6f1c2d4e-8a9b-4c3d-9e8f-0a1b2c3d4e5f",
            productID = "REVISTA_VORN",
            message = "Save file could not be read, using defaults (attempt " + i + ")",
            tags = [OnlineLogger.FILE_TAG],
            level = LogLevel.WARNING,
            stackTrace = "at VornUtils.Data.SaveFile.Load()\nat VornUtils.Data.SaveDataManager.Open(String name)",
            timestamp = 1_700_000_000 + i,
            NOnce = (1_000_000 + i * 7919).ToString(),
        }).ToArray();
        yield return new Figure("network.batch_100_records_build_encrypt_sign", Measure.MedianMs(() => cipher.Body(records), runs: 201, warmup: 20), "ms");

        var work = Directory.CreateTempSubdirectory("vorn-bench-network-").FullName;
        using var server = StartServer(root, settingsFile, work, out var httpPort);
        try
        {
            // The lifetime is meant to outlast the measurement, so that requests can reuse a
            // pooled connection.
            using var client = new HttpClient(new SocketsHttpHandler { PooledConnectionLifetime = TimeSpan.FromMinutes(5) })
            {
                BaseAddress = new Uri($"http://127.0.0.1:{httpPort}/"),
            };
            // One request at a time: the body is read to its end before the next starts, and an
            // error status throws instead of being timed as an answer.
            void Sequential(int count)
            {
                for (int i = 0; i < count; i++)
                {
                    using var response = client.GetAsync("VERSIONS/CHECKER").GetAwaiter().GetResult();
                    response.EnsureSuccessStatusCode();
                    response.Content.ReadAsStringAsync().GetAwaiter().GetResult();
                }
            }
            Sequential(100);
            // The figure is the time of 1000 requests together, not of one.
            yield return new Figure("network.checker_1000_sequential_keep_alive", Measure.MedianMs(() => Sequential(1000), runs: 5, warmup: 1), "ms");
        }
        finally
        {
            if (!server.HasExited) { server.Kill(); server.WaitForExit(5000); }
            try { Directory.Delete(work, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Returns only once the server has printed its ports, so the caller can send requests at once
    /// and owns the process from then on.
    /// </summary>
    private static Process StartServer(string root, string settingsFile, string work, out int httpPort)
    {
        var dll = Path.Combine(root, "src", "PublisherServer", "bin", "Release", "net10.0", "PublisherServer.dll");
        if (!File.Exists(dll)) throw new InvalidOperationException("build src/PublisherServer in Release first: " + dll + " is missing");
        Directory.CreateDirectory(Path.Combine(work, "Publisher"));
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // Port 0 lets the system choose a free port, so a run does not clash with a server already
        // listening; the number is known only from the output.
        foreach (var argument in new[]
                 {
                     dll, "--http-port", "0", "--https-port", "0", "--settings", settingsFile,
                     "--publisher", Path.Combine(work, "Publisher"), "--data-dir", Path.Combine(work, "data"),
                     "--ca-out", Path.Combine(work, "ca.crt"),
                 })
            start.ArgumentList.Add(argument);
        var process = Process.Start(start) ?? throw new InvalidOperationException("the publisher server did not start");
        // Standard error is redirected, so it must be drained even though nothing uses it; a full
        // pipe would block the server.
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        var listening = process.StandardOutput.ReadLineAsync();
        // Gives up after 20 seconds, when the output ends without a line (null), or when the first
        // line is something else.
        if (!listening.Wait(TimeSpan.FromSeconds(20)) || listening.Result is not { } line || !line.StartsWith("publisher-server listening"))
        {
            if (!process.HasExited) process.Kill();
            throw new InvalidOperationException("the publisher server did not report its ports");
        }
        // In "publisher-server listening http=5000 https=5001" this finds "http=5000"; "https="
        // does not match because of its s.
        var http = line.Split(' ').First(part => part.StartsWith("http="));
        httpPort = int.Parse(http["http=".Length..]);
        return process;
    }

    private static string RepositoryRoot() => Vorn.Tests.Shared.RepositoryRoot.Path;

}
