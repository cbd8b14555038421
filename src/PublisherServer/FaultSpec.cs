/*
 * Converts between the text form of a fault and the values FaultMiddleware acts on. FaultTable
 * passes Parse the part of a line after "=", and Parse rejects unknown, repeated or conflicting
 * parts with a FormatException. ToString goes the other way for FaultTable.Describe, writing text
 * that Parse accepts again.
 */
using System.Globalization;

namespace PublisherServer;

/// <summary>How the server misbehaves on one path. Parts are joined by ",", e.g. "delay:300,status:503".
/// A delay can go with one of status, cut or refuse.</summary>
internal sealed record FaultSpec(int DelayMilliseconds, int? Status, int? CutAfterBytes, bool Refuse)
{
    /// <summary>
    /// For example, "delay:300,status:503" gives a delay of 300, status 503, no cut and no refusal.
    /// Blank parts are skipped, so "delay:300,,refuse" is valid too.
    /// </summary>
    public static FaultSpec Parse(string text)
    {
        int delay = 0;
        int? status = null, cut = null;
        bool refuse = false, hasDelay = false;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var rawPart in text.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            var colon = rawPart.IndexOf(':');
            var kind = (colon < 0 ? rawPart : rawPart[..colon]).Trim().ToLowerInvariant();
            var argument = colon < 0 ? null : rawPart[(colon + 1)..].Trim();
            // The kind is already lower case at this point, so "Delay:1,delay:2" counts as a
            // repeat.
            if (!seen.Add(kind))
                throw new FormatException($"fault \"{text}\" names \"{kind}\" twice");
            switch (kind)
            {
                case "status":
                    status = Number(rawPart, argument, 100, 599);
                    break;
                case "delay":
                    delay = Number(rawPart, argument, 0, 600_000);
                    // Remembered apart from the value because "delay:0" is a valid fault that does
                    // nothing, while a text with no parts is an error.
                    hasDelay = true;
                    break;
                case "cut":
                    cut = Number(rawPart, argument, 0, int.MaxValue);
                    break;
                // With any argument, even the empty one in "refuse:", the guard fails and the part
                // lands in the default case as unknown.
                case "refuse" when argument is null:
                    refuse = true;
                    break;
                default:
                    throw new FormatException($"unknown fault \"{rawPart}\" (use status:N, delay:MS, cut:BYTES or refuse)");
            }
        }
        // Presence is tested by null, not by value, so "cut:0" counts as an ending.
        var endings = (status is null ? 0 : 1) + (cut is null ? 0 : 1) + (refuse ? 1 : 0);
        if (endings == 0 && !hasDelay)
            throw new FormatException($"empty fault \"{text}\"");
        if (endings > 1)
            throw new FormatException($"fault \"{text}\" combines more than one of status, cut and refuse");
        return new FaultSpec(delay, status, cut, refuse);
    }

    private static int Number(string part, string? argument, int min, int max)
    {
        // NumberStyles.None admits digits only, so signs and separators fail, and a number too
        // large for int makes TryParse return false. All of these end in the same range message.
        if (argument is null || !int.TryParse(argument, NumberStyles.None, CultureInfo.InvariantCulture, out var value)
            || value < min || value > max)
            throw new FormatException($"fault \"{part}\" needs a number from {min} to {max}");
        return value;
    }

    public override string ToString()
    {
        var parts = new List<string>();
        if (DelayMilliseconds > 0) parts.Add($"delay:{DelayMilliseconds}");
        if (Status is int s) parts.Add($"status:{s}");
        if (CutAfterBytes is int c) parts.Add($"cut:{c}");
        if (Refuse) parts.Add("refuse");
        // A fault without effect is written as "delay:0", since Parse would refuse an empty text.
        return parts.Count == 0 ? "delay:0" : string.Join(',', parts);
    }
}
