/*
 * Runs the game against a test server and then checks what it left behind: log lines, the SQLite
 * play history and the exported CSV. The first class plays inside the test process, usually in two
 * steps: a road that records plays, then a run of the corner that must report those same plays.
 * The second starts a child process again and again on one data folder, kills it after a random
 * delay and reopens the history each time. Runs within a test share the data folder, so their
 * order matters, and pooled SQLite connections are cleared before the history changes hands.
 */
using Vorn.Tests.Shared;
using System.Diagnostics;
using Microsoft.Data.Sqlite;
using VornUtils.Parents;

namespace EndToEnd;

/// <summary>The parents' corner on real runs: the road's plays in the corner and the CSV, the daily limit ending a road.</summary>
[Collection(InProcessCollection.Name)]
public sealed class ParentsCornerTests() : InProcessRoadTests("parents-corner")
{
    private string Data => Path.Combine(Folder, "data");
    private string Documents => Path.Combine(Folder, "documents");

    [Fact]
    public void After_a_road_the_parent_reads_its_stars_in_the_corner_sets_the_limit_and_exports_one_row_per_play()
    {
        // An environment variable belongs to the whole process, which the in-process runs share.
        // It is set before the first run and removed in the finally block, so a failed assertion
        // cannot leave it to the next test.
        Environment.SetEnvironmentVariable(Engine.Platform.PlatformPaths.DocumentsDirVariable, Documents);
        try
        {
            InProcessRun.Autoplay(Server);
            var corner = InProcessRun.Autoplay(Server, "--game", "ParentsCorner");

            // Disposed connections stay open in the pool and keep hold of the database file;
            // clearing them lets the history be opened afresh.
            SqliteConnection.ClearAllPools();
            using var history = PlayHistory.Open(Path.Combine(Data, PlayHistory.FILE_NAME));
            var play = Assert.Single(history.Plays("cap1game1"));
            Assert.True(play.Finished);
            var said = string.Join("\n", corner.Lines.Where(l => l.Contains("arents", StringComparison.Ordinal) || l.Contains("gate", StringComparison.Ordinal)));
            // With a single play, best and last are the same number: 2 stars must give "best 2,
            // last 2, played 1". The match stops before the minutes, which depend on how long the
            // run took.
            Assert.True(corner.Lines.Any(l => l.StartsWith($"Parents' corner: cap1game1 best {play.Stars}, last {play.Stars}, played 1, minutes ", StringComparison.Ordinal)), said);
            Road.AssertInOrder(corner.Lines, ["Parents' corner: daily limit 15 min", "Parents' corner: daily limit off"]);
            // The corner set 15 minutes and then switched the limit off, so no stored value may
            // remain.
            Assert.Null(history.Setting(DailyLimit.LIMIT_KEY));
            var csv = Assert.Single(Directory.GetFiles(Documents, ParentsCorner.EXPORT_PREFIX + "*.csv"));
            Assert.Contains(corner.Lines, l => l.Contains("exported to " + csv, StringComparison.Ordinal));
            // One header line plus one line per play: a single play makes a file of two lines.
            Assert.Equal(1 + history.PlayCount, File.ReadAllLines(csv).Length);
            Assert.True(history.SessionCount >= 2);
        }
        finally { Environment.SetEnvironmentVariable(Engine.Platform.PlatformPaths.DocumentsDirVariable, null); }
    }

    [Fact]
    public void After_the_whole_magazine_the_corner_shows_the_stars_of_every_star_screen_and_the_csv_every_play()
    {
        Environment.SetEnvironmentVariable(Engine.Platform.PlatformPaths.DocumentsDirVariable, Documents);
        try
        {
            var road = InProcessRun.Autoplay(Server, "--all");
            // Each star screen line becomes a pair of game and stars, in the order played;
            // subtracting '0' turns the digit's character into its number.
            var screens = road.Lines.Select(l => System.Text.RegularExpressions.Regex.Match(l, "^Autoplay: star screen: ([0-3]) of 3 stars for (cap[0-9]+game[0-9]+)$"))
                .Where(m => m.Success).Select(m => (Game: m.Groups[2].Value, Stars: m.Groups[1].Value[0] - '0')).ToList();
            Assert.Equal(2, screens.Count(s => s.Game == "cap1game1")); // once in its chapter, once from the magazine

            var corner = InProcessRun.Autoplay(Server, "--game", "ParentsCorner");
            var said = string.Join("\n", corner.Lines.Where(l => l.StartsWith("Parents' corner: cap", StringComparison.Ordinal)));
            // GroupBy keeps the log's order inside each group, so Last is the latest play. Stars 3
            // and then 1 for one game give "best 3, last 1, played 2".
            foreach (var game in screens.GroupBy(s => s.Game))
            {
                var expected = $"Parents' corner: {game.Key} best {game.Max(s => s.Stars)}, last {game.Last().Stars}, played {game.Count()}, minutes ";
                Assert.True(corner.Lines.Any(l => l.StartsWith(expected, StringComparison.Ordinal)), expected + "\n" + said);
            }
            var csv = Assert.Single(Directory.GetFiles(Documents, ParentsCorner.EXPORT_PREFIX + "*.csv"));
            Assert.Equal(1 + screens.Count, File.ReadAllLines(csv).Length);
        }
        finally { Environment.SetEnvironmentVariable(Engine.Platform.PlatformPaths.DocumentsDirVariable, null); }
    }

    [Fact]
    public void A_one_minute_limit_ends_the_game_at_its_star_screen_and_the_goodbye_screen_stays()
    {
        // 45 s played earlier today: the road's game passes the minute on its way
        var earlier = DateTime.Now.Date == DateTime.Now.AddMinutes(-5).Date ? DateTime.Now.AddMinutes(-5) : DateTime.Now;
        using (var history = PlayHistory.Open(Path.Combine(Data, PlayHistory.FILE_NAME)))
        {
            history.SetSetting(DailyLimit.LIMIT_KEY, "1");
            history.Record(new PlayRecord("cap2game1", 2, earlier, earlier.AddSeconds(45), 45, 8, 1, 3, true, "ro"));
        }
        SqliteConnection.ClearAllPools();

        // The goodbye screen stays, so the road does not quit by itself here; --exit-after ends
        // the run.
        var (_, _, log) = InProcessRun.Run(Server, ["--headless", "--autoplay", "--exit-after", "240", "--content", Repository.BuildContent, "--data-dir", Data]);

        var lines = log.Lines.Select(l => l.Text).ToList();
        Road.AssertInOrder(lines, ["LOADED_SCENE: cap1game1", "The day's time limit is reached: cap1game1 ends here", "LOADED_SCENE: StarsView", "LOADED_SCENE: Goodbye"]);
        Assert.DoesNotContain("Autoplay: the road is done, quitting", lines);
        // The ordered check above allows further scenes after the goodbye; this one makes it the
        // last scene loaded.
        Assert.Equal("LOADED_SCENE: Goodbye", lines.Last(l => l.StartsWith("LOADED_SCENE: ", StringComparison.Ordinal)));
        SqliteConnection.ClearAllPools();
        using var after = PlayHistory.Open(Path.Combine(Data, PlayHistory.FILE_NAME));
        var play = Assert.Single(after.Plays("cap1game1"));
        // The 45 seconds recorded earlier leave 15 of the 60, so the game cannot end sooner; the
        // upper bound leaves under two seconds for the ending to take effect. A play cut by the
        // limit still counts as finished.
        Assert.True(play.Finished && play.Seconds is >= 15 and < 17, $"{play}");
    }
}

/// <summary>The play history killed at random moments of a road: every next start finds it readable, and no committed play is lost.</summary>
public sealed class PlayHistoryKillTests() : RoadServerTests("history-kills")
{
    private const int Kills = 20;

    private string Data => Path.Combine(Folder, "data");

    [Fact]
    public void Every_start_after_a_kill_finds_a_readable_history()
    {
        var random = new Random(20261231);
        var problems = new List<string>();
        int plays = 0;
        // The bound is inclusive: runs 0 to 19 are killed and run 20 is left to finish.
        for (int run = 0; run <= Kills; run++)
        {
            // wall time from start: start-up, the menus, the game, the star screen and its write; the
            // last run is left to walk the road to its end
            var killAfter = run < Kills ? TimeSpan.FromMilliseconds(random.Next(150, 3500)) : TimeSpan.FromMinutes(2);
            int before = plays;
            RunAndKill(killAfter);
            var file = Path.Combine(Data, PlayHistory.FILE_NAME);
            // An early kill can come before the history is created, which is no failure; the last
            // assertion catches the case where no run made one.
            if (!File.Exists(file)) continue;
            SqliteConnection.ClearAllPools();
            try
            {
                using var history = PlayHistory.Open(file);
                if (history.Version != PlayHistory.SchemaVersion) problems.Add($"run {run}: schema {history.Version}");
                // A kill may lose the play in progress, so the count may stay the same, but it
                // must not fall below what an earlier opening saw.
                if (history.PlayCount < plays) problems.Add($"run {run}: {history.PlayCount} plays after {plays}");
                plays = history.PlayCount;
                if (run == Kills && plays != before + 1) problems.Add($"the road to its end left {plays - before} new plays");
                // Without pooling, disposing this connection closes the file before the next run
                // starts.
                using var check = new SqliteConnection("Data Source=" + file + ";Pooling=false");
                check.Open();
                using var command = check.CreateCommand();
                command.CommandText = "PRAGMA integrity_check;";
                // SQLite answers with the single row "ok" when it finds no damage; otherwise the
                // first row describes a problem.
                if ((string)command.ExecuteScalar()! != "ok") problems.Add($"run {run}: integrity check failed");
            }
            catch (SqliteException e) { problems.Add($"run {run} (killed after {killAfter.TotalMilliseconds} ms): {e.Message}"); }
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
        Assert.True(File.Exists(Path.Combine(Data, PlayHistory.FILE_NAME)), "no run made a history");
    }

    private void RunAndKill(TimeSpan after)
    {
        using var p = Start();
        // Both streams are read while the child runs, because a full pipe would block it and
        // distort the timing.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(after)) p.Kill(entireProcessTree: true); // SIGKILL: nothing of the application runs any more
        // Kill does not wait for the process to end; this does, so the history is not opened while
        // the child may still hold it.
        p.WaitForExit();
        _ = stdout.Result + stderr.Result;
    }

    private Process Start()
    {
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "RevistaVorn.dll"), "--headless", "--autoplay",
                     "--content", Repository.BuildContent, "--data-dir", Data })
            start.ArgumentList.Add(a);
        ChildEnvironment.Apply(start, Server.Environment());
        return Process.Start(start)!;
    }
}
