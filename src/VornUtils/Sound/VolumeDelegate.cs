/*
 * Callback shape for handlers that receive a volume value.
 */
namespace VornUtils.Sound;

public delegate void VolumeDelegate(float newVolume);
