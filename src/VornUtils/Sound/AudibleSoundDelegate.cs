/*
 * Gives SoundComplete handlers their signature, passing the sound that ended.
 */
namespace VornUtils.Sound;

public delegate void AudibleSoundDelegate(AudibleSound sound);
