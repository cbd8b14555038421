/*
 * Turns a JSON settings file into a checked object, or throws InvalidDataException when the file
 * is missing, malformed or holds an unfit value. Load parses the file and hands the root object to
 * BasePath and AsciiSecret, which both fetch their value through Text, so an absent, blank or
 * non-text setting is refused in one place. The first failed check ends the load, and a partly
 * filled object is not returned.
 */
using System.Text.Json;
using System.Text;
using VornUtils.Common;

namespace PublisherServer;

/// <summary>The values of the build settings file that the server needs. Error messages name the
/// key, never its value: the file holds the upload cipher and the signing token.</summary>
internal sealed class BuildSettings
{
    public required string DownloadBasePath { get; init; }
    public required string StreamingBasePath { get; init; }
    public required string CertificateAuthorityFile { get; init; }
    public required byte[] UploadKey { get; init; }
    public required byte[] UploadIv { get; init; }
    public required byte[] SigningKey { get; init; }

    public static BuildSettings Load(string path)
    {
        if (!File.Exists(path))
            throw new InvalidDataException($"build settings file not found: {path}");

        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions
            {
                CommentHandling = JsonCommentHandling.Skip,
                AllowTrailingCommas = true,
            });
        }
        catch (JsonException e)
        {
            // LineNumber counts from zero, hence the + 1. The JsonException is not attached as
            // inner exception, so its own message stays out of the report. I/O errors from reading
            // the file are not translated and reach the caller as they are.
            throw new InvalidDataException($"{path}: not valid JSON (line {e.LineNumber + 1})");
        }

        // The document must stay open while its elements are read. What outlives this block is
        // strings and separate byte arrays, so disposing it here does not affect the result.
        using (document)
        {
            var root = document.RootElement;
            // TryGetProperty throws InvalidOperationException on anything but an object, so a file
            // holding just [] has to stop here before Text runs.
            if (root.ValueKind != JsonValueKind.Object)
                throw new InvalidDataException($"{path}: the settings must be a JSON object");

            var download = BasePath(path, root, BuildSettingsKeys.DownloadUrlBase);
            var streaming = BasePath(path, root, BuildSettingsKeys.StreamingUrlBase);
            // BasePath has already given both a trailing slash, so "/files" and "/Files/" count as
            // equal here and are refused.
            if (string.Equals(download, streaming, StringComparison.OrdinalIgnoreCase))
                throw new InvalidDataException($"{path}: downloadUrlBase and streamingUrlBase need different paths");

            var caFile = Text(path, root, BuildSettingsKeys.CertificateAuthorityFile);
            return new BuildSettings
            {
                DownloadBasePath = download,
                StreamingBasePath = streaming,
                CertificateAuthorityFile = caFile,
                UploadKey = AsciiSecret(path, root, BuildSettingsKeys.UploadKey, 32),
                UploadIv = AsciiSecret(path, root, BuildSettingsKeys.UploadIv, 16),
                SigningKey = AsciiSecret(path, root, BuildSettingsKeys.SigningToken, null),
            };
        }
    }

    private static string Text(string path, JsonElement root, string key)
    {
        if (!root.TryGetProperty(key, out var value) || value.ValueKind != JsonValueKind.String
            || string.IsNullOrWhiteSpace(value.GetString()))
            throw new InvalidDataException($"{path}: \"{key}\" is missing or not a text");
        return value.GetString()!;
    }

    /// <summary>The path part of a base address, always ending in "/" and never the root, which
    /// belongs to a connectivity endpoint.</summary>
    private static string BasePath(string path, JsonElement root, string key)
    {
        if (!Uri.TryCreate(Text(path, root, key), UriKind.Absolute, out var uri))
            throw new InvalidDataException($"{path}: \"{key}\" is not an absolute address");
        // Only the path is kept; scheme, host and query are dropped. A path of "/download" becomes
        // "/download/", while an address without a path yields "/" and is refused next.
        var basePath = uri.AbsolutePath.EndsWith('/') ? uri.AbsolutePath : uri.AbsolutePath + "/";
        if (basePath == "/")
            throw new InvalidDataException($"{path}: \"{key}\" needs a path below the root, e.g. /download/");
        return basePath;
    }

    /// <summary>A Base64 setting that decodes to ASCII text, used as the bytes of that text.</summary>
    private static byte[] AsciiSecret(string path, JsonElement root, string key, int? length)
    {
        var text = Text(path, root, key);
        // Four Base64 characters decode to at most three bytes, so a buffer as long as the text is
        // large enough. A 32-byte key takes 44 characters, which leaves 12 unused bytes for the
        // slice below to cut off.
        var bytes = new byte[text.Length];
        if (!Convert.TryFromBase64String(text, bytes, out var written) || written == 0)
            throw new InvalidDataException($"{path}: \"{key}\" is not Base64");
        bytes = bytes[..written];
        if (bytes.Any(b => b > 0x7F))
            throw new InvalidDataException($"{path}: \"{key}\" must decode to ASCII text");
        // A null length, as for the signing key, accepts any size above zero; the empty case was
        // refused together with bad Base64.
        if (length is int expected && bytes.Length != expected)
            throw new InvalidDataException($"{path}: \"{key}\" must decode to {expected} characters");
        return bytes;
    }
}
