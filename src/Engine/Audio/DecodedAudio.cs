/*
 * Carries a decoder's result: interleaved samples with their channel count and rate.
 */
namespace Engine.Audio;

internal readonly record struct DecodedAudio(float[] Samples, int Channels, int SampleRate);
