/*
 * Callback shape for handlers that receive a sound manager instance.
 */
namespace VornUtils.Sound;

public delegate void SoundManagerCreated(SoundManager sManager);
