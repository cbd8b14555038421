/*
 * Runs the executable once against a local server, waits for it to end, then turns its log into
 * figures. FiguresLine picks the log lines that close a road, and Figure cuts the rest of such a
 * line into name and number pairs. The log is read only after the process has exited, and the
 * server is stopped before the shared work directory goes.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Bench;

/// <summary>
/// Two hundred roads in one headless run of the executable: the figures it logs after the tenth
/// and after the last road (memory, what the world holds, open files), which must stay flat.
/// </summary>
public static partial class LongRunBenchmarks
{
    public const int Roads = 200;

    /// <summary>
    /// Words ending in a space may precede the marker; group 1 is the road number, group 2 the
    /// figures as text.
    /// </summary>
    [GeneratedRegex(@"^(?:\S+ )*?Autoplay: road (\d+) of \d+ done: (.*)$")]
    private static partial Regex FiguresLine();

    /// <summary>
    /// "managed heap 12.5 MB, open files 40" gives "managed heap" with 12.5 and "open files" with
    /// 40.
    /// </summary>
    [GeneratedRegex(@"([a-z][a-z ]*?) ([0-9.]+)(?: MB)?(?:, |$)")]
    private static partial Regex Figure();

    [Benchmark("longrun")]
    public static IEnumerable<Figure> TwoHundredRoads()
    {
        var work = Directory.CreateTempSubdirectory("bench-longrun").FullName;
        var server = RoadBenchmarks.StartServer(work);
        try
        {
            var data = Path.Combine(work, "data");
            var watch = Stopwatch.StartNew();
            using (var app = RoadBenchmarks.Start(["--headless", "--autoplay", "--autoplay-repeat", Roads.ToString(CultureInfo.InvariantCulture),
                       "--content", "build/content", "--data-dir", data], work, display: null))
                if (!app.WaitForExit(1_800_000)) { app.Kill(); throw new TimeoutException("the long run did not end in 30 minutes"); }
            double wall = watch.Elapsed.TotalSeconds;
            var figures = new Dictionary<int, string>();
            foreach (var line in File.ReadLines(Path.Combine(data, "RevistaVorn.log")))
                if (FiguresLine().Match(line) is { Success: true } m) figures[int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture)] = m.Groups[2].Value;
            // Both roads are looked up by key below, so a run that stopped early ends here with
            // the path of its data.
            if (!figures.ContainsKey(10) || !figures.ContainsKey(Roads))
                throw new InvalidOperationException($"the long run did not walk {Roads} roads; see {data}");
            // The wall time includes starting and ending the executable, spread over the 200
            // roads.
            yield return new Figure("longrun.wall_per_road", wall / Roads, "s");
            foreach (var road in new[] { 10, Roads })
                foreach (Match f in Figure().Matches(figures[road]))
                {
                    var name = f.Groups[1].Value.Replace(' ', '_');
                    // The unit follows from the name, not from the text matched, so another figure
                    // logged in MB must be added here.
                    bool megabytes = name is "managed_heap" or "resident";
                    yield return new Figure($"longrun.road{road}.{name}", double.Parse(f.Groups[2].Value, CultureInfo.InvariantCulture), megabytes ? "MB" : "count");
                }
        }
        finally
        {
            server.Kill();
            server.WaitForExit();
            Directory.Delete(work, true);
        }
    }
}
