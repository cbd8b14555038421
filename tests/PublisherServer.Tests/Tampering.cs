namespace PublisherServer.Tests;

/// <summary>Ways an upload body can differ from what the application sends.</summary>
public enum Tampering
{
    CipherCharacterChanged,
    SignatureCharacterChanged,
    SignatureMissing,
    SignatureEmpty,
    SignedWithAnotherToken,
    SignatureInUpperCase,
    SignatureOfAnotherBody,
    EncryptedWithAnotherKey,
    NotABatch,
}
