using System.Text.Json;

namespace ContentBuilder;

/// <summary>Writes the list of downloadable videos and their captions (.vtt beside each): "file0", "file1", ... each with the file's name
/// and its exact size in bytes, in name order.</summary>
public static class VideoListWriter
{
    public static IReadOnlyList<(string Name, long Size)> Write(string publisherDir)
    {
        var videos = Directory.EnumerateFiles(publisherDir, "*.mp4").Concat(Directory.EnumerateFiles(publisherDir, "*.vtt"))
            .Select(f => (Name: Path.GetFileName(f), Size: new FileInfo(f).Length))
            .OrderBy(v => v.Name, StringComparer.Ordinal)
            .ToList();

        using var stream = File.Create(Path.Combine(publisherDir, ContentLayout.VideoListFile));
        using var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        json.WriteStartObject();
        for (int i = 0; i < videos.Count; i++)
        {
            json.WriteStartObject($"file{i}");
            json.WriteString("name", videos[i].Name);
            json.WriteNumber("size", videos[i].Size);
            json.WriteEndObject();
        }
        json.WriteEndObject();
        return videos;
    }
}
