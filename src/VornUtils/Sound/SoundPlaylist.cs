/*
 * Steps through a fixed array of clips by index, with one clip's instance as the current one.
 * Starting a clip attaches a completion handler to its instance; when that fires, the handler
 * raises the index and starts the next clip, or ends the run after the last. The playing flag
 * decides whether a completion moves the list on, so pausing and stopping work by clearing it.
 * Clips are started on the scene object that carries the event component fetched in the
 * constructor.
 */
using Engine.Core;

namespace VornUtils.Sound;

/// <summary>
/// Plays a fixed sequence of clips one after another through the current sound manager,
/// announcing every move to another clip and the end of the last one.
/// </summary>
public sealed class SoundPlaylist
{
    private readonly EventSlot<PlaylistDelegate> playlistComplete = new();
    private readonly EventSlot<PlaylistDelegate> playlistJump = new();
    private bool _isPlaying;
    private readonly SoundManagerEventProccessor proccessor;
    private AudibleSound? _currentSound;
    private int _currentSoundIndex;
    private readonly SoundClip[] sounds;

    internal SoundPlaylist(IEnumerable<SoundClip> clips, SceneObject playOn)
    {
        ArgumentNullException.ThrowIfNull(clips);
        ArgumentNullException.ThrowIfNull(playOn);
        // Copies the sequence, so later changes to the caller's collection do not alter the
        // playlist or its index range.
        sounds = clips.ToArray();
        proccessor = playOn.GetOrAddComponent<SoundManagerEventProccessor>();
    }

    public event PlaylistDelegate PlaylistComplete
    {
        add => playlistComplete.Add(value);
        remove => playlistComplete.Remove(value);
    }

    public event PlaylistDelegate PlaylistJump
    {
        add => playlistJump.Add(value);
        remove => playlistJump.Remove(value);
    }

    public bool isPlaying => _isPlaying;

    public int currentSoundIndex => _currentSoundIndex;

    public int Count => sounds.Length;

    /// <summary>The instance of the current clip, while there is one.</summary>
    public AudibleSound? CurrentSound => _currentSound;

    /// <summary>
    /// Summed anew on each read; 0 for an empty playlist.
    /// </summary>
    public float totalLength
    {
        get
        {
            float total = 0;
            foreach (var s in sounds) total += s.Length;
            return total;
        }
    }

    public void Play()
    {
        _isPlaying = true;
        _currentSoundIndex = 0;
        PlayNext();
    }

    /// <summary>
    /// Starts the clip at the current index and does not advance it; currentSoundDone raises the
    /// index before calling here. An index outside the array leaves the current sound as it is.
    /// </summary>
    public void PlayNext()
    {
        _isPlaying = true;
        if (_currentSoundIndex < 0 || _currentSoundIndex >= sounds.Length) return;
        // Detaches from the previous instance first, so a late completion of it cannot reach this
        // playlist.
        if (_currentSound is not null) _currentSound.SoundComplete -= currentSoundDone;
        _currentSound = SoundManager.getInstance().Play(sounds[_currentSoundIndex], proccessor.SceneObject, false);
        if (_currentSound is not null) _currentSound.SoundComplete += currentSoundDone;
    }

    public void stopAndGoto(int soundIndexInPlaylist)
    {
        if (soundIndexInPlaylist >= sounds.Length || soundIndexInPlaylist < 0)
            throw new ArgumentOutOfRangeException(nameof(soundIndexInPlaylist),
                "Index " + soundIndexInPlaylist + " is out of range. Max index is: " + (sounds.Length - 1));
        // Clears the playing flag before the sound stops, so a completion raised by that stop is
        // ignored instead of advancing the list. PlayNext sets the flag again.
        StopCurrent();
        _currentSoundIndex = soundIndexInPlaylist;
        PlayNext();
        playlistJump.Handlers?.Invoke(this);
    }

    public void StopCurrent()
    {
        _isPlaying = false;
        _currentSound?.Stop();
    }

    public void Stop()
    {
        _isPlaying = false;
        if (_currentSound is null) return;
        // Unlike StopCurrent, this also detaches the handler, so this instance no longer reports
        // its end here.
        _currentSound.SoundComplete -= currentSoundDone;
        _currentSound.Stop();
    }

    public void PausePlaylist(bool pauseCurrent)
    {
        if (pauseCurrent) _currentSound?.Pause(false);
        // With pauseCurrent false the current clip plays on, but its end no longer starts the next
        // one.
        _isPlaying = false;
    }

    public void UnPausePlayList(bool unPauseCurrentSound)
    {
        _isPlaying = true;
        if (unPauseCurrentSound) _currentSound?.Play();
    }

    private void currentSoundDone(AudibleSound sound)
    {
        // Ignores completions while paused or stopped, and those of an instance that is no longer
        // current.
        if (!_isPlaying || !ReferenceEquals(sound, _currentSound)) return;
        // With three clips, the ends of clips 0 and 1 move to 1 and 2 and raise the jump event
        // after the new clip has started. The end of clip 2 fails 2 + 1 < 3, so the index stays at
        // 2 and the completion event is raised.
        if (_currentSoundIndex + 1 < sounds.Length)
        {
            _currentSoundIndex++;
            PlayNext();
            playlistJump.Handlers?.Invoke(this);
        }
        else
        {
            _isPlaying = false;
            playlistComplete.Handlers?.Invoke(this);
        }
    }
}
