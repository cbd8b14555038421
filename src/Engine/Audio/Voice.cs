namespace Engine.Audio;

/// <summary>
/// What the mixing thread knows of one source: a copy of its playing state, published by the
/// main thread under the mixer's lock, plus the mixing thread's own read position.
/// </summary>
internal sealed class Voice
{
    // Written by the main thread under the mixer's publish lock.
    public VoiceState State;

    // Owned by the mixing thread.
    public double Cursor;
    public int MixedGeneration = -1;
    public int SeenPublication = -1;
}
