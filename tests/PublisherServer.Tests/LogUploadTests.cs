/*
 * Posts log batches to a running server over HTTP, then compares the response status with the
 * records the server has stored. A test builds records with Record, lets the writer serialise,
 * encrypt and sign them, sends the body through Post and reads the result back with Stored. The
 * server and its store are shared by the tests of the class through the fixture, so rows from
 * earlier tests are still there. Isolation comes from the uuid, which differs for each test.
 */
using System.Net;
using System.Security.Cryptography;
using System.Text;

namespace PublisherServer.Tests;

public sealed class LogUploadTests(PublisherServerFixture server) : IClassFixture<PublisherServerFixture>
{
    private const string WriteLog = "/Logging/WriteLog";
    private readonly LogBatchWriter writer = new(server.Sandbox.Settings);
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so this id is fresh each time
    /// and filtering by it hides rows left by other tests on the shared server.
    /// </summary>
    private readonly string uuid = Guid.NewGuid().ToString();

    private LogRecord Record(string message, string nonce, string? uuidOverride = null) =>
        new(uuidOverride ?? uuid, "REVISTA_TEST", message, ["SAVE_FILE"], 2, "at Game.Update()\nat Engine.Tick()", 1_766_000_000, nonce);

    /// <summary>
    /// Keeps the order in which ReadLogRecords returns the rows; the tests that compare sequences
    /// rely on it matching the order of arrival.
    /// </summary>
    private IReadOnlyList<LogRecord> Stored(string? forUuid = null) =>
        server.Host.ReadLogRecords().Where(r => r.Uuid == (forUuid ?? uuid)).ToList();

    private Task<HttpResponseMessage> Post(string body) => server.Client.PostAsync(WriteLog, LogBatchWriter.Content(body));

    [Fact]
    public async Task Three_records_in_one_batch_are_stored_as_sent_in_order()
    {
        // The values probe encoding at each layer: letters outside ASCII, a quote that would end
        // an SQL literal, and plus, slash and equals, which change meaning in a form body unless
        // escaped. Empty strings, no tags, and zero and negative timestamps must survive unchanged
        // too.
        LogRecord[] records =
        [
            Record("Fișierul de salvare lipsește: ă â î ș ț", "17"),
            new(uuid, "REVISTA_TEST", "'); DROP TABLE log_records; --", [], 1, "", 0, "2147483646"),
            new(uuid, "", "plus+slash/equals= \"quoted\"", ["A", "B C"], 0, "", -5, "0"),
        ];

        using var response = await Post(writer.Body(records));

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        var stored = Stored();
        Assert.Equal(records.Length, stored.Count);
        for (var i = 0; i < records.Length; i++)
        {
            // Record equality compares a collection member by reference, so tags are emptied on
            // both sides here and compared element by element on the next line.
            Assert.Equal(records[i] with { Tags = [] }, stored[i] with { Tags = [] });
            Assert.Equal(records[i].Tags, stored[i].Tags);
        }
    }

    [Fact]
    public async Task Database_holds_the_named_columns()
    {
        using var response = await Post(writer.Body([Record("columns", "5")]));
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);

        using var connection = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={server.Host.DatabasePath};Mode=ReadOnly");
        connection.Open();
        using var command = connection.CreateCommand();
        // The column order fixes the ordinals read below: 2 is message, 3 tags, 4 level and 7
        // NOnce. Tags are expected as JSON text and NOnce as text, not as a number.
        command.CommandText = "SELECT uuid, productID, message, tags, level, stackTrace, timestamp, NOnce FROM log_records WHERE uuid = $uuid";
        command.Parameters.AddWithValue("$uuid", uuid);
        using var reader = command.ExecuteReader();
        Assert.True(reader.Read());
        Assert.Equal("columns", reader.GetString(2));
        Assert.Equal("[\"SAVE_FILE\"]", reader.GetString(3));
        Assert.Equal(2, reader.GetInt32(4));
        Assert.Equal("5", reader.GetString(7));
    }

    [Theory]
    [InlineData(Tampering.CipherCharacterChanged, HttpStatusCode.Forbidden)]
    [InlineData(Tampering.SignatureCharacterChanged, HttpStatusCode.Forbidden)]
    [InlineData(Tampering.SignatureMissing, HttpStatusCode.Forbidden)]
    [InlineData(Tampering.SignatureEmpty, HttpStatusCode.Forbidden)]
    [InlineData(Tampering.SignedWithAnotherToken, HttpStatusCode.Forbidden)]
    [InlineData(Tampering.SignatureInUpperCase, HttpStatusCode.Forbidden)]
    [InlineData(Tampering.SignatureOfAnotherBody, HttpStatusCode.Forbidden)]
    [InlineData(Tampering.EncryptedWithAnotherKey, HttpStatusCode.BadRequest)]
    [InlineData(Tampering.NotABatch, HttpStatusCode.BadRequest)]
    public async Task Tampered_or_unsigned_batch_is_refused_and_nothing_is_stored(Tampering tampering, HttpStatusCode expected)
    {
        var json = LogBatchWriter.Json([Record("first", "1"), Record("second", "2")]);
        var cipher = writer.Encrypt(json);
        // The expected status tells which check refuses the body. The first seven cases break the
        // match between cipher and signature and give 403. The last two are signed correctly over
        // their own cipher, so they get past the signature and fail on the content with 400.
        var body = tampering switch
        {
            Tampering.CipherCharacterChanged => ChangeOneCharacter(writer.Sign(cipher), 10),
            Tampering.SignatureCharacterChanged => ChangeOneCharacter(writer.Sign(cipher), writer.Sign(cipher).Length - 1),
            Tampering.SignatureMissing => Uri.EscapeDataString(cipher),
            Tampering.SignatureEmpty => Uri.EscapeDataString(cipher) + ";",
            Tampering.SignedWithAnotherToken => writer.Sign(cipher, RandomNumberGenerator.GetBytes(63)),
            Tampering.SignatureInUpperCase => Uri.EscapeDataString(cipher) + ";" + writer.Signature(cipher).ToUpperInvariant(),
            Tampering.SignatureOfAnotherBody => Uri.EscapeDataString(cipher) + ";" + writer.Signature(writer.Encrypt(json + " ")),
            Tampering.EncryptedWithAnotherKey => writer.Sign(writer.Encrypt(json, RandomNumberGenerator.GetBytes(32))),
            Tampering.NotABatch => writer.Sign(writer.Encrypt("""{"records":[]}""")),
            _ => throw new ArgumentOutOfRangeException(nameof(tampering)),
        };
        // Counts the records of all installations, not just this uuid. That works because xUnit
        // runs the tests of one class one after another, so no other test adds rows in between.
        var before = server.Host.ReadLogRecords().Count;

        using var response = await Post(body);

        Assert.Equal(expected, response.StatusCode);
        Assert.Equal(before, server.Host.ReadLogRecords().Count);
    }

    [Fact]
    public async Task A_replayed_record_is_stored_once_per_installation()
    {
        var batch = writer.Body([Record("one", "100"), Record("two", "200"), Record("three", "300")]);
        using (var first = await Post(batch)) Assert.Equal(HttpStatusCode.OK, first.StatusCode);
        using (var replay = await Post(batch)) Assert.Equal(HttpStatusCode.OK, replay.StatusCode);

        var otherInstallation = Guid.NewGuid().ToString();
        // Neither the NOnce nor the uuid alone marks a duplicate: "two again" shares both with
        // "two" but differs in message, and "other" shares only the NOnce 200. The replay adds
        // nothing, so this uuid ends with 3 + 2 = 5 records and the other with 1.
        using (var mixed = await Post(writer.Body([Record("two again", "200"), Record("four", "400"), Record("other", "200", otherInstallation)])))
            Assert.Equal(HttpStatusCode.OK, mixed.StatusCode);

        // "two again" repeats a NOnce with other words: a genuine record, kept
        Assert.Equal(["one", "two", "three", "two again", "four"], Stored().Select(r => r.Message));
        Assert.Equal(["other"], Stored(otherInstallation).Select(r => r.Message));
    }

    [Fact]
    public async Task Only_POST_writes_logs()
    {
        using var response = await server.Client.GetAsync(WriteLog);

        Assert.Equal(HttpStatusCode.MethodNotAllowed, response.StatusCode);
    }

    private static string ChangeOneCharacter(string text, int index)
    {
        var characters = text.ToCharArray();
        // Picks a replacement that is sure to differ: 'a' becomes 'b', anything else becomes 'a'.
        // The length stays the same.
        characters[index] = characters[index] == 'a' ? 'b' : 'a';
        return new string(characters);
    }
}
