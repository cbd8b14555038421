/*
 * Defines the parsers that can be fuzzed, each with its seed inputs and a run action. A caller
 * picks a target from All or through Find, reads Seeds, and passes bytes to Run. Each run action
 * catches only the exceptions that count as a refusal, so whatever else escapes is reported as a
 * fault by the caller. Keys, decoders, temporary folders and the scene assets are created on first
 * use and then shared by later runs.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using ContentBuilder;
using Engine.Core;
using Engine.Hosting;
using Engine.Scenes;
using PublisherServer;
using VornUtils.Common.Logging;
using VornUtils.Data;
using VornUtils.Data.IO;
using VornUtils.Interface.Android;
using VornUtils.Interface.VirtualBook;

namespace Fuzz;

/// <summary>
/// One parser of outside data, driven by arbitrary bytes. <see cref="Run"/> returns when the parser
/// gave a result or refused the input with the error it documents; anything else it throws is a fault.
/// </summary>
public sealed class FuzzTarget(string name, string reads, Func<IEnumerable<(string Name, byte[] Data)>> seeds, Action<byte[]> run)
{
    public string Name { get; } = name;
    public string Reads { get; } = reads;
    public IEnumerable<(string Name, byte[] Data)> Seeds() => seeds();
    public void Run(byte[] input) => run(input);

    /// <summary>
    /// Inputs of the layered targets start with a byte that says how the rest is taken: an even byte,
    /// the stored or sent bytes as they are; an odd one, the inner text, which the harness wraps the
    /// way the real writer does (so mutations reach the inner parser past the cipher and the signature).
    /// </summary>
    public bool Layered { get; init; }
}

public static class FuzzTargets
{
    /// <summary>
    /// Seed and run methods are held as delegates, so building this list reads no content and no
    /// keys.
    /// </summary>
    public static readonly IReadOnlyList<FuzzTarget> All =
    [
        new("savefile", "a save file: Base64 of the DES cipher text of a JSON object, maybe encrypted twice", SaveFileSeeds, RunSaveFile) { Layered = true },
        new("preferences", "the preference file, which keeps the other copy of every save file", PreferenceSeeds, RunPreferences),
        new("scene", "a scene file or a template file, with the real content's templates and assets", SceneSeeds, RunScene),
        new("chapters", "the magazine's chapters file", ChapterSeeds, RunChapters),
        new("videolist", "the publisher's video list (list.json)", VideoListSeeds, RunVideoList),
        new("areas", "the page-area metadata of a magazine spread", AreaSeeds, RunAreas),
        new("logbatch", "an uploaded log batch: escaped Base64 of the AES cipher text, ';', the HMAC", LogBatchSeeds, RunLogBatch) { Layered = true },
    ];

    /// <summary>
    /// The name must match exactly, case included; the error lists the valid ones.
    /// </summary>
    public static FuzzTarget Find(string name) =>
        All.FirstOrDefault(t => t.Name == name)
        ?? throw new ArgumentException($"no fuzz target \"{name}\" (one of {string.Join(", ", All.Select(t => t.Name))})");

    /// <summary>The repository the tool runs in: the folder above it that holds Vorn.sln.</summary>
    public static string Repo { get; } = FindRepository();

    /// <summary>
    /// Climbs from the program's own folder, not the working directory, so the tool can be started
    /// from anywhere.
    /// </summary>
    private static string FindRepository()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Vorn.sln"))) return dir.FullName;
        throw new InvalidOperationException("The repository (Vorn.sln) was not found above " + AppContext.BaseDirectory);
    }
    private static string Content => Path.Combine(Repo, "content");
    /// <summary>
    /// Build output: the video list and page area targets take their seeds only from here, so they
    /// have none until the content is built.
    /// </summary>
    private static string Build => Path.Combine(Repo, "build", "content");

    /// <summary>
    /// Writes no byte order mark, and decodes invalid bytes to replacement characters instead of
    /// throwing, so any fuzzed input becomes some text for the parser.
    /// </summary>
    private static readonly UTF8Encoding Utf8 = new(false);

    /// <summary>
    /// Sorted by ordinal path so that the seeds come in the same order on each run, which the
    /// numbering of mutations relies on. A missing folder gives no seeds rather than an error. The
    /// seed's name is its path from the repository with slashes turned to underscores, such as
    /// content_magazine_chapters.json.
    /// </summary>
    private static IEnumerable<(string, byte[])> Files(string folder, string pattern, bool below = true) =>
        Directory.Exists(folder)
            ? Directory.EnumerateFiles(folder, pattern, below ? SearchOption.AllDirectories : SearchOption.TopDirectoryOnly).Order(StringComparer.Ordinal)
                .Select(f => (Path.GetRelativePath(Repo, f).Replace('/', '_'), File.ReadAllBytes(f)))
            : [];

    /// <summary>
    /// Puts the mode byte in front of the payload; PayloadText and RunLogBatch take it off again.
    /// </summary>
    private static byte[] Layer(byte mode, byte[] payload) => [mode, .. payload];

    /// <summary>
    /// Skips the mode byte. An empty input has none, so the start is limited to the length and the
    /// result is an empty text.
    /// </summary>
    private static string PayloadText(byte[] input) => Utf8.GetString(input.AsSpan(Math.Min(1, input.Length)));

    // ---- the save file ----

    private static readonly Lazy<Crypto> SaveCrypto = new(() =>
    {
        // Uses the key from the content's own build settings, the same one for making seeds and
        // for reading them back.
        using var settings = JsonDocument.Parse(File.ReadAllText(Path.Combine(Content, "build-settings.json")));
        return new Crypto(settings.RootElement.GetProperty("saveFileKey").GetString()!);
    });

    /// <summary>The read half of a save-file back-end, over text in memory.</summary>
    private sealed class StoredText(Crypto crypto) : AbstractSaveFileIO(crypto)
    {
        public string Read(string stored) => DecryptStored(stored, true, "Could not parse data");
        /// <summary>
        /// The file methods are not part of the test. NotSupportedException is not among the
        /// refusals RunSaveFile accepts, so a read that strayed into them would show up as a fault.
        /// </summary>
        public override string ReadFile(string folderName, string fileName, bool encrypted) => throw new NotSupportedException();
        public override void WriteFile(string folderName, string fileName, string data, bool encrypted) => throw new NotSupportedException();
        public override bool SaveFileExists(string folderName, string fileName) => false;
    }

    /// <summary>
    /// Gives three seeds per JSON document: encrypted once, encrypted twice, and plain under mode 1
    /// for RunSaveFile to encrypt. The documents are a small made-up save and the JSON files
    /// directly in the built Resources folder.
    /// </summary>
    private static IEnumerable<(string, byte[])> SaveFileSeeds()
    {
        var crypto = SaveCrypto.Value;
        var save = new JSONObject();
        save["musicVolume"] = new JSONString("0.8");
        save["soundVolume"] = new JSONString("1");
        save["cap1game1"] = new JSONString("3");
        // Letters outside ASCII bring multi-byte UTF-8 into the seed.
        save["playerName"] = new JSONString("Ștefănuță");
        var documents = new List<(string, string)> { ("typical_save", save.ToString()) };
        foreach (var (name, bytes) in Files(Path.Combine(Build, "Resources"), "*.json", below: false))
            documents.Add((name, Utf8.GetString(bytes)));
        foreach (var (name, json) in documents)
        {
            yield return (name + ".stored", Layer(0, Utf8.GetBytes(crypto.Encrypt(json))));
            yield return (name + ".stored-twice", Layer(0, Utf8.GetBytes(crypto.Encrypt(crypto.Encrypt(json)))));
            yield return (name + ".plain", Layer(1, Utf8.GetBytes(json)));
        }
    }

    /// <summary>
    /// Reads the input as a save file, then checks that the result survives being written and read
    /// again. Returning normally means it was either accepted or refused in an expected way.
    /// </summary>
    private static void RunSaveFile(byte[] input)
    {
        var crypto = SaveCrypto.Value;
        string stored = PayloadText(input);
        // Bit 0 of the mode byte asks for encryption here and bit 1 for a second round: mode 1
        // encrypts once, mode 3 twice, and mode 2 leaves the text as it is.
        if (input.Length > 0 && (input[0] & 1) == 1 && stored.Length > 0)
        {
            stored = crypto.Encrypt(stored);
            if ((input[0] & 2) == 2) stored = crypto.Encrypt(stored);
        }
        JSONNode content;
        try
        {
            // Only this first read may fail with the exceptions listed below. The write and second
            // read come after the try block, so an exception there counts as a fault even if its
            // type is listed.
            content = JSONNode.Parse(new StoredText(crypto).Read(stored));
        }
        catch (Exception e) when (e is FormatException or CryptographicException or InvalidDataException or JsonException or ArgumentException)
        {
            return;
        }
        // what was read is written back whole on the next flush, and must read again as the same
        var written = content.ToString();
        // Compares the two written texts, not the input, because the input may differ in spacing
        // and still be valid.
        var again = JSONNode.Parse(written).ToString();
        if (again != written) throw new InvalidDataException("the save file does not read back as it was written:\n" + written + "\n" + again);
    }

    // ---- the preference file ----

    private static readonly Lazy<string> PreferenceFolder = new(() => TemporaryFolder("vorn-fuzz-preferences-"));

    /// <summary>
    /// Lets the real store write the seed, so the seed has the format that the store itself
    /// produces. One value is an encrypted save, the others are plain texts.
    /// </summary>
    private static IEnumerable<(string, byte[])> PreferenceSeeds()
    {
        var file = Path.Combine(PreferenceFolder.Value, "seed.json");
        // Starts from an absent file so that nothing from an earlier call gets into the seed;
        // deleting a file that is not there does nothing.
        File.Delete(file);
        var store = new Engine.Platform.PreferenceStore(file);
        var crypto = SaveCrypto.Value;
        var save = new JSONObject();
        save["cap1game1"] = new JSONString("3");
        store.SetString("progress", crypto.Encrypt(save.ToString()));
        store.SetString("Volume", "0.8");
        store.SetString("Nume", "Ștefănuță");
        if (!store.Save()) throw new IOException("the seed preference file could not be written");
        yield return ("preferences.json", File.ReadAllBytes(file));
    }

    /// <summary>
    /// Nothing is caught here: the store is expected to cope with any file content, so every
    /// exception is a fault. Each key is also read, to reach the values as well as the loading.
    /// </summary>
    private static void RunPreferences(byte[] input)
    {
        var file = Path.Combine(PreferenceFolder.Value, "fuzzed.json");
        File.WriteAllBytes(file, input);
        var store = new Engine.Platform.PreferenceStore(file);
        foreach (var key in store.Keys) _ = store.GetString(key);
    }

    /// <summary>
    /// Makes a folder with a unique name and removes it when the process exits. An IOException
    /// during that removal is ignored, since the results are already in by then.
    /// </summary>
    private static string TemporaryFolder(string prefix)
    {
        var folder = Directory.CreateTempSubdirectory(prefix).FullName;
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try { Directory.Delete(folder, recursive: true); }
            catch (IOException) { }
        };
        return folder;
    }

    // ---- scenes and templates ----

    private static readonly Lazy<ContentAssetProvider> SceneAssets =
        new(() => new ContentAssetProvider(Content, Build, Path.Combine(Build, "Resources")));

    // the loader reads templates and assets through the running world; a caller's world is used as it is
    private static HeadlessHost? SceneHost { get; set; }

    /// <summary>
    /// Must run before a scene is read. It starts a headless host only when no world exists, keeps
    /// it in SceneHost, and points the asset provider at the real content if another one is set.
    /// Later calls find both in place and change nothing.
    /// </summary>
    private static void EnsureSceneWorld()
    {
        if (World.Current is null) SceneHost = new HeadlessHost(keepLog: false);
        if (!ReferenceEquals(Assets.Provider, SceneAssets.Value)) Assets.Provider = SceneAssets.Value;
    }

    private static readonly Lazy<string> SceneFolder = new(() => TemporaryFolder("vorn-fuzz-scene-"));

    private static IEnumerable<(string, byte[])> SceneSeeds() =>
        Files(Path.Combine(Content, "scenes"), "*.scene.json").Concat(Files(Path.Combine(Content, "templates"), "*.template.json"));

    /// <summary>
    /// Writes the input to a file because the readers take a path, and reuses the same two file
    /// names for all inputs. Only SceneFormatException counts as a refusal.
    /// </summary>
    private static void RunScene(byte[] input)
    {
        EnsureSceneWorld();
        var text = Utf8.GetString(input);
        // Chooses the reader by a plain text search, since the input may not be valid JSON.
        // {"object": {}} goes to the template reader; a text with "objects", or with neither name,
        // goes to the scene reader.
        bool template = !text.Contains("\"objects\"", StringComparison.Ordinal) && text.Contains("\"object\"", StringComparison.Ordinal);
        var file = Path.Combine(SceneFolder.Value, template ? "fuzzed.template.json" : "fuzzed.scene.json");
        // Writes the raw bytes, not the decoded text, so that invalid UTF-8 reaches the reader
        // unchanged.
        File.WriteAllBytes(file, input);
        try
        {
            if (template) SceneFileReader.ReadTemplate(file);
            else SceneFileReader.ReadScene(file);
        }
        catch (SceneFormatException)
        {
        }
    }

    // ---- the chapters file ----

    private static IEnumerable<(string, byte[])> ChapterSeeds() => Files(Path.Combine(Content, "magazine"), "chapters.json");

    /// <summary>
    /// RecipeException is the only accepted refusal; the parsed chapters are not used.
    /// </summary>
    private static void RunChapters(byte[] input)
    {
        try { RecipeLoader.ParseChapters(Utf8.GetString(input)); }
        catch (RecipeException) { }
    }

    // ---- the video list ----

    private static IEnumerable<(string, byte[])> VideoListSeeds() => Files(Path.Combine(Build, "Publisher"), "list.json");

    /// <summary>
    /// FormatException is the only accepted refusal.
    /// </summary>
    private static void RunVideoList(byte[] input)
    {
        try { VideoListText.Read(Utf8.GetString(input)); }
        catch (FormatException) { }
    }

    // ---- the page areas ----

    private static IEnumerable<(string, byte[])> AreaSeeds() => Files(Path.Combine(Build, "Resources", "Magazine", "Areas"), "*.json");

    /// <summary>
    /// The first parse may refuse the input with a JsonException. The second is outside the try
    /// block, so output of ToJson that Parse cannot read is a fault. A null result is accepted and
    /// ends the run.
    /// </summary>
    private static void RunAreas(byte[] input)
    {
        VirtualRevistAreas? areas;
        try { areas = VirtualRevistAreas.Parse(Utf8.GetString(input)); }
        catch (JsonException) { return; }
        // the authoring tool saves what it read
        if (areas is not null) VirtualRevistAreas.Parse(areas.ToJson());
    }

    // ---- the log batch ----

    private static readonly Lazy<PublisherServer.BuildSettings> ServerSettings =
        new(() => PublisherServer.BuildSettings.Load(Path.Combine(Content, "build-settings.json")));

    /// <summary>
    /// Builds an upload body: the escaped cipher text, a semicolon, and the HMAC-SHA256 in
    /// lower-case hex. The HMAC covers the text before escaping, so a reader has to unescape before
    /// it checks.
    /// </summary>
    private static string Sign(string cipherText)
    {
        var s = ServerSettings.Value;
        return Uri.EscapeDataString(cipherText) + ";" +
               Convert.ToHexStringLower(HMACSHA256.HashData(s.SigningKey, Encoding.UTF8.GetBytes(cipherText)));
    }

    /// <summary>
    /// Encrypts with AES-CBC and the upload key, then signs, which gives a body whose signature and
    /// padding are both valid. What the bytes say is left entirely to the input.
    /// </summary>
    private static string Seal(byte[] plain)
    {
        var s = ServerSettings.Value;
        using var aes = Aes.Create();
        aes.Key = s.UploadKey;
        return Sign(Convert.ToBase64String(aes.EncryptCbc(plain, s.UploadIv, PaddingMode.PKCS7)));
    }

    /// <summary>
    /// Each batch gives two seeds: the finished body under mode 0, and its plain JSON under mode 1,
    /// which RunLogBatch seals itself.
    /// </summary>
    private static IEnumerable<(string, byte[])> LogBatchSeeds()
    {
        var s = ServerSettings.Value;
        var cipher = new UploadCipher(s.UploadKey, s.UploadIv, s.SigningKey);
        // Fixed values keep the records the same on each run. Only an ERROR record gets a stack
        // trace.
        LogData Record(string message, LogLevel level, params string[] tags) => new()
        {
            uuid = "3f2c9a1e-6b7d-4e8f-9a0b-1c2d3e4f5a6b", productID = "revista-vorn", message = message,
            tags = tags, level = level, stackTrace = level == LogLevel.ERROR ? "at Start.Awake()" : "", timestamp = 1766534400, NOnce = "a1b2c3",
        };
        var batches = new Dictionary<string, LogData[]>
        {
            ["one_record"] = [Record("Pornire", LogLevel.INFO)],
            ["three_records"] = [Record("Descărcare începută", LogLevel.INFO, "DOWNLOAD"), Record("Fișier lipsă", LogLevel.WARNING, "FILE"), Record("NullReferenceException", LogLevel.ERROR)],
        };
        foreach (var (name, records) in batches)
        {
            yield return (name + ".body", Layer(0, Encoding.ASCII.GetBytes(cipher.Body(records))));
            yield return (name + ".json", Layer(1, UploadCipher.Json(records)));
        }
    }

    private static readonly Lazy<LogBatchDecoder> Decoder = new(() =>
    {
        var s = ServerSettings.Value;
        return new LogBatchDecoder(s.UploadKey, s.UploadIv, s.SigningKey);
    });

    /// <summary>
    /// Mode bits choose how deep the input goes. With bit 0 clear the body is sent as it is; mode 1
    /// encrypts and signs it, so mutations reach the JSON; mode 3 only signs it, so mutated cipher
    /// text arrives under a valid signature. No exception is caught, so any that Decode throws is a
    /// fault.
    /// </summary>
    private static void RunLogBatch(byte[] input)
    {
        // An empty input has no mode byte and is decoded as an empty body.
        byte[] body = input.Length > 0 ? input[1..] : [];
        if (input.Length > 0 && (input[0] & 1) == 1)
            body = Encoding.ASCII.GetBytes((input[0] & 2) == 2 ? Sign(Utf8.GetString(body)) : Seal(body));
        Decoder.Value.Decode(body, out _);
    }
}
