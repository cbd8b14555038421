namespace Engine.Core;

/// <summary>Work that finishes over several frames. Yielded by a routine, it resumes the routine when done.</summary>
public interface IAsyncOperation
{
    bool IsDone { get; }

    /// <summary>From 0 to 1.</summary>
    float Progress { get; }
}
