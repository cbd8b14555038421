namespace PublisherServer;

/// <summary>One stored log record, as the application uploaded it.</summary>
public sealed record LogRecord(
    string Uuid,
    string ProductId,
    string Message,
    IReadOnlyList<string> Tags,
    int Level,
    string StackTrace,
    long Timestamp,
    string NOnce);
