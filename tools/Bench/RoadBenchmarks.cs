/*
 * Times the built application playing through its whole road with no window, three runs against
 * one local publisher server. Road starts the server first, because StartServer writes the build
 * settings file whose path it keeps in a static field, and Start hands that path to the
 * application it launches. Everything the processes write goes under one temporary work folder,
 * which is deleted once the server has stopped. The internal helpers return running processes, and
 * stopping them is up to the caller.
 */
using System.Diagnostics;

namespace Bench;

/// <summary>
/// The whole road without a window (wall time for about ninety seconds of game time), run by the
/// built executable against the local publisher server on free ports of its own, so another
/// running copy does not matter. The window's memory is in <see cref="WindowMemoryBenchmarks"/>.
/// </summary>
public static class RoadBenchmarks
{
    private static string Root => Vorn.Tests.Shared.RepositoryRoot.Path;
    private static string AppDll => Path.Combine(Root, "src/App/bin/Release/net10.0/RevistaVorn.dll");
    /// <summary>
    /// Null until StartServer has read the server's ports; after that, each Start passes it on as
    /// VORN_BUILD_SETTINGS. An application started earlier gets no such setting from here.
    /// </summary>
    private static string? settingsFile;

    [Benchmark("road")]
    public static IEnumerable<Figure> Road()
    {
        var work = Directory.CreateTempSubdirectory("bench-road").FullName;
        var server = StartServer(work);
        try
        {
            var times = new List<double>();
            for (int run = 0; run < 3; run++)
            {
                // A data folder for each run, so the log checked below can only come from this
                // run.
                var data = Path.Combine(work, "headless" + run);
                var watch = Stopwatch.StartNew();
                using var app = Start(["--headless", "--autoplay", "--content", "build/content", "--data-dir", data], work, display: null);
                app.WaitForExit(120_000);
                times.Add(watch.Elapsed.TotalSeconds);
                // A run counts only if its log says the road was completed; a run that stopped
                // early would otherwise pass as a fast one.
                if (!File.ReadAllText(Path.Combine(data, "RevistaVorn.log")).Contains("Autoplay: the road is done"))
                    throw new InvalidOperationException("the headless road did not finish; see " + data);
            }
            // Sorted, the middle of the three is the median: 93, 90 and 97 seconds give 93.
            times.Sort();
            yield return new Figure("road.headless_wall", times[1], "s");

        }
        finally
        {
            // Runs when the caller finishes or disposes the enumeration, also after a failed run.
            // The server's data lies inside the work folder, so the server has to be gone before
            // the folder is deleted.
            server.Kill();
            server.WaitForExit();
            Directory.Delete(work, true);
        }
    }

    internal static Process Start(IEnumerable<string> args, string work, string? display)
    {
        // The working directory is the repository root because callers pass relative paths such as
        // build/content.
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = Root };
        start.ArgumentList.Add(AppDll);
        foreach (var a in args) start.ArgumentList.Add(a);
        // A new folder name at each start means no preferences carry over from an earlier run; the
        // documents and appdata folders are shared by starts with the same work folder.
        start.Environment["VORN_PREFERENCES_FILE"] = Path.Combine(work, Guid.NewGuid().ToString("N"), "preferences.json");
        start.Environment["VORN_DOCUMENTS_DIR"] = Path.Combine(work, "documents");
        start.Environment["VORN_APPDATA_DIR"] = Path.Combine(work, "appdata");
        start.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
        if (settingsFile is not null) start.Environment["VORN_BUILD_SETTINGS"] = settingsFile;
        // With null, the application inherits whatever DISPLAY this process has.
        if (display is not null) start.Environment["DISPLAY"] = display;
        var p = Process.Start(start)!;
        // The output is read and dropped; a redirected pipe that nobody reads fills up and blocks
        // the child.
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return p;
    }

    /// <summary>The publisher server on free ports, started directly so it can be stopped again; the build settings the application gets point at it.</summary>
    internal static Process StartServer(string work)
    {
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = Root };
        foreach (var a in new[] { "src/PublisherServer/bin/Release/net10.0/PublisherServer.dll", "--settings", "content/build-settings.json",
                     "--publisher", "build/content/Publisher", "--data-dir", Path.Combine(work, "server"), "--http-port", "0", "--https-port", "0" })
            start.ArgumentList.Add(a);
        var server = Process.Start(start)!;
        server.ErrorDataReceived += (_, _) => { };
        server.BeginErrorReadLine();
        // Skips lines until the server reports the ports it got for the two zeros above:
        // "http=40001 https=40002" gives 40001 and 40002. ReadLine returns null when the server
        // closes its output, which leads to the exception below.
        while (server.StandardOutput.ReadLine() is { } line)
        {
            var m = System.Text.RegularExpressions.Regex.Match(line, @"^publisher-server listening http=(\d+) https=(\d+)");
            if (!m.Success) continue;
            var settings = (System.Text.Json.Nodes.JsonObject)System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(Path.Combine(Root, "content/build-settings.json")),
                documentOptions: new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip, AllowTrailingCommas = true })!;
            settingsFile = Path.Combine(work, "build-settings.json");
            File.WriteAllText(settingsFile, Vorn.Tests.Shared.LoopbackSettings.PointAt(settings, int.Parse(m.Groups[1].Value), int.Parse(m.Groups[2].Value)).ToJsonString());
            return server;
        }
        throw new InvalidOperationException("the publisher server did not start");
    }

    /// <summary>A log file the application is still writing.</summary>
    internal static string ReadShared(string path)
    {
        // Sharing for writing as well lets the file open while the application still holds it for
        // writing.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        return new StreamReader(stream).ReadToEnd();
    }

    /// <summary>A virtual display of the window's size on a display number picked at random.</summary>
    internal static Process StartXvfb(out string display)
    {
        // Gives :200 to :899, since the upper bound is exclusive.
        display = ":" + Random.Shared.Next(200, 900);
        var start = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardError = true };
        foreach (var a in new[] { display, "-screen", "0", "1280x720x24", "-nolisten", "tcp" }) start.ArgumentList.Add(a);
        var p = Process.Start(start)!;
        // Gives the display server half a second to come up before a client tries to connect.
        Thread.Sleep(500);
        return p;
    }
}
