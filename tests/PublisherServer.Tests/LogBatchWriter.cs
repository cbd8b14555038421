/*
 * Turns log records into the signed, encrypted text that the upload tests post. Body chains the
 * three steps Json, Encrypt and Sign; tests that need a damaged batch call the steps one by one
 * and swap in another key, token or signature. Keys, IV and token come from the build settings
 * given to the constructor, which must be the ones the server was started with.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace PublisherServer.Tests;

/// <summary>Builds an upload body the way the application does: compact JSON with the members in
/// order, AES-256-CBC, Base64, HMAC-SHA256 of the Base64 text, percent-escaping, ";" and the signature
/// in lower-case hex.</summary>
public sealed class LogBatchWriter(TestBuildSettings settings)
{
    public string Body(IEnumerable<LogRecord> records) => Sign(Encrypt(Json(records)));

    public static string Json(IEnumerable<LogRecord> records)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            json.WriteStartObject();
            json.WriteStartArray("logs");
            foreach (var record in records)
            {
                json.WriteStartObject();
                json.WriteString("uuid", record.Uuid);
                json.WriteString("productID", record.ProductId);
                json.WriteString("message", record.Message);
                json.WriteStartArray("tags");
                foreach (var tag in record.Tags) json.WriteStringValue(tag);
                json.WriteEndArray();
                json.WriteNumber("level", record.Level);
                json.WriteString("stackTrace", record.StackTrace);
                json.WriteNumber("timestamp", record.Timestamp);
                json.WriteString("NOnce", record.NOnce);
                json.WriteEndObject();
            }
            json.WriteEndArray();
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>
    /// The IV comes from the settings, so equal text and key give equal output. Padding fills up to
    /// 16 bytes: the 11 bytes of {"logs":[]} become one block and 24 Base64 characters.
    /// </summary>
    public string Encrypt(string json, byte[]? key = null)
    {
        using var aes = Aes.Create();
        aes.Key = key ?? settings.KeyBytes;
        return Convert.ToBase64String(aes.EncryptCbc(Encoding.UTF8.GetBytes(json), settings.IvBytes, PaddingMode.PKCS7));
    }

    /// <summary>
    /// The signature covers the Base64 text before escaping, so a reader must unescape first and
    /// verify second. Escaping turns "+" into "%2B", and neither part can contain ";", which keeps
    /// the separator unambiguous.
    /// </summary>
    public string Sign(string base64, byte[]? token = null) =>
        Uri.EscapeDataString(base64) + ";" + Signature(base64, token);

    public string Signature(string base64, byte[]? token = null) =>
        Convert.ToHexStringLower(HMACSHA256.HashData(token ?? settings.TokenBytes, Encoding.UTF8.GetBytes(base64)));

    public static HttpContent Content(string body)
    {
        // Escaped text and hex are pure ASCII, so nothing is lost here. Raw bytes also keep the
        // content type free of the charset that StringContent would add.
        var content = new ByteArrayContent(Encoding.ASCII.GetBytes(body));
        content.Headers.ContentType = new System.Net.Http.Headers.MediaTypeHeaderValue("text/plain");
        return content;
    }
}
