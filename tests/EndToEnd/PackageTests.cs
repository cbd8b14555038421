using System.Diagnostics;

namespace EndToEnd;

/// <summary>
/// The Debian package as a user gets it: made by ./package, unpacked into a folder of its own
/// (as dpkg would lay it out), and its launcher started from there, headless, against the real
/// publisher server, with the user's data going to the XDG folders of a home of its own.
/// </summary>
public sealed class PackageTests(PackageTests.Unpacked package) : IClassFixture<PackageTests.Unpacked>, IAsyncLifetime
{
    /// <summary>The package, made once for all the tests and unpacked.</summary>
    public sealed class Unpacked : IDisposable
    {
        public Unpacked()
        {
            var (code, output) = Run(Path.Combine(Repository.Root, "package"), ["--out", Path.Combine(Folder, "out")], TimeSpan.FromMinutes(10));
            Assert.True(code == 0, "./package failed:\n" + output);
            Deb = output.Split('\n', StringSplitOptions.RemoveEmptyEntries)[^1].Trim();
            Assert.True(File.Exists(Deb), "no package at " + Deb + ":\n" + output);
            (code, output) = Run("dpkg-deb", ["-x", Deb, Root], TimeSpan.FromMinutes(2));
            Assert.True(code == 0, "dpkg-deb -x failed:\n" + output);
        }

        public string Folder { get; } = Directory.CreateTempSubdirectory("package").FullName;
        public string Root => Path.Combine(Folder, "root");
        public string Deb { get; }

        public void Dispose() => Directory.Delete(Folder, recursive: true);
    }

    private readonly string folder = Directory.CreateTempSubdirectory("package-run").FullName;
    private RoadServer? server;

    private string Root => package.Root;
    private string DebPath => package.Deb;
    private string Home => Path.Combine(folder, "home");
    private string Launcher => Path.Combine(Root, "usr", "bin", "revista-vorn");

    public async Task InitializeAsync() => server = await RoadServer.StartAsync(folder);

    public async Task DisposeAsync()
    {
        if (server is not null) await server.DisposeAsync();
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void The_package_holds_the_launcher_the_desktop_entry_the_icons_and_its_run_time_dependencies()
    {
        foreach (var path in new[]
                 {
                     "usr/bin/revista-vorn", "usr/lib/revista-vorn/RevistaVorn", "usr/lib/revista-vorn/content/scenes/Start.scene.json",
                     "usr/share/applications/ro.revistavorn.RevistaVorn.desktop", "usr/share/metainfo/ro.revistavorn.RevistaVorn.metainfo.xml",
                     "usr/share/icons/hicolor/48x48/apps/revista-vorn.png", "usr/share/icons/hicolor/256x256/apps/revista-vorn.png",
                 })
            Assert.True(File.Exists(Path.Combine(Root, path)), path + " is missing from the package");
        Assert.False(Directory.Exists(Path.Combine(Root, "usr/lib/revista-vorn/content/Publisher")), "what the publisher serves is not part of the application");
        Assert.Contains("Exec=revista-vorn", File.ReadAllText(Path.Combine(Root, "usr/share/applications/ro.revistavorn.RevistaVorn.desktop")));

        var (code, fields) = Run("dpkg-deb", ["-f", DebPath, "Package", "Depends"], TimeSpan.FromMinutes(1));
        Assert.Equal(0, code);
        Assert.Contains("Package: revista-vorn", fields);
        foreach (var needed in new[] { "libvlc5", "vlc-plugin-base", "fonts-dejavu-core", "libicu72" }) Assert.Contains(needed, fields);
        Assert.DoesNotContain("dotnet", fields);
    }

    [Fact]
    public void The_installed_launcher_answers_help()
    {
        var (code, output) = Run(Launcher, ["--help"], TimeSpan.FromMinutes(1));
        Assert.True(code == 0, output);
        Assert.StartsWith("Usage: RevistaVorn [options]", output);
    }

    [Fact]
    public void The_installed_launcher_starts_headless_to_the_main_menu_and_keeps_its_data_in_the_XDG_folders()
    {
        var environment = server!.Environment().Where(e => e.Name == VornUtils.Common.BuildSettings.FileVariable).ToList();
        environment.Add(("HOME", Home));
        // the server's own authority, where the application looks first: its data folder
        var data = Path.Combine(Home, ".local", "share", "RevistaVorn");
        Directory.CreateDirectory(data);
        File.Copy(Path.Combine(folder, "data", "publisher-ca.crt"), Path.Combine(data, "publisher-ca.crt"));
        var start = Start(Launcher, ["--headless", "--exit-after", "3600"], environment);
        var log = Path.Combine(Home, ".local", "share", "RevistaVorn", "RevistaVorn.log");
        var watch = Stopwatch.StartNew();
        bool reached = false;
        while (watch.Elapsed < TimeSpan.FromMinutes(2) && !start.HasExited)
        {
            if (File.Exists(log) && ReadShared(log).Contains("LOADED_SCENE: Interface")) { reached = true; break; }
            Thread.Sleep(100);
        }
        if (!start.HasExited) start.Kill(entireProcessTree: true);
        start.WaitForExit();
        Assert.True(reached, "the main menu was not reached:\n" + (File.Exists(log) ? ReadShared(log) : "(no log)"));
        Assert.True(File.Exists(Path.Combine(Home, ".config", "RevistaVorn", "preferences.json")), "no preference file in the XDG config folder");
        Assert.True(File.Exists(Path.Combine(Home, ".local", "share", "RevistaVorn", "settings.sav")), "no settings in the XDG data folder");
        Assert.DoesNotContain("[error]", ReadShared(log));
    }

    private static string ReadShared(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        return new StreamReader(stream).ReadToEnd();
    }

    private static Process Start(string program, IEnumerable<string> args, IEnumerable<(string Name, string Value)>? environment = null)
    {
        var start = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) start.ArgumentList.Add(a);
        foreach (var name in new[] { "XDG_DATA_HOME", "XDG_CONFIG_HOME" }) start.Environment.Remove(name);
        Vorn.Tests.Shared.ChildEnvironment.Apply(start, environment);
        var p = Process.Start(start)!;
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        return p;
    }

    private static (int Code, string Output) Run(string program, IEnumerable<string> args, TimeSpan limit)
    {
        var start = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) start.ArgumentList.Add(a);
        Vorn.Tests.Shared.ChildEnvironment.Apply(start, null);
        using var p = Process.Start(start)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(limit))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"{program} did not finish within {limit.TotalMinutes} min");
        }
        return (p.ExitCode, stdout.Result + stderr.Result);
    }
}
