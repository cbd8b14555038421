/*
 * Runs ffprobe on one file and keeps its JSON answer as a list of streams and a length in seconds.
 * The program must be on the path, and a non-zero exit fails the calling test with ffprobe's own
 * error text.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace ContentBuilder.Tests;

/// <summary>What ffprobe reads from a media file: its streams and its length.</summary>
public sealed record MediaProbe(IReadOnlyList<JsonElement> Streams, double Seconds)
{
    public static MediaProbe Of(string path)
    {
        var start = new ProcessStartInfo("ffprobe") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string a in new[] { "-v", "error", "-show_streams", "-show_format", "-of", "json", path })
            start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        string json = process.StandardOutput.ReadToEnd();
        string errors = process.StandardError.ReadToEnd();
        process.WaitForExit();
        Assert.True(process.ExitCode == 0, $"ffprobe {path}: {errors}");
        using var doc = JsonDocument.Parse(json);
        // The elements point into the document, which is disposed on return; Clone lets them
        // outlive it.
        var streams = doc.RootElement.GetProperty("streams").EnumerateArray().Select(s => s.Clone()).ToList();
        // The duration comes as a JSON string with a decimal point, whatever the machine's
        // culture.
        double seconds = double.Parse(doc.RootElement.GetProperty("format").GetProperty("duration").GetString()!, CultureInfo.InvariantCulture);
        return new MediaProbe(streams, seconds);
    }

    /// <summary>
    /// Single throws unless exactly one stream has this type.
    /// </summary>
    public JsonElement Stream(string codecType) =>
        Streams.Single(s => s.GetProperty("codec_type").GetString() == codecType);
}
