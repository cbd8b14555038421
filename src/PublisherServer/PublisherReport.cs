/*
 * Opens the log store that the given options point to, without purging it, and renders the rows
 * from `now - since` onwards as CSV or text.
 */
namespace PublisherServer;

/// <summary>The "report" command: reads the log store the server would use with the same options.</summary>
internal static class PublisherReport
{
    public static string Run(PublisherServerOptions options, TimeSpan since, bool csv, DateTimeOffset now)
    {
        var sqlite = Path.Combine(Path.GetFullPath(options.DataDirectory), PublisherServerHost.DatabaseFileName);
        // The SQLite store opens in create mode, so without this check a missing file would become
        // a new empty database.
        if (string.IsNullOrWhiteSpace(options.LogStore) && !File.Exists(sqlite))
            throw new InvalidDataException($"no log store: {sqlite} does not exist and no --log-store was given");
        using var store = LogStore.Open(options.LogStore, sqlite,
            new LogStoreLimits(options.QuotaPerDay, options.Retention), options.Clock, purge: false);
        var from = now - since;
        var rows = store.Report(from);
        return csv ? LogReport.Csv(rows) : LogReport.Text(rows, from);
    }
}
