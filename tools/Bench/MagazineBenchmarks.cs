/*
 * Measures the reader scene by calling LoadPage and running the host's frames, once with the
 * scene's own pages and once with a generated magazine of 200. Magazine builds the picture links
 * and calls Run for each size; Run sets up its own host and asset provider and puts the previous
 * provider back at the end. Replacing the provider is how cached assets are dropped between
 * measurements. The iterators do their work while enumerated, so the first size is finished and
 * cleaned up before the second starts.
 */
using Engine.Core;
using Engine.Hosting;
using Engine.Scenes;
using VornUtils.Interface.VirtualBook;

namespace Bench;

public static class MagazineBenchmarks
{
    private static string RepositoryRoot() => Vorn.Tests.Shared.RepositoryRoot.Path;

    /// <summary>
    /// The roots in more come after the three of the real content; Run passes the temporary
    /// directory this way, so that "Big/..." can be found.
    /// </summary>
    private static ContentAssetProvider Provider(string root, params string[] more) =>
        new([Path.Combine(root, "content"), Path.Combine(root, "build", "content"), Path.Combine(root, "build", "content", "Resources"), .. more]);

    /// <summary>
    /// The real reader scene: the frame work of turning to a spread already in the cache and of
    /// jumping to one far outside it (with nothing of it loaded before), and the most spread and
    /// detail images held while every spread is shown in turn; with the 32-page magazine and with
    /// a 200-page one made of its pictures under new names.
    /// </summary>
    [Benchmark("magazine")]
    public static IEnumerable<Figure> Magazine()
    {
        var root = RepositoryRoot();
        var big = Directory.CreateTempSubdirectory("magazine-bench").FullName;
        try
        {
            MakeBigMagazine(Path.Combine(root, "build", "content", "Resources", "Magazine"), Path.Combine(big, "Big"), 200);
            // what the window does the first time it draws a spread: decode its picture
            Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
            var spread = Path.Combine(root, "build", "content", "Resources", "Magazine", "Spreads", "4-5.png");
            yield return new Figure("magazine.spread_decode",
                Measure.MedianMs(() => Raylib_cs.Raylib.UnloadImage(Raylib_cs.Raylib.LoadImage(spread)), runs: 21, warmup: 3), "ms");
            foreach (var figure in Run(root, big, 32)) yield return figure;
            foreach (var figure in Run(root, big, 200)) yield return figure;
        }
        finally
        {
            // This removes the links; the pictures they point to stay.
            Directory.Delete(big, recursive: true);
        }
    }

    /// <summary>
    /// The figures build on each other's state: the reader is first settled on the middle spread,
    /// then turned near, then far, then walked from the first page to the last.
    /// </summary>
    private static IEnumerable<Figure> Run(string root, string big, int pageCount)
    {
        var previous = Assets.Provider;
        var host = new HeadlessHost();
        try
        {
            Assets.Provider = Provider(root, big);
            SceneFile.RegisterFolder(host.World.Scenes, Path.Combine(root, "content", "scenes"));
            if (!host.World.Scenes.Load("VirtualRevista")) throw new InvalidOperationException("The scene VirtualRevista did not load.");
            var reader = SceneObject.Find("Reader")!.GetComponent<VirtualRevista>()!;
            // The list and both locations are replaced before the first frame runs. For 200 pages
            // it holds 100 definitions: (0, 1), (2, 3) up to (198, 199).
            if (pageCount != 32)
            {
                reader.pages = Enumerable.Range(0, pageCount / 2).Select(s => new PageDefinition(s * 2, s * 2 + 1)).ToList();
                reader.doubleLocationInResources = "Big/Spreads/";
                reader.detailLocationInResources = "Big/Details/";
            }
            host.RunFrame();
            // Both are the even left page of a spread: 30 and 14 for 32 pages, 198 and 98 for 200.
            // Another page count must be a multiple of 4 to keep middle even.
            int last = pageCount - 2, middle = pageCount / 2 - 2;
            if (!reader.LoadPage(middle)) throw new InvalidOperationException("The reader has no page " + middle + ".");
            // These frames let the reader settle around the middle before turns are timed.
            host.RunFrames(5);

            bool forth = true;
            // Turns swing between two neighbouring spreads, 14 and 16 in the small magazine, so
            // after the warm-up both have been shown many times.
            yield return new Figure($"magazine.turn_cached_{pageCount}",
                Measure.MedianMs(() => { reader.LoadPage(forth ? middle + 2 : middle); forth = !forth; host.RunFrame(); }, runs: 201, warmup: 20), "ms");

            bool far = true;
            // Jumps alternate between the last spread and the first. A new provider is installed
            // before each run and outside its timing, so the load itself is part of what is timed.
            yield return new Figure($"magazine.turn_far_{pageCount}",
                Measure.MedianMs(() => { reader.LoadPage(far ? last : 0); far = !far; host.RunFrame(); }, runs: 41, warmup: 4,
                    before: () => Assets.Provider = Provider(root, big)), "ms");

            // The walk starts with an unused provider too, so assets read by the far jumps are not
            // served from it.
            Assets.Provider = Provider(root, big);
            int spreads = 0, details = 0;
            for (int page = 0; page <= last; page += 2)
            {
                reader.LoadPage(page);
                host.RunFrame();
                // Counted after the frame of each turn, keeping the highest count seen, not the
                // count at the end.
                spreads = Math.Max(spreads, reader.pages.Count(p => p.page is not null));
                details = Math.Max(details, reader.pages.Sum(p => p.detailSprites.Count(s => s is not null)));
            }
            yield return new Figure($"magazine.spreads_held_max_{pageCount}", spreads, "images");
            yield return new Figure($"magazine.details_held_max_{pageCount}", details, "images");
        }
        finally
        {
            host.Dispose();
            Assets.Provider = previous;
        }
    }

    /// <summary>A magazine of the given pages whose pictures are links to the real ones, taken in turn.</summary>
    private static void MakeBigMagazine(string real, string target, int pages)
    {
        // Ordinal order makes the links independent of the order in which the file system lists
        // the pictures.
        var spreads = Directory.GetFiles(Path.Combine(real, "Spreads"), "*.png").Order(StringComparer.Ordinal).ToArray();
        var details = Directory.GetFiles(Path.Combine(real, "Details"), "*.png").Order(StringComparer.Ordinal).ToArray();
        // An empty list would also make the remainders below divide by zero.
        if (spreads.Length == 0 || details.Length == 0) throw new InvalidOperationException("No magazine in the build content: run the content builder.");
        Directory.CreateDirectory(Path.Combine(target, "Spreads"));
        Directory.CreateDirectory(Path.Combine(target, "Details"));
        // One link per spread, named like "4-5.png". With 16 real pictures, page 34 is spread 17
        // and takes picture 1.
        for (int p = 0; p < pages; p += 2)
            File.CreateSymbolicLink(Path.Combine(target, "Spreads", $"{p}-{p + 1}.png"), spreads[p / 2 % spreads.Length]);
        // Two links per page: page 3 gets "3_1.png" and "3_2.png" from pictures 7 and 8. With 64
        // pictures, the second half of page 31 wraps to picture 0.
        for (int p = 0; p < pages; p++)
            for (int half = 1; half <= 2; half++)
                File.CreateSymbolicLink(Path.Combine(target, "Details", $"{p}_{half}.png"), details[(p * 2 + half) % details.Length]);
    }
}
