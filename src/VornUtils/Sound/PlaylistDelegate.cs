/*
 * Gives playlist handlers their signature, passing the playlist concerned.
 */
namespace VornUtils.Sound;

public delegate void PlaylistDelegate(SoundPlaylist playlist);
