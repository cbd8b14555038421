using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Runtime.InteropServices;

namespace Vorn.Tests.Shared;

/// <summary>A throw-away PostgreSQL cluster in a temporary folder, listening on a free port of
/// 127.0.0.1 only, with password-less access for its superuser "postgres". As root it runs as the
/// system user "postgres" (made when missing), since the server refuses to run as root. Dispose stops
/// it at once and deletes its folder; a cluster that was never disposed is stopped when the process
/// exits.</summary>
public sealed class PostgresCluster : IDisposable
{
    private const string ServiceUser = "postgres";
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    private readonly string root;
    private readonly string dataDirectory;
    private readonly string binDirectory;
    private readonly string? runAs;
    private int databases;
    private int stopped;

    private PostgresCluster(string root, string binDirectory, string? runAs, int port)
    {
        this.root = root;
        this.binDirectory = binDirectory;
        this.runAs = runAs;
        dataDirectory = Path.Combine(root, "data");
        Port = port;
    }

    public int Port { get; }

    /// <summary>The superuser's connection string to <paramref name="database"/>.</summary>
    public string ConnectionString(string database) =>
        $"Host=127.0.0.1;Port={Port};Username=postgres;Database={database};Timeout=30;Command Timeout=60";

    /// <summary>Initialises and starts a cluster; fails with what the PostgreSQL tools said. A cluster
    /// that need not be <paramref name="durable"/> never waits for the disk (tests); a durable one
    /// keeps PostgreSQL's own settings (measurements).</summary>
    public static PostgresCluster Start(bool durable = false)
    {
        var bin = FindBinDirectory();
        var runAs = IsRoot() ? EnsureServiceUser() : null;
        // the service user must reach the folder: a root's own temporary folder may be closed to it
        var root = runAs is null || !Directory.Exists("/tmp")
            ? Directory.CreateTempSubdirectory("vorn-postgres-").FullName
            : Directory.CreateDirectory(Path.Combine("/tmp", "vorn-postgres-" + Guid.NewGuid().ToString("N")[..12])).FullName;
        if (runAs is not null) Run("chown", ["-R", runAs, root]);

        PostgresCluster? cluster = null;
        try
        {
            for (var attempt = 1; ; attempt++)
            {
                cluster = new PostgresCluster(root, bin, runAs, FreePort());
                if (attempt == 1)
                    cluster.Tool("initdb", ["-D", cluster.dataDirectory, "-U", "postgres", "--auth=trust",
                        "-E", "UTF8", "--no-locale", "--no-sync"]);
                try
                {
                    cluster.Tool("pg_ctl", ["-D", cluster.dataDirectory, "-l", Path.Combine(root, "server.log"), "-w",
                        "-t", "60", "-o", $"-p {cluster.Port} -c listen_addresses=127.0.0.1 -k {root} -c max_connections=300" +
                                         (durable ? "" : " -c fsync=off -c synchronous_commit=off -c full_page_writes=off"),
                        "start"]);
                    break;
                }
                catch (InvalidOperationException) when (attempt < 3)
                {
                    // the port was taken between picking and binding it
                }
            }
            AppDomain.CurrentDomain.ProcessExit += cluster.OnProcessExit;
            return cluster;
        }
        catch
        {
            cluster?.Dispose();
            TryDelete(root);
            throw;
        }
    }

    /// <summary>A new empty database; answers its connection string.</summary>
    public string CreateDatabase(string prefix = "vorn")
    {
        var name = $"{prefix}_{Environment.ProcessId}_{Interlocked.Increment(ref databases)}";
        Tool("createdb", ["-h", "127.0.0.1", "-p", Port.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "-U", "postgres", name]);
        return ConnectionString(name);
    }

    public void Dispose()
    {
        if (Interlocked.Exchange(ref stopped, 1) != 0) return;
        AppDomain.CurrentDomain.ProcessExit -= OnProcessExit;
        try
        {
            if (File.Exists(Path.Combine(dataDirectory, "postmaster.pid")))
                Tool("pg_ctl", ["-D", dataDirectory, "-m", "immediate", "-w", "stop"]);
        }
        finally
        {
            TryDelete(root);
        }
    }

    private void OnProcessExit(object? sender, EventArgs e) => Dispose();

    private void Tool(string name, IReadOnlyList<string> args)
    {
        var path = Path.Combine(binDirectory, name);
        if (runAs is null) Run(path, args);
        else Run("runuser", ["-u", runAs, "--", path, .. args]);
    }

    private static void Run(string file, IReadOnlyList<string> args)
    {
        var start = new ProcessStartInfo(file)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
            WorkingDirectory = "/", // reachable by the service user, whoever runs the tests
        };
        foreach (var arg in args) start.ArgumentList.Add(arg);
        start.Environment["LC_ALL"] = "C";
        using var process = Process.Start(start) ?? throw new InvalidOperationException($"{file} did not start");
        process.StandardInput.Close();
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(Patience))
        {
            process.Kill(entireProcessTree: true);
            throw new InvalidOperationException($"{Path.GetFileName(file)} did not finish in {Patience.TotalSeconds} s");
        }
        if (process.ExitCode != 0)
            throw new InvalidOperationException(
                $"{Path.GetFileName(file)} {string.Join(' ', args)} failed ({process.ExitCode}): {output.Result}{errors.Result}");
    }

    /// <summary>The newest installed PostgreSQL's programs (Debian keeps them out of the PATH).</summary>
    private static string FindBinDirectory()
    {
        const string versions = "/usr/lib/postgresql";
        var found = Directory.Exists(versions)
            ? Directory.GetDirectories(versions)
                .Select(d => (dir: Path.Combine(d, "bin"), version: int.TryParse(Path.GetFileName(d), out var v) ? v : 0))
                .Where(d => File.Exists(Path.Combine(d.dir, "initdb")))
                .OrderByDescending(d => d.version)
                .Select(d => d.dir)
                .FirstOrDefault()
            : null;
        return found ?? throw new InvalidOperationException(
            "PostgreSQL is not installed (no /usr/lib/postgresql/*/bin/initdb): scripts/setup installs Debian's postgresql");
    }

    private static string EnsureServiceUser()
    {
        try
        {
            Run("id", ["-u", ServiceUser]);
        }
        catch (InvalidOperationException)
        {
            Run("useradd", ["--system", "--no-create-home", "--shell", "/usr/sbin/nologin", ServiceUser]);
        }
        return ServiceUser;
    }

    private static int FreePort()
    {
        using var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)socket.LocalEndPoint!).Port;
    }

    [DllImport("libc", EntryPoint = "geteuid")]
    private static extern uint GetEffectiveUserId();

    private static bool IsRoot() => OperatingSystem.IsLinux() && GetEffectiveUserId() == 0;

    private static void TryDelete(string folder)
    {
        try
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
