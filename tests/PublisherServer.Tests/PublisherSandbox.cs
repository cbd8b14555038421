/*
 * Prepares a throwaway folder tree for a server under test and removes it on disposal. Create is
 * the only way in: it makes the temporary root, lets the private constructor derive the paths and
 * contents, then writes everything to disk. Options then describes a server that runs on this
 * tree.
 */
namespace PublisherServer.Tests;

/// <summary>A temporary folder holding what a server needs: build settings, a small publisher folder
/// (list.json, a "video", a hidden file, links in and out of the folder, a file in a subfolder), a
/// secret file beside it that must never be served, and a data folder.</summary>
public sealed class PublisherSandbox : IDisposable
{
    public const string VideoName = "lesson1.mp4";
    /// <summary>
    /// Written to every file that must not be served, so a test can spot a leak by searching the
    /// response for this text.
    /// </summary>
    public const string SecretText = "not for download";

    private PublisherSandbox(string root)
    {
        Root = root;
        PublisherDirectory = Path.Combine(root, "Publisher");
        DataDirectory = Path.Combine(root, "data");
        SettingsFile = Path.Combine(root, "build-settings.json");
        // The pattern repeats only after 251 bytes, so a range served from a slightly wrong offset
        // gives different bytes. Index 36 holds 1, since 252 % 251 = 1.
        VideoBytes = Enumerable.Range(0, 4096).Select(i => (byte)(i * 7 % 251)).ToArray();
        // With three dollar signs only triple braces insert a value, so single braces stay literal
        // JSON. The size is written as a string, "4096".
        ListJson = $$$"""{"file0":{"name":"{{{VideoName}}}","size":"{{{VideoBytes.Length}}}"}}""";
    }

    public string Root { get; }
    public string PublisherDirectory { get; }
    public string DataDirectory { get; }
    public string SettingsFile { get; }
    public TestBuildSettings Settings { get; } = new();
    public byte[] VideoBytes { get; }
    public string ListJson { get; }

    public static PublisherSandbox Create()
    {
        var sandbox = new PublisherSandbox(Directory.CreateTempSubdirectory("publisher-test-").FullName);
        sandbox.Settings.Write(sandbox.SettingsFile);
        var publisher = Directory.CreateDirectory(sandbox.PublisherDirectory).FullName;
        File.WriteAllText(Path.Combine(publisher, "list.json"), sandbox.ListJson);
        File.WriteAllBytes(Path.Combine(publisher, VideoName), sandbox.VideoBytes);
        File.WriteAllText(Path.Combine(publisher, ".hidden"), SecretText);
        Directory.CreateDirectory(Path.Combine(publisher, "sub"));
        File.WriteAllText(Path.Combine(publisher, "sub", "nested.mp4"), SecretText);
        File.WriteAllText(Path.Combine(sandbox.Root, "secret.txt"), SecretText);
        // The target lies outside the publisher folder, so following this link would expose the
        // secret file.
        File.CreateSymbolicLink(Path.Combine(publisher, "link-out.mp4"), Path.Combine(sandbox.Root, "secret.txt"));
        // A relative target is resolved from the link's own folder, so this one stays inside it.
        File.CreateSymbolicLink(Path.Combine(publisher, "alias.mp4"), VideoName);
        return sandbox;
    }

    /// <summary>
    /// Returns a new object on each call, so a test can change its options freely. Port 0 lets the
    /// system pick free ports, which allows several servers at once.
    /// </summary>
    public PublisherServerOptions Options()
    {
        var options = new PublisherServerOptions
        {
            HttpPort = 0,
            HttpsPort = 0,
            SettingsFile = SettingsFile,
            PublisherDirectory = PublisherDirectory,
            DataDirectory = DataDirectory,
        };
        options.VersionFiles["desktop.txt"] = "1.2.0\n";
        return options;
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
