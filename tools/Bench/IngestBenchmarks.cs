/*
 * Measures how the log server copes with load by starting it as a separate process and posting to
 * its WriteLog address over loopback. Ingest calls RunSetup once per storage set-up, and
 * UnsignedFlood drives one server with oversized bodies while a background task samples its
 * memory. Both get their servers from ServerProcess.Start, which returns once the server has
 * printed its port, and read memory through ResidentBytes while the process still runs. Servers
 * are disposed before the temporary work folder is deleted, since their data lives in it.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Net;
using VornUtils.Common;
using VornUtils.Common.Logging;
using Vorn.Tests.Shared;

namespace Bench;

/// <summary>Log ingestion of the publisher server: simulated installations upload signed batches of
/// the application's format to one server on SQLite, one on PostgreSQL, and three on one PostgreSQL
/// behind a round-robin of the bench's own; then the server's memory under a flood of unsigned
/// 8 MiB uploads. Loopback only; each set-up stops at its count or its time limit.</summary>
public static class IngestBenchmarks
{
    /// <summary>
    /// At most 1000 × 20 = 20,000 uploads and 20,000 × 50 = 1,000,000 records per set-up; the time
    /// limit can end a set-up below that.
    /// </summary>
    private const int Installations = 1000;
    private const int BatchesPerInstallation = 20;
    private const int RecordsPerBatch = 50;
    /// <summary>
    /// Used in three places that belong together: installations running at once, connections per
    /// server, and the --max-uploads value given to the servers. Raising one alone would make
    /// uploads queue or be limited somewhere else and change what the latencies mean.
    /// </summary>
    private const int ClientConcurrency = 48;
    /// <summary>
    /// Checked before a batch is built, so uploads already under way when it passes still finish
    /// and count.
    /// </summary>
    private static readonly TimeSpan TimeLimit = TimeSpan.FromSeconds(60);

    [Benchmark("ingest")]
    public static IEnumerable<Figure> Ingest()
    {
        var root = RepositoryRoot.Path;
        var settingsFile = Path.Combine(root, "content", BuildSettings.FileName);
        // The cipher is built from the same settings file that the servers receive with
        // --settings, so both ends work from the same values.
        var cipher = UploadCipher.FromBuildSettings(BuildSettings.Load(settingsFile));
        var work = Directory.CreateTempSubdirectory("vorn-bench-ingest-").FullName;
        var figures = new List<Figure>();
        PostgresCluster? cluster = null;
        try
        {
            // The SQLite set-up finishes before the PostgreSQL cluster is started, so the database
            // does not compete with it for the machine. If this set-up throws, cluster is still
            // null, which is why the disposal below is conditional.
            figures.AddRange(RunSetup("sqlite", root, settingsFile, work, cipher, null, 1));
            cluster = PostgresCluster.Start(durable: true);
            figures.AddRange(RunSetup("postgres", root, settingsFile, work, cipher, cluster.CreateDatabase("bench"), 1));
            figures.AddRange(RunSetup("postgres_x3", root, settingsFile, work, cipher, cluster.CreateDatabase("bench"), 3));
        }
        finally
        {
            cluster?.Dispose();
            // A folder that cannot be deleted because of an I/O error is left behind rather than
            // losing the figures or hiding an earlier exception.
            try { Directory.Delete(work, recursive: true); } catch (IOException) { }
        }
        return figures;
    }

    private static IEnumerable<Figure> RunSetup(string name, string root, string settingsFile, string work,
        UploadCipher cipher, string? logStore, int instances)
    {
        // ToList starts the processes here, exactly once. Left lazy, the later passes over servers
        // (addresses, memory, disposal) would each start new ones.
        var servers = Enumerable.Range(0, instances)
            .Select(i => ServerProcess.Start(root, settingsFile, Path.Combine(work, $"{name}-{i}"), logStore, maxUploads: ClientConcurrency))
            .ToList();
        try
        {
            // The connection lifetime is far longer than the time limit, so pooled connections are
            // not retired and reopened for age in the middle of a run.
            using var client = new HttpClient(new SocketsHttpHandler
            {
                MaxConnectionsPerServer = ClientConcurrency,
                PooledConnectionLifetime = TimeSpan.FromMinutes(10),
            }) { Timeout = TimeSpan.FromSeconds(30) };
            var targets = servers.Select(s => new Uri($"http://127.0.0.1:{s.HttpPort}/Logging/WriteLog")).ToArray();
            var latencies = new ConcurrentBag<double>();
            // Shared by the concurrent installations, hence changed through Interlocked. next
            // starts at -1 because Increment returns the new value, so the first upload gets 0 and
            // goes to the first target.
            long stored = 0, failed = 0, next = -1;
            var deadline = Stopwatch.StartNew();

            // One simulated client: its batches go out one after another, so concurrency comes
            // from running several installations side by side. After the time limit, installations
            // not yet begun return without sending anything.
            async Task Installation(int index)
            {
                // Gives every index its own stable id: index 1 becomes
                // 00000001-766f-726e-0000-000000000000.
                var uuid = new Guid(index, 0x766f, 0x726e, 0, 0, 0, 0, 0, 0, 0, 0).ToString();
                // Seeding with the index makes an installation draw the same frame times and
                // nonces in each run and set-up, so the set-ups are compared on like data.
                var random = new Random(index);
                for (var batch = 0; batch < BatchesPerInstallation && deadline.Elapsed < TimeLimit; batch++)
                {
                    // Records 0, 10, 20, 30 and 40 are warnings, five in a batch of 50. A batch
                    // shares one timestamp, one higher than that of the batch before.
                    var records = new LogData[RecordsPerBatch];
                    for (var i = 0; i < records.Length; i++)
                        records[i] = new LogData
                        {
                            uuid = uuid,
                            productID = "ro.vorn.revista",
                            message = $"Frame took {random.Next(20, 90)} ms in scene {batch}",
                            tags = [],
                            level = i % 10 == 0 ? LogLevel.WARNING : LogLevel.INFO,
                            stackTrace = "",
                            timestamp = 1_766_000_000 + batch,
                            NOnce = random.Next(0, int.MaxValue).ToString(CultureInfo.InvariantCulture),
                        };
                    // The body is made before the timer starts, so its cost stays out of the
                    // upload latency, though it does count in the wall time behind
                    // records_per_second.
                    using var content = new StringContent(cipher.Body(records), System.Text.Encoding.ASCII, "text/plain");
                    // the bench's round-robin in front of the servers
                    var target = targets[(int)((ulong)Interlocked.Increment(ref next) % (ulong)targets.Length)];
                    var start = Stopwatch.GetTimestamp();
                    try
                    {
                        using var response = await client.PostAsync(target, content);
                        var body = await response.Content.ReadAsStringAsync();
                        // Taken after the body is read and before the status is checked, so
                        // refused uploads count in the percentiles while those that throw do not.
                        latencies.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
                        if (response.StatusCode == HttpStatusCode.OK && body.StartsWith("OK ", StringComparison.Ordinal))
                            Interlocked.Add(ref stored, long.Parse(body[3..].Trim(), CultureInfo.InvariantCulture));
                        else
                            Interlocked.Increment(ref failed);
                    }
                    catch (HttpRequestException)
                    {
                        Interlocked.Increment(ref failed);
                    }
                }
            }

            var wall = Stopwatch.StartNew();
            // Blocks until the installations are done; GetResult rethrows a failure as itself
            // rather than wrapped in an AggregateException.
            Parallel.ForEachAsync(Enumerable.Range(0, Installations), new ParallelOptions { MaxDegreeOfParallelism = ClientConcurrency },
                async (index, _) => await Installation(index)).GetAwaiter().GetResult();
            var seconds = wall.Elapsed.TotalSeconds;
            // Read straight after the load and before the finally block ends the processes; for
            // several instances it is their sum.
            var rss = servers.Sum(s => s.ResidentBytes()) / (1024.0 * 1024.0);

            var sorted = latencies.OrderBy(l => l).ToArray();
            // Takes the element at p × count, rounded down: of 10 sorted latencies, p50 is index 5
            // and p99 is index 9. With no latencies the result is NaN instead of an index error.
            double Percentile(double p) => sorted.Length == 0 ? double.NaN : sorted[Math.Min(sorted.Length - 1, (int)(p * sorted.Length))];
            return
            [
                new Figure($"ingest.{name}.records_per_second", stored / seconds, "records/s"),
                new Figure($"ingest.{name}.upload_p50", Percentile(0.50), "ms"),
                new Figure($"ingest.{name}.upload_p99", Percentile(0.99), "ms"),
                new Figure($"ingest.{name}.server_rss", rss, "MiB"),
                new Figure($"ingest.{name}.records_stored", stored, "records"),
                new Figure($"ingest.{name}.uploads_failed", failed, "uploads"),
            ];
        }
        finally
        {
            foreach (var server in servers) server.Dispose();
        }
    }

    /// <summary>128 uploads at once of 8 MiB each, unsigned, sent without a length so that the server
    /// must read them to refuse them: its resident memory before, at the highest and after.</summary>
    [Benchmark("ingest.flood")]
    public static IEnumerable<Figure> UnsignedFlood()
    {
        var root = RepositoryRoot.Path;
        var settingsFile = Path.Combine(root, "content", BuildSettings.FileName);
        var work = Directory.CreateTempSubdirectory("vorn-bench-flood-").FullName;
        try
        {
            // The overload disposes its server before it returns, so the process is stopped before
            // its folder is deleted.
            return UnsignedFlood(root, settingsFile, work);
        }
        finally
        {
            try { Directory.Delete(work, recursive: true); } catch (IOException) { }
        }
    }

    private static List<Figure> UnsignedFlood(string root, string settingsFile, string work)
    {
        // A null maxUploads leaves the argument out, so the flood meets the server's own default
        // limit.
        using var server = ServerProcess.Start(root, settingsFile, Path.Combine(work, "flood"), null, maxUploads: null);
        using var client = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = 128 }) { Timeout = TimeSpan.FromSeconds(60) };
        var target = new Uri($"http://127.0.0.1:{server.HttpPort}/Logging/WriteLog");
        // warm the server up with one refused upload so that "before" is a running server
        client.PostAsync(target, new StringContent("x")).GetAwaiter().GetResult().Dispose();
        var before = server.ResidentBytes();
        // Written by the sampler task alone during the flood, and read here again only after that
        // task has ended.
        long peak = before;
        using var sampling = new CancellationTokenSource();
        var sampler = Task.Run(async () =>
        {
            while (!sampling.IsCancellationRequested)
            {
                peak = Math.Max(peak, server.ResidentBytes());
                // Cancelling cuts the delay short; the exception is swallowed so that the loop
                // condition ends the task normally.
                try { await Task.Delay(20, sampling.Token); } catch (OperationCanceledException) { }
            }
        });
        var statuses = new ConcurrentDictionary<string, int>();
        Task.WhenAll(Enumerable.Range(0, 128).Select(async _ =>
        {
            using var content = new StreamContent(new FilledStream(8 * 1024 * 1024, (byte)'A'));
            content.Headers.ContentType = new System.Net.Http.Headers.MediaTypeHeaderValue("text/plain");
            content.Headers.ContentLength = null;
            string outcome;
            try
            {
                using var response = await client.PostAsync(target, content);
                outcome = ((int)response.StatusCode).ToString(CultureInfo.InvariantCulture);
            }
            catch (HttpRequestException)
            {
                // The connection failed before a status arrived, for instance because the server
                // closed it during the upload; counted beside the status codes.
                outcome = "cut";
            }
            statuses.AddOrUpdate(outcome, 1, (_, n) => n + 1);
        })).GetAwaiter().GetResult();
        sampling.Cancel();
        sampler.GetAwaiter().GetResult();
        var after = server.ResidentBytes();
        Thread.Sleep(5000);
        var settled = server.ResidentBytes();
        foreach (var (status, count) in statuses.OrderBy(s => s.Key))
            Console.Error.WriteLine($"ingest.unsigned_8mib_x128: {count} answered {status}");
        const double MiB = 1024.0 * 1024.0;
        return
        [
            new Figure("ingest.unsigned_8mib_x128.rss_before", before / MiB, "MiB"),
            new Figure("ingest.unsigned_8mib_x128.rss_peak", peak / MiB, "MiB"),
            new Figure("ingest.unsigned_8mib_x128.rss_after", after / MiB, "MiB"),
            new Figure("ingest.unsigned_8mib_x128.rss_5s_after", settled / MiB, "MiB"),
        ];
    }

    /// <summary>A stream of <paramref name="length"/> copies of one byte, made as it is read.</summary>
    private sealed class FilledStream(long length, byte value) : Stream
    {
        private long position;
        public override bool CanRead => true;
        /// <summary>
        /// StreamContent asks a stream for its length only if it can seek, so false here makes the
        /// request go out chunked, without a Content-Length.
        /// </summary>
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => length;
        public override long Position { get => position; set => throw new NotSupportedException(); }
        public override int Read(byte[] buffer, int offset, int count)
        {
            // Never passes the end: with length 10 and reads of 4, it returns 4, 4, 2 and then 0,
            // which tells the reader the stream is over.
            var n = (int)Math.Min(count, length - position);
            buffer.AsSpan(offset, n).Fill(value);
            position += n;
            return n;
        }
        public override void Flush() { }
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }

    /// <summary>A publisher server in a process of its own, as ./play runs it.</summary>
    private sealed class ServerProcess : IDisposable
    {
        private readonly Process process;

        private ServerProcess(Process process, int httpPort)
        {
            this.process = process;
            HttpPort = httpPort;
        }

        public int HttpPort { get; }

        public long ResidentBytes()
        {
            // Linux only. A line showing 2048 kB has the number as its second part and gives 2048
            // × 1024 = 2,097,152 bytes; without a VmRSS line the result is 0.
            foreach (var line in File.ReadLines($"/proc/{process.Id}/status"))
                if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                    return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) * 1024;
            return 0;
        }

        public static ServerProcess Start(string root, string settingsFile, string folder, string? logStore, int? maxUploads)
        {
            // another build of the server may be measured the same way
            var dll = Environment.GetEnvironmentVariable("VORN_BENCH_PUBLISHER_DLL") is { Length: > 0 } other
                ? other
                : Path.Combine(root, "src", "PublisherServer", "bin", "Release", "net10.0", "PublisherServer.dll");
            if (!File.Exists(dll)) throw new InvalidOperationException("build src/PublisherServer in Release first: " + dll + " is missing");
            Directory.CreateDirectory(Path.Combine(folder, "Publisher"));
            var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            // Port 0 lets the system choose free ports, so several instances can run together; the
            // port chosen is read from the server's first line below.
            List<string> args =
            [
                dll, "--http-port", "0", "--https-port", "0", "--settings", settingsFile,
                "--publisher", Path.Combine(folder, "Publisher"), "--data-dir", Path.Combine(folder, "data"),
            ];
            if (logStore is not null) args.AddRange(["--log-store", logStore]);
            if (maxUploads is { } uploads) args.AddRange(["--max-uploads", uploads.ToString(CultureInfo.InvariantCulture)]);
            foreach (var argument in args) start.ArgumentList.Add(argument);
            // Variables inherited from the caller's shell must not change the server being
            // measured; its log store is set by argument alone.
            start.Environment.Remove("VORN_PUBLISHER_FAULTS");
            start.Environment.Remove("VORN_PUBLISHER_LOG_STORE");
            var process = Process.Start(start) ?? throw new InvalidOperationException("the publisher server did not start");
            // Standard error is redirected, so it must be drained: a full pipe would block the
            // server. The text itself is dropped.
            process.ErrorDataReceived += (_, _) => { };
            process.BeginErrorReadLine();
            var listening = process.StandardOutput.ReadLineAsync();
            // Waits for the first output line, up to 30 seconds. A null line means the output
            // closed, as when the server exits during its start; that, a timeout or a different
            // line all end in the exception.
            if (!listening.Wait(TimeSpan.FromSeconds(30)) || listening.Result is not { } line || !line.StartsWith("publisher-server listening", StringComparison.Ordinal))
            {
                if (!process.HasExited) process.Kill();
                throw new InvalidOperationException("the publisher server did not report its ports");
            }
            // A part such as http=40123 gives port 40123; one starting with https= does not match,
            // because of the s before the equals sign.
            var http = line.Split(' ').First(part => part.StartsWith("http=", StringComparison.Ordinal));
            return new ServerProcess(process, int.Parse(http["http=".Length..], CultureInfo.InvariantCulture));
        }

        public void Dispose()
        {
            if (!process.HasExited)
            {
                process.Kill();
                // Waits for the process to end, for up to five seconds, so that its files are
                // released before the caller deletes the folder.
                process.WaitForExit(5000);
            }
            process.Dispose();
        }
    }
}
