/*
 * Drives the song player scene through a scripted pointer and checks what is heard, shown and
 * stored. The constructor sets the static song index and the movie volume before it starts the
 * scene, so the scene comes up with them, and then finds the one player that the tests share.
 * Single clicks go through the menu world, while drags are spelled out as moves, a press and a
 * release with frames run between them. Dispose puts the static index back before it takes the
 * world down.
 */
using Engine.Input;
using Engine.Rendering;
using VornUtils.Interface;
using VornUtils.Tests.Menus;
using VornUtils.Visual;
using Xunit;

namespace VornUtils.Tests.Songs;

public sealed class SongPlayerTests : IDisposable
{
    private const string Controls = "Controls/";
    private readonly MenuWorld m = new();
    private readonly AudioPlayer player;

    public SongPlayerTests()
    {
        // The index is static and outlives a test, so it is set here as well as in Dispose; index
        // 1 is expected to give the clip cap1 and the picture at 0.
        AudioPlayer.globalIndex = 1;
        m.Settings.MovieVolume = 0.6f;
        m.Start("SongPlayer");
        player = m.Find<AudioPlayer>("AudioPlayer");
    }

    public void Dispose()
    {
        AudioPlayer.globalIndex = 1;
        m.Dispose();
    }

    private bool PauseShown => m.Object(Controls + "PauseButton").ActiveSelf;
    private bool PlayShown => m.Object(Controls + "PlayButton").ActiveSelf;

    /// <summary>Presses on the seek bar, drags to a share of it and lets go, a frame each.</summary>
    private void DragSeekBarTo(float share)
    {
        // The press lands near the start of the bar, away from the shares asked for, so the final
        // position has to come from the drag. Each change of input gets its own frame to be
        // noticed.
        m.W.Input.MovePointer(m.PointIn(Controls + "SeekBar", 0.05f));
        m.W.Input.PressButton();
        m.W.Host.RunFrame();
        Assert.True(player.Seeking);
        m.W.Input.MovePointer(m.PointIn(Controls + "SeekBar", share));
        m.W.Host.RunFrame();
        m.W.Input.ReleaseButton();
        m.W.Host.RunFrame();
        Assert.False(player.Seeking);
    }

    [Fact]
    public void The_first_song_starts_at_the_video_volume_with_its_picture()
    {
        Assert.Empty(m.Log.Errors);
        var sound = player.Sound!;
        Assert.True(sound.isPlaying);
        Assert.Equal("cap1", sound.Name);
        Assert.Equal(0.6f, sound.ActualVolume, 3);
        Assert.Equal(0.6f, m.Find<Engine.UI.Slider>(Controls + "Volume").Value, 3);
        Assert.Equal(0u, m.Find<ObjectSequence>("Pictures").CurrentChildIndex);
        Assert.True(PauseShown);
        Assert.False(PlayShown);
        // The bar runs in seconds of song, not from 0 to 1.
        Assert.Equal(sound.Length, m.Find<Engine.UI.Slider>(Controls + "SeekBar").MaxValue, 3);

        m.ClickUI(Controls + "Volume", 0.25f);
        Assert.Equal(0.25f, sound.ActualVolume, 2);
        Assert.Equal(0.25f, m.Settings.MovieVolume, 2);
    }

    [Fact]
    public void Dragging_the_volume_is_heard_at_once_and_written_once_when_let_go()
    {
        var sound = player.Sound!;
        int writes = 0;
        m.Settings.SettingsChanged += t => { if (t == VornUtils.Data.SettingsType.MOVIE_VOLUME) writes++; };
        m.W.Input.MovePointer(m.PointIn(Controls + "Volume", 0.9f));
        m.W.Input.PressButton();
        m.W.Host.RunFrame();
        for (int i = 1; i <= 30; i++)
        {
            // Thirty steps of 0.02 take the pointer from 0.9 to 0.3.
            m.W.Input.MovePointer(m.PointIn(Controls + "Volume", 0.9f - 0.6f * i / 30));
            m.W.Host.RunFrame();
        }
        Assert.Equal(0.3f, sound.ActualVolume, 2);
        // Every step was heard, yet the setting must not be written until the button is let go.
        Assert.Equal(0, writes);
        m.W.Input.ReleaseButton();
        m.W.Host.RunFrame();
        Assert.Equal(1, writes);
        Assert.Equal(0.3f, m.Settings.MovieVolume, 2);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Seeking_moves_the_song_and_keeps_it_playing_or_paused(bool playing)
    {
        var sound = player.Sound!;
        if (!playing) m.ClickUI(Controls + "PauseButton");
        Assert.Equal(playing, PauseShown);
        DragSeekBarTo(0.5f);
        float target = sound.Length * 0.5f;
        Assert.True(m.Log.Contains("should start seeking!") && m.Log.Contains("should stop seeking!"));
        Assert.Equal(target, sound.Position, 1);
        Assert.Equal(playing, sound.isPlaying);

        if (!playing)
        {
            // A paused song must still stand at the target after a second, and the play button
            // must go on from there.
            m.W.Host.RunSeconds(1);
            Assert.Equal(target, sound.Position, 2);
            m.ClickUI(Controls + "PlayButton");
            Assert.True(sound.isPlaying);
        }
        m.W.Host.RunSeconds(1);
        Assert.Equal(target + 1, sound.Position, 1);
    }

    [Fact]
    public void Stop_forgets_the_song_and_play_starts_it_again_from_the_top()
    {
        m.W.Host.RunSeconds(1);
        m.ClickUI(Controls + "StopButton");
        Assert.Null(player.Sound);
        Assert.True(PlayShown);
        m.ClickUI(Controls + "PlayButton");
        Assert.True(player.Sound!.isPlaying);
        // A second was played before the stop, so a position under 0.1 shows a restart and not a
        // resume.
        Assert.True(player.Sound.Position < 0.1f);
    }

    [Fact]
    public void The_back_button_returns_to_the_chapter_menu_on_a_click_not_on_a_press()
    {
        var s = ScriptedHands.ScreenPointOf(m.Object("Back"))!.Value;
        m.W.Input.MovePointer(s.X, s.Y);
        m.W.Input.PressButton();
        // Half a second of holding at 60 frames a second must not load anything; only the release
        // may.
        m.W.Host.RunFrames(30);
        Assert.False(m.Log.Contains("Loading:Interface_Capitol"));
        m.W.Input.ReleaseButton();
        m.W.Host.RunFrame();
        Assert.True(m.Log.Contains("Loading:Interface_Capitol"));
    }
}
