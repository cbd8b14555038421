/*
 * Exercises a playlist that plays voice clips one after another through SoundManager, with time
 * moved on by the test host. The constructor registers three clips of 1, 2 and 0.5 seconds, puts
 * the playlist on a Speaker object and records its jump and completion events together with the
 * index at that moment. Tests start, pause or redirect the playlist, run some seconds, then
 * compare the recorded events and the name of the clip that is playing.
 */
using Engine.Audio;
using Engine.Core;
using VornUtils.Sound;
using Xunit;

namespace VornUtils.Tests.Songs;

public sealed class SoundPlaylistTests : IDisposable
{
    private readonly TestEnvironment env = new();
    private readonly SoundManager manager;
    private readonly SoundPlaylist playlist;
    private readonly List<SoundClip> clips;
    private readonly List<string> events = new();

    public SoundPlaylistTests()
    {
        manager = SoundManager.getInstance();
        clips = [Clip("intrebare1", 1), Clip("intrebare2", 2), Clip("intrebare3", 0.5)];
        playlist = manager.createPlaylist(clips, new SceneObject("Speaker"));
        playlist.PlaylistJump += p => events.Add("jump " + p.currentSoundIndex);
        playlist.PlaylistComplete += p => events.Add("complete " + p.currentSoundIndex);
    }

    public void Dispose() => env.Dispose();

    /// <summary>
    /// At 1000 samples a second on one channel, 0.5 seconds become 500 samples, all of them silent.
    /// </summary>
    private SoundClip Clip(string name, double seconds) =>
        manager.addSound(AudioClip.Create(name, new float[(int)(seconds * 1000)], 1, 1000), SoundManager.VOICE);

    /// <summary>
    /// SingleOrDefault throws if two sounds play at once, so each use also checks that clips do not
    /// overlap. Null means silence.
    /// </summary>
    private string? Playing => manager.getAudibleSounds().SingleOrDefault(a => a.isPlaying)?.Name;

    [Fact]
    public void Three_clips_play_in_order_with_two_jumps_and_one_completion()
    {
        Assert.Equal(3.5f, playlist.totalLength, 4);
        playlist.Play();
        Assert.Equal("intrebare1", Playing);
        Assert.Equal("Speaker", playlist.CurrentSound!.Target.Name);
        env.Host.RunSeconds(1.05);
        Assert.Equal("intrebare2", Playing);
        // 1.05 + 2.6 = 3.65 seconds, just past the total of 3.5, so the last clip has ended.
        env.Host.RunSeconds(2.6);
        Assert.Equal(["jump 1", "jump 2", "complete 2"], events);
        Assert.False(playlist.isPlaying);
        // More time must add no events: the playlist neither starts over nor completes twice.
        env.Host.RunSeconds(3);
        Assert.Equal(3, events.Count);
    }

    [Fact]
    public void Going_to_another_clip_stops_the_current_one_without_a_completion()
    {
        playlist.Play();
        env.Host.RunSeconds(0.5);
        // Kept because CurrentSound moves on to the next clip with the jump.
        var first = playlist.CurrentSound!;
        playlist.stopAndGoto(1);
        Assert.False(first.isPlaying);
        Assert.Equal(["jump 1"], events);
        Assert.Equal("intrebare2", Playing);
        env.Host.RunSeconds(2.05);
        Assert.Equal(["jump 1", "jump 2"], events);
    }

    /// <summary>
    /// The last valid index is 2, so 3 is the first one refused.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(7)]
    public void An_index_past_the_end_is_refused_and_changes_nothing(int index)
    {
        playlist.Play();
        var e = Assert.ThrowsAny<ArgumentException>(() => playlist.stopAndGoto(index));
        // Only the start is compared, since .NET may append the parameter name to an argument
        // exception's message.
        Assert.StartsWith("Index " + index + " is out of range. Max index is: 2", e.Message);
        Assert.Equal(0, playlist.currentSoundIndex);
        Assert.Equal("intrebare1", Playing);
        Assert.Empty(events);
    }

    [Fact]
    public void A_paused_playlist_lets_the_clip_finish_and_stays_on_it_until_told_to_move()
    {
        playlist.Play();
        // With false only the playlist is paused: the clip plays to its end at 1 second, but no
        // jump follows.
        playlist.PausePlaylist(false);
        env.Host.RunSeconds(1.5);
        Assert.Null(Playing);
        Assert.Equal(0, playlist.currentSoundIndex);
        playlist.UnPausePlayList(false);
        env.Host.RunSeconds(3);
        Assert.Null(Playing);
        Assert.Empty(events);
        // Unpausing did not start anything by itself; PlayNext plays the clip the playlist had
        // stayed on, at index 0.
        playlist.PlayNext();
        Assert.Equal("intrebare1", Playing);
    }

    [Fact]
    public void Pausing_the_current_clip_holds_it_and_resuming_goes_on_from_there()
    {
        playlist.Play();
        env.Host.RunSeconds(0.5);
        // With true the clip itself is held at 0.5 seconds, so the next two seconds do not count
        // towards its length.
        playlist.PausePlaylist(true);
        env.Host.RunSeconds(2);
        Assert.Null(Playing);
        Assert.Empty(events);
        playlist.UnPausePlayList(true);
        // 0.5 + 0.45 = 0.95 seconds is just short of the clip's end; the further 0.1 takes it past
        // 1 and causes the jump.
        env.Host.RunSeconds(0.45);
        Assert.Empty(events);
        env.Host.RunSeconds(0.1);
        Assert.Equal(["jump 1"], events);
    }
}
