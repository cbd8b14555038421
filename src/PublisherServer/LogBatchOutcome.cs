namespace PublisherServer;

internal enum LogBatchOutcome
{
    Accepted,
    /// <summary>No signature, or one that does not match the body: nothing of it may be trusted.</summary>
    BadSignature,
    /// <summary>Signed correctly, but it does not decrypt to a batch.</summary>
    Malformed,
    /// <summary>A record of the batch has no installation id or no NOnce, so it could never be told
    /// apart from a replay.</summary>
    MissingIdentity,
    /// <summary>The body is longer than an upload may be.</summary>
    TooLarge,
}
