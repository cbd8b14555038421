namespace PublisherServer;

internal enum LogBatchOutcome
{
    Accepted,
    /// <summary>No signature, or one that does not match the body: nothing of it may be trusted.</summary>
    BadSignature,
    /// <summary>Signed correctly, but it does not decrypt to a batch.</summary>
    Malformed,
}
