/*
 * Compares the upload format with fixed expected text in two stages: first the JSON of a batch,
 * then the complete encrypted and signed body. If only the second test fails, the cause lies after
 * serialization, in the cipher, the encoding or the signature. Key, IV, secret, timestamps and
 * nonces are constants, which makes the output repeatable.
 */
using System.Text;
using VornUtils.Common.Logging;
using Xunit;

namespace VornUtils.Tests.Network;

/// <summary>
/// The upload body against a known answer worked out apart from our code (the JSON written by
/// hand, the cipher text by `openssl enc -aes-256-cbc`, the signature by `openssl dgst -sha256
/// -hmac`), so that a fault shared by our client and our own server cannot hide.
/// </summary>
public sealed class UploadBodyVectorTests
{
    /// <summary>
    /// Used as 32 ASCII bytes and not decoded as hexadecimal, which would give only 16.
    /// </summary>
    private const string Key = "0123456789abcdef0123456789abcdef";
    private const string Iv = "fedcba9876543210";
    private const string Secret = "vorn-signing-secret";

    /// <summary>
    /// Compared as text, so field order, the absence of spaces and levels written as numbers (INFO
    /// is 6, WARNING 4) are all part of the format.
    /// </summary>
    private const string Json =
        "{\"logs\":[{\"uuid\":\"3f2b8c1e-9d4a-4e6b-8f10-2a7c5d9e0b14\",\"productID\":\"vorn-test\",\"message\":\"Start online logging\"," +
        "\"tags\":[\"net\",\"start\"],\"level\":6,\"stackTrace\":\"\",\"timestamp\":1766448000,\"NOnce\":\"n-0001\"}," +
        "{\"uuid\":\"3f2b8c1e-9d4a-4e6b-8f10-2a7c5d9e0b14\",\"productID\":\"vorn-test\",\"message\":\"Scene loaded\",\"tags\":[]," +
        "\"level\":4,\"stackTrace\":\"at Game.Start\",\"timestamp\":1766448001,\"NOnce\":\"n-0002\"}]}";

    /// <summary>
    /// Percent-encoded Base64 cipher text, a semicolon, then the signature as 64 lower-case
    /// hexadecimal digits.
    /// </summary>
    private const string Body =
        "vDjXVj35sWPWS3k3eL2ne2zYDwU8aD%2FlgmfV9FZS5ux1BDEtktLHCvQ9ZfmRdanRvMsQ3fGCBRMB6vnP3M1Fp3mdJvun9KEL%2F4vJ7aeBsfaAjufDtmcPYu%2FWdMThxLOQAp%2Bb2R61p7kzGlER2iFAdkA08Fiv1jCiOhSO1EioQ%2FOaHKA6d8Ml3lsaC0u%2F5Z0WC0iH6XWvNhI2CArAmKKtTLDNzTVDkzbNoq%2Blnzxnfyfk%2FthYscS%2FRLaBw9kO6wCizwaU3LlQyIol1vGKyQ1%2B2pCokUYUkZkBtvHKDAJRfvJRNCR3Ht5xedYNlY565HMQPZPDOsw%2Brs23tBkgxAUMhaMLTkZZ7GEsgNGygkyHtq0w%2Fzp7jc4y%2BeGJxHfCXzE0p3giG6NvGnyx6GanwxsRUJsNkclbtFpZujDi9SCj7IdTwTXZtyw2CuVZnIa27VKOKSGr1QBixsHJiuZSGnuA%2FRoQXzZGbVWOOJ1N8l7QqlPxzXke1j2uQD7bxr9lm8W%2Fxdd5P%2BAWgN1Gf61EktDziw%3D%3D" +
        ";6c3312297f34f4026c8bcd0ffb6bda6e2df53e2132122a82b58765239b37bb26";

    /// <summary>
    /// Must stay in step with the JSON above. The second record has null tags on purpose: they have
    /// to be written as an empty array, not as null.
    /// </summary>
    private static readonly LogData[] Records =
    [
        new() { uuid = "3f2b8c1e-9d4a-4e6b-8f10-2a7c5d9e0b14", productID = "vorn-test", message = "Start online logging", tags = ["net", "start"],
                level = LogLevel.INFO, stackTrace = "", timestamp = 1766448000, NOnce = "n-0001" },
        new() { uuid = "3f2b8c1e-9d4a-4e6b-8f10-2a7c5d9e0b14", productID = "vorn-test", message = "Scene loaded", tags = null!,
                level = LogLevel.WARNING, stackTrace = "at Game.Start", timestamp = 1766448001, NOnce = "n-0002" },
    ];

    private static UploadCipher Cipher() => new(Encoding.ASCII.GetBytes(Key), Encoding.ASCII.GetBytes(Iv), Encoding.UTF8.GetBytes(Secret));

    [Fact]
    public void TheBatchIsWrittenAsTheCompactJsonOfTheKnownAnswer() =>
        Assert.Equal(Json, Encoding.UTF8.GetString(UploadCipher.Json(Records)));

    /// <summary>
    /// Covers the whole chain, so a change to any constant above requires a new body computed with
    /// an independent tool.
    /// </summary>
    [Fact]
    public void TheBodyIsTheKnownAnswerByteForByte() =>
        Assert.Equal(Body, Cipher().Body(Records));
}
