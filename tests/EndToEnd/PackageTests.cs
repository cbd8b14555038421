/*
 * Builds the Debian package once through the Unpacked fixture, then checks the unpacked tree, the
 * package's control data and the program it holds. Each test has its own folder, home and
 * publisher server, while the unpacked tree is shared and must be left unchanged. Outside tools go
 * through Run, which waits and collects output; the application itself goes through
 * StartToMainMenu, which starts it, polls its log and kills it. The apt test changes the machine
 * itself, so it only acts as root where the package is absent, and purges what is left in the end.
 */
using System.Diagnostics;
using Xunit.Abstractions;

namespace EndToEnd;

/// <summary>
/// The Debian package as a user gets it: made by ./package, unpacked into a folder of its own
/// (as dpkg would lay it out), checked with Debian's own tools, and its launcher started from there,
/// headless, against the real publisher server, with the user's data going to the XDG folders of a
/// home of its own. As root, apt installs, reinstalls, upgrades and removes it for real.
/// </summary>
public sealed class PackageTests(PackageTests.Unpacked package, ITestOutputHelper output) : IClassFixture<PackageTests.Unpacked>, IAsyncLifetime
{
    /// <summary>The package, made once for all the tests and unpacked.</summary>
    public sealed class Unpacked : IDisposable
    {
        /// <summary>
        /// A failed build or unpacking throws here, which fails all the tests of the class, since
        /// none can run without the package.
        /// </summary>
        public Unpacked()
        {
            var (code, output) = Run(Path.Combine(Repository.Root, "package"), ["--out", Path.Combine(Folder, "out")], TimeSpan.FromMinutes(10));
            Assert.True(code == 0, "./package failed:\n" + output);
            // The package's path is taken from the last non-empty line of the output. Run puts the
            // error stream after standard output, so the path must be the last line of the two
            // together.
            Deb = output.Split('\n', StringSplitOptions.RemoveEmptyEntries)[^1].Trim();
            Assert.True(File.Exists(Deb), "no package at " + Deb + ":\n" + output);
            (code, output) = Run("dpkg-deb", ["-x", Deb, Root], TimeSpan.FromMinutes(2));
            Assert.True(code == 0, "dpkg-deb -x failed:\n" + output);
        }

        /// <summary>
        /// Property initializers run before the constructor's body, so the folder exists by the
        /// time ./package is told to write into it.
        /// </summary>
        public string Folder { get; } = Directory.CreateTempSubdirectory("package").FullName;
        public string Root => Path.Combine(Folder, "root");
        public string Deb { get; }

        public void Dispose() => Directory.Delete(Folder, recursive: true);
    }

    /// <summary>
    /// The test class is constructed anew for each test, so no home, save or log carries over from
    /// one test to the next.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("package-run").FullName;
    private RoadServer? server;

    private string Root => package.Root;
    private string DebPath => package.Deb;
    private string Home => Path.Combine(folder, "home");
    private string Launcher => Path.Combine(Root, "usr", "games", "revista-vorn");
    private const string Program = "usr/lib/games/revista-vorn/RevistaVorn";
    /// <summary>
    /// Written relative to the package root, with forward slashes, because the mode test compares
    /// them with Path.GetRelativePath results.
    /// </summary>
    private static readonly string[] Executables = ["usr/games/revista-vorn", Program];

    public async Task InitializeAsync() => server = await RoadServer.StartAsync(folder);

    public async Task DisposeAsync()
    {
        // The server stops before the folder goes, because its data lies inside that folder.
        if (server is not null) await server.DisposeAsync();
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void The_package_holds_the_launcher_the_desktop_entry_the_icons_and_its_run_time_dependencies()
    {
        foreach (var path in new[]
                 {
                     "usr/games/revista-vorn", Program, "usr/lib/games/revista-vorn/content/scenes/Start.scene.json",
                     "usr/share/games/revista-vorn/scenes/Start.scene.json",
                     "usr/share/applications/ro.revistavorn.RevistaVorn.desktop", "usr/share/metainfo/ro.revistavorn.RevistaVorn.metainfo.xml",
                     "usr/share/icons/hicolor/48x48/apps/revista-vorn.png", "usr/share/icons/hicolor/256x256/apps/revista-vorn.png",
                     "usr/share/doc/revista-vorn/copyright", "usr/share/doc/revista-vorn/changelog.gz", "usr/share/man/man6/revista-vorn.6.gz",
                 })
            Assert.True(File.Exists(Path.Combine(Root, path)), path + " is missing from the package");
        // The fixture's tree is the whole package, so a missing folder here means the publisher's
        // content was not shipped at all.
        Assert.False(Directory.Exists(Path.Combine(Root, "usr/share/games/revista-vorn/Publisher")), "what the publisher serves is not part of the application");
        Assert.Contains("Exec=/usr/games/revista-vorn", File.ReadAllText(Path.Combine(Root, "usr/share/applications/ro.revistavorn.RevistaVorn.desktop")));
        // an installed build honours no debugging switch, whatever the development settings say
        var settings = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(Root, "usr/share/games/revista-vorn/Resources/build-settings.json")));
        Assert.False(settings.RootElement.GetProperty("allowDebugSwitches").GetBoolean(), "the package's build settings allow debugging switches");

        var (code, fields) = Run("dpkg-deb", ["-f", DebPath, "Package", "Depends"], TimeSpan.FromMinutes(1));
        Assert.Equal(0, code);
        Assert.Contains("Package: revista-vorn", fields);
        foreach (var needed in new[] { "libvlc5", "vlc-plugin-base", "fonts-dejavu-core", "libicu72" }) Assert.Contains(needed, fields);
        // The package has to bring its own runtime: a dependency with dotnet in its name would
        // show up in the Depends field.
        Assert.DoesNotContain("dotnet", fields);
    }

    [Fact]
    public void The_installed_build_settings_honour_no_debugging_switch_and_keep_every_other_value()
    {
        var shipped = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(Path.Combine(Root, "usr/share/games/revista-vorn/Resources/build-settings.json")))!.AsObject();
        var authored = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(Repository.BuildSettingsFile))!.AsObject();
        Assert.False(shipped["allowDebugSwitches"]!.GetValue<bool>());
        // The switch is the one value meant to differ, so it is taken out of both sides before
        // comparing. DeepEquals compares values, not text, so layout and property order do not
        // matter.
        shipped.Remove("allowDebugSwitches");
        authored.Remove("allowDebugSwitches");
        Assert.True(System.Text.Json.Nodes.JsonNode.DeepEquals(authored, shipped), shipped.ToJsonString());
    }

    [Fact]
    public void The_installed_launcher_answers_help()
    {
        var (code, output) = Run(Launcher, ["--help"], TimeSpan.FromMinutes(1));
        Assert.True(code == 0, output);
        // Run returns standard output first, so the usage line has to be the first thing the
        // launcher prints there.
        Assert.StartsWith("Usage: RevistaVorn [options]", output);
    }

    [Fact]
    public void The_installed_launcher_starts_headless_to_the_main_menu_and_keeps_its_data_in_the_XDG_folders()
    {
        var log = StartToMainMenu(Launcher);
        // StartToMainMenu kills the program once the menu is reached, so both files must have been
        // written by then, not at a clean exit.
        Assert.True(File.Exists(Path.Combine(Home, ".config", "RevistaVorn", "preferences.json")), "no preference file in the XDG config folder");
        Assert.True(File.Exists(Path.Combine(Home, ".local", "share", "RevistaVorn", "settings.sav")), "no settings in the XDG data folder");
        Assert.DoesNotContain("[error]", log);
    }

    /// <summary>Starts the launcher headless with the test's home until the main menu loads; the log of the run.</summary>
    private string StartToMainMenu(string launcher)
    {
        // Only the build settings variable is passed on. The server's other variables would steer
        // the program's folders, and the test is about the ones it picks from HOME.
        var environment = server!.Environment().Where(e => e.Name == VornUtils.Common.BuildSettings.FileVariable).ToList();
        environment.Add(("HOME", Home));
        // the server's own authority, where the application looks first: its data folder
        var data = Path.Combine(Home, ".local", "share", "RevistaVorn");
        // The certificate has to be in place before the start. The apt test comes through here
        // twice with one home, hence the overwrite.
        Directory.CreateDirectory(data);
        File.Copy(Path.Combine(folder, "data", "publisher-ca.crt"), Path.Combine(data, "publisher-ca.crt"), overwrite: true);
        var log = Path.Combine(data, "RevistaVorn.log");
        // An old log would already contain the main menu line and make a second start look
        // successful at once.
        if (File.Exists(log)) File.Delete(log);
        var start = Start(launcher, ["--headless", "--exit-after", "3600"], environment);
        var watch = Stopwatch.StartNew();
        bool reached = false;
        // Polls every 100 ms and gives up after two minutes, or as soon as the program has exited
        // by itself.
        while (watch.Elapsed < TimeSpan.FromMinutes(2) && !start.HasExited)
        {
            if (File.Exists(log) && ReadShared(log).Contains("LOADED_SCENE: Interface")) { reached = true; break; }
            Thread.Sleep(100);
        }
        // The launcher may have started the program as a child, so the whole tree is ended. This
        // comes before the assertion, so a failed start leaves no process behind.
        if (!start.HasExited) start.Kill(entireProcessTree: true);
        start.WaitForExit();
        var text = File.Exists(log) ? ReadShared(log) : "(no log)";
        Assert.True(reached, launcher + " did not reach the main menu:\n" + text);
        return text;
    }

    [Fact]
    public void Lintian_appstreamcli_and_desktop_file_validate_find_nothing_to_say()
    {
        // lintian prints its tags, one a line; an override's reason is an "N:" line
        var (code, lint) = Run("lintian", ["--fail-on", "error,warning", DebPath], TimeSpan.FromMinutes(5));
        // A tag line looks like "W: package: tag", so the second character is the colon. Counting
        // these lines also catches severities below warning, which --fail-on does not turn into an
        // exit code.
        var tags = lint.Split('\n').Where(l => l.Length > 2 && l[1] == ':' && l[0] != 'N').ToList();
        Assert.True(code == 0 && tags.Count == 0, "lintian:\n" + lint);

        (code, var appstream) = Run("appstreamcli", ["validate", "--no-net", Path.Combine(Root, "usr/share/metainfo/ro.revistavorn.RevistaVorn.metainfo.xml")], TimeSpan.FromMinutes(1));
        Assert.True(code == 0, "appstreamcli validate:\n" + appstream);
        var metainfo = System.Xml.Linq.XDocument.Load(Path.Combine(Root, "usr/share/metainfo/ro.revistavorn.RevistaVorn.metainfo.xml")).Root!;
        // Element returns the first match, so the release being shipped must stand first in the
        // list; a new version without its own entry on top fails the next assertion.
        var release = metainfo.Element("releases")!.Element("release")!;
        Assert.Equal(Version(), (string?)release.Attribute("version"));
        Assert.Matches(@"^\d{4}-\d{2}-\d{2}$", (string?)release.Attribute("date") ?? "");
        Assert.Equal("oars-1.1", (string?)metainfo.Element("content_rating")!.Attribute("type"));
        Assert.Equal(2, metainfo.Element("screenshots")!.Elements("screenshot").Count());
        // the screenshots the metainfo names, taken by the program of itself
        foreach (var shot in metainfo.Descendants("image").Select(i => Path.GetFileName(i.Value.Trim())))
            Assert.True(File.Exists(Path.Combine(package.Folder, "out", "screenshots", Version(), shot)), shot + " was not taken");

        (code, var desktop) = Run("desktop-file-validate", [Path.Combine(Root, "usr/share/applications/ro.revistavorn.RevistaVorn.desktop")], TimeSpan.FromMinutes(1));
        // The validator can print warnings and still exit with 0, so its output has to be empty as
        // well.
        Assert.True(code == 0 && desktop.Trim().Length == 0, "desktop-file-validate:\n" + desktop);
    }

    [Fact]
    public void Files_are_0644_executables_0755_and_the_package_has_no_maintainer_script()
    {
        var wrong = new List<string>();
        foreach (var entry in new DirectoryInfo(Root).EnumerateFileSystemInfos("*", SearchOption.AllDirectories))
        {
            // A symbolic link's own mode says nothing about the permissions of what it points to.
            if (entry.LinkTarget is not null) continue;
            var relative = Path.GetRelativePath(Root, entry.FullName);
            var expected = entry is DirectoryInfo || Executables.Contains(relative) ? "755" : "644";
            // 0x1FF is octal 777, the nine read, write and execute bits. A mode of 0755 is 493 in
            // decimal and comes out in base 8 as "755", ready to compare as text.
            var mode = Convert.ToString((int)entry.UnixFileMode & 0x1FF, 8);
            if (mode != expected) wrong.Add($"{relative}: {mode}, not {expected}");
        }
        Assert.True(wrong.Count == 0, string.Join("\n", wrong.Take(20)));

        // nothing runs at install or removal: the child's data in the home folder is never touched
        var (code, control) = Run("sh", ["-c", "dpkg-deb --ctrl-tarfile \"$1\" | tar -t", "sh", DebPath], TimeSpan.FromMinutes(1));
        Assert.Equal(0, code);
        // A script such as postinst would appear as a further entry and break the equality.
        // Ordinal sorting makes the order independent of the archive and the locale.
        Assert.Equal(["./", "./control", "./md5sums"], control.Split('\n', StringSplitOptions.RemoveEmptyEntries).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void The_manual_page_names_every_option_of_the_help_text()
    {
        var (code, help) = Run(Launcher, ["--help"], TimeSpan.FromMinutes(1));
        Assert.Equal(0, code);
        var page = Path.Combine(Root, "usr/share/man/man6/revista-vorn.6.gz");
        (code, var manual) = Run("sh", ["-c", "MANWIDTH=200 man --warnings -l \"$1\"", "sh", page], TimeSpan.FromMinutes(1));
        // Warnings from man go to the error stream, which Run adds to the output, so the check
        // below sees them. The width of 200 keeps lines from being broken in the middle of an
        // option.
        Assert.True(code == 0, manual);
        Assert.StartsWith("REVISTA-VORN(6)", manual.TrimStart());
        Assert.DoesNotContain("warning", manual);
        // An option counts when it starts a line after exactly two spaces. The group stops at the
        // first character that is no small letter or hyphen, so "  --data-dir DIR" would give
        // "--data-dir".
        var options = System.Text.RegularExpressions.Regex.Matches(help, @"^  (--[a-z-]+)", System.Text.RegularExpressions.RegexOptions.Multiline).Select(m => m.Groups[1].Value).ToList();
        // Guards the loop below: if the help layout changed and the pattern matched nothing, the
        // loop would pass without checking anything.
        Assert.True(options.Count >= 10, help);
        foreach (var option in options) Assert.Contains(option, manual);
    }

    /// <summary>
    /// apt installs the package, the installed program starts to the main menu, the same version is
    /// installed again, then a higher one (the same files under a higher version), and the removal
    /// takes every installed file while the child's data stays in the home folder. Needs root; the
    /// package is purged again whatever happens. A machine that has the package installed already
    /// is left alone.
    /// </summary>
    [Fact]
    public void Apt_installs_reinstalls_upgrades_and_removes_the_package_and_the_childs_data_stays()
    {
        // Returning early makes the test pass, not skip; the line written to the output is the
        // only sign that nothing was installed.
        if (Environment.UserName != "root" || !File.Exists("/usr/bin/apt-get"))
        {
            output.WriteLine("not root: the package is not installed for real here");
            return;
        }
        if (InstalledVersion() is { } already)
        {
            output.WriteLine($"revista-vorn {already} is installed on this machine: left alone");
            return;
        }
        // Made before the try, while nothing is installed yet, so a failure here leaves nothing to
        // purge.
        var higher = MakeHigherVersion();
        try
        {
            Apt(["install", DebPath]);
            Assert.Equal(Version(), InstalledVersion());
            // Starts the installed launcher by its absolute path, not the unpacked one, but with
            // the same test home, which is where the save checked below comes from.
            StartToMainMenu("/usr/games/revista-vorn");
            var data = Path.Combine(Home, ".local", "share", "RevistaVorn");
            var save = Path.Combine(data, "settings.sav");
            Assert.True(File.Exists(save), "no save after the installed program ran");

            Apt(["install", "--reinstall", DebPath]);
            Assert.Equal(Version(), InstalledVersion());
            Apt(["install", higher.Deb]);
            Assert.Equal(higher.Version, InstalledVersion());
            // Runs the upgraded program on the home the first version left, so it has to start
            // with data that already exists.
            StartToMainMenu("/usr/games/revista-vorn");

            // A plain remove, not a purge. The checks that follow cover both sides: installed
            // paths must be gone, and the files in the home must remain.
            Apt(["remove", "revista-vorn"]);
            Assert.Null(InstalledVersion());
            foreach (var path in new[] { "/usr/games/revista-vorn", "/" + Program, "/usr/share/games/revista-vorn", "/usr/share/applications/ro.revistavorn.RevistaVorn.desktop" })
                Assert.False(Path.Exists(path), path + " is still there after the removal");
            Assert.True(File.Exists(save), "the removal took the child's save");
            Assert.True(File.Exists(Path.Combine(Home, ".config", "RevistaVorn", "preferences.json")), "the removal took the child's preferences");
        }
        finally
        {
            // After a successful removal this finds nothing to do. When a step failed midway it
            // cleans the machine, and the purge's own result is ignored so that the first failure
            // is the one reported.
            if (InstalledVersion() is not null) Run("dpkg", ["--purge", "revista-vorn"], TimeSpan.FromMinutes(5));
        }
    }

    /// <summary>
    /// Asked for a single field, dpkg-deb prints the bare value without its name, so trimming the
    /// line break is enough.
    /// </summary>
    private string Version() => Run("dpkg-deb", ["-f", DebPath, "Version"], TimeSpan.FromMinutes(1)).Output.Trim();

    /// <summary>
    /// Null means not fully installed: dpkg-query fails for an unknown package, and one removed
    /// with its configuration left has the state "rc". For an installed 1.2 the text is "ii  1.2",
    /// and cutting three characters and trimming leaves "1.2".
    /// </summary>
    private static string? InstalledVersion()
    {
        var (code, text) = Run("dpkg-query", ["-W", "-f", "${db:Status-Abbrev} ${Version}", "revista-vorn"], TimeSpan.FromMinutes(1));
        return code == 0 && text.StartsWith("ii ", StringComparison.Ordinal) ? text[3..].Trim() : null;
    }

    /// <summary>The same files as a higher version: the upgrade path without a second build.</summary>
    private (string Deb, string Version) MakeHigherVersion()
    {
        var tree = Path.Combine(folder, "higher");
        // Unlike -x, -R also unpacks the control files into DEBIAN, which the rebuild needs.
        var (code, text) = Run("dpkg-deb", ["-R", DebPath, tree], TimeSpan.FromMinutes(2));
        Assert.True(code == 0, text);
        // A further ".1" sorts higher in Debian's ordering, so 1.2 becomes 1.2.1 and apt sees an
        // upgrade.
        var version = Version() + ".1";
        var control = Path.Combine(tree, "DEBIAN", "control");
        // (?m) lets ^ and $ match at each line, so only a line that begins with "Version: " is
        // replaced, not a field whose name merely ends in it.
        File.WriteAllText(control, System.Text.RegularExpressions.Regex.Replace(File.ReadAllText(control), @"(?m)^Version: .*$", "Version: " + version));
        // The build that follows gives the files to root whoever runs it, and uses compression
        // level 0, as this package only has to install, not be small.
        var deb = Path.Combine(folder, $"revista-vorn_{version}_amd64.deb");
        (code, text) = Run("dpkg-deb", ["--root-owner-group", "-Zxz", "-z0", "--build", tree, deb], TimeSpan.FromMinutes(2));
        Assert.True(code == 0, text);
        Directory.Delete(tree, recursive: true);
        return (deb, version);
    }

    private static void Apt(string[] args)
    {
        // "apt-get" fills $0 and the arguments reach the command through "$@" unsplit. The front
        // end is set to ask no questions, and apt waits up to 300 seconds for another process to
        // release the package lock.
        var (code, text) = Run("sh", ["-c", "DEBIAN_FRONTEND=noninteractive exec apt-get -y -q --no-install-recommends -o DPkg::Lock::Timeout=300 \"$@\"", "apt-get", .. args], TimeSpan.FromMinutes(10));
        Assert.True(code == 0, "apt-get " + string.Join(" ", args) + ":\n" + text);
    }

    private static string ReadShared(string path)
    {
        // Sharing for writing lets the log be read while the running program still holds it open.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        return new StreamReader(stream).ReadToEnd();
    }

    private static Process Start(string program, IEnumerable<string> args, IEnumerable<(string Name, string Value)>? environment = null)
    {
        var start = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) start.ArgumentList.Add(a);
        // With these two gone the program falls back to the folders under HOME. They are removed
        // before the given environment is applied, so a caller could still set them on purpose.
        foreach (var name in new[] { "XDG_DATA_HOME", "XDG_CONFIG_HOME" }) start.Environment.Remove(name);
        Vorn.Tests.Shared.ChildEnvironment.Apply(start, environment);
        var p = Process.Start(start)!;
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        return p;
    }

    /// <summary>
    /// Returns whatever the exit code is, so callers must check it; only running past the limit
    /// throws.
    /// </summary>
    private static (int Code, string Output) Run(string program, IEnumerable<string> args, TimeSpan limit)
    {
        var start = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) start.ArgumentList.Add(a);
        Vorn.Tests.Shared.ChildEnvironment.Apply(start, null);
        using var p = Process.Start(start)!;
        // Both streams are read while the program runs. Waiting first could hang, because a
        // program that fills a pipe stops until someone reads it.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(limit))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"{program} did not finish within {limit.TotalMinutes} min");
        }
        // Result waits for each stream to reach its end, so output still in the pipe when the
        // program exits is not lost.
        return (p.ExitCode, stdout.Result + stderr.Result);
    }
}
