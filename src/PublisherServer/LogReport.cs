using System.Globalization;
using System.Text;

namespace PublisherServer;

/// <summary>One day and product of the report.</summary>
internal sealed record LogReportRow(
    DateOnly Day,
    string Product,
    long Installations,
    long Records,
    long Errors,
    long Warnings,
    IReadOnlyList<(string Message, long Count)> TopErrors);

/// <summary>What the publisher reads of the stored logs: the report as aligned text or as CSV.</summary>
internal static class LogReport
{
    /// <summary>Levels up to this one (emergency, alert, critical, error) count as errors.</summary>
    public const int ErrorLevel = 3;
    public const int WarningLevel = 4;

    /// <summary>"7d", "24h" or "90m": how far back the report looks.</summary>
    public static bool TryParseSince(string text, out TimeSpan span)
    {
        span = default;
        if (text.Length < 2 || !int.TryParse(text.AsSpan(0, text.Length - 1), NumberStyles.None, CultureInfo.InvariantCulture, out var count)
            || count <= 0)
            return false;
        span = text[^1] switch
        {
            'd' => TimeSpan.FromDays(count),
            'h' => TimeSpan.FromHours(count),
            'm' => TimeSpan.FromMinutes(count),
            _ => default,
        };
        return span > TimeSpan.Zero;
    }

    public static string Text(IReadOnlyList<LogReportRow> rows, DateTimeOffset since)
    {
        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $"Log records received since {since:yyyy-MM-dd HH:mm} UTC\n");
        if (rows.Count == 0) return text.Append("no records\n").ToString();
        var productWidth = Math.Max("product".Length, rows.Max(r => r.Product.Length));
        text.Append(CultureInfo.InvariantCulture,
            $"{"day",-10}  {"product".PadRight(productWidth)}  {"installations",13}  {"records",9}  {"errors",8}  {"warnings",8}\n");
        foreach (var row in rows)
        {
            text.Append(CultureInfo.InvariantCulture,
                $"{row.Day:yyyy-MM-dd}  {row.Product.PadRight(productWidth)}  {row.Installations,13}  {row.Records,9}  {row.Errors,8}  {row.Warnings,8}\n");
            foreach (var (message, count) in row.TopErrors)
                text.Append(CultureInfo.InvariantCulture, $"    {count,7} x {OneLine(message)}\n");
        }
        return text.ToString();
    }

    /// <summary>One line per day and product; the most frequent error messages share one field,
    /// each as "COUNT x MESSAGE", separated by " | ".</summary>
    public static string Csv(IReadOnlyList<LogReportRow> rows)
    {
        var csv = new StringBuilder("day,product,installations,records,errors,warnings,top_errors\n");
        foreach (var row in rows)
        {
            var top = string.Join(" | ", row.TopErrors.Select(e => $"{e.Count} x {OneLine(e.Message)}"));
            csv.Append(CultureInfo.InvariantCulture,
                $"{row.Day:yyyy-MM-dd},{Field(row.Product)},{row.Installations},{row.Records},{row.Errors},{row.Warnings},{Field(top)}\n");
        }
        return csv.ToString();
    }

    private static string OneLine(string message)
    {
        var line = message.ReplaceLineEndings(" ");
        return line.Length <= 200 ? line : line[..200] + "…";
    }

    /// <summary>A field quoted where it must be; a text that a spreadsheet would take for a formula
    /// (the messages come from outside) starts with an apostrophe.</summary>
    private static string Field(string value)
    {
        if (value.Length > 0 && value[0] is '=' or '+' or '-' or '@' or '\t' or '\r') value = "'" + value;
        return value.IndexOfAny([',', '"', '\n', '\r']) < 0 && value.Trim() == value
            ? value
            : "\"" + value.Replace("\"", "\"\"", StringComparison.Ordinal) + "\"";
    }
}
