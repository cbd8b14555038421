using Engine.Core;
using Engine.Hosting;
using Engine.Platform;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Tests.Platform;
using Engine.Video;

namespace Engine.Tests.Video;

public sealed class VideoPlayerTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly TempFolder folder = new();
    private readonly PlatformPaths? previousPaths = PlatformPaths.HasCurrent ? PlatformPaths.Current : null;
    private readonly List<string> events = new();
    private readonly string clip;

    public VideoPlayerTests()
    {
        Directory.CreateDirectory(folder.Combine("streaming", "lessons"));
        clip = folder.Combine("streaming", "lessons", "cap1.mp4");
        File.WriteAllText(clip, "stand-in");
        PlatformPaths.Current = new PlatformPaths("VornTests",
            new PlatformPathOptions { StreamingDir = folder.Combine("streaming"), DataDir = folder.Combine("data") });
    }

    public void Dispose()
    {
        host.Dispose();
        PlatformPaths.Current = previousPaths!;
        folder.Dispose();
    }

    private VideoPlayer MakePlayer(Func<ScriptedVideoBackend>? backend = null, bool autoplay = true)
    {
        if (backend is not null) host.World.Service<VideoServices>().BackendFactory = backend;
        var player = new SceneObject("video").AddComponent<VideoPlayer>();
        player.autoplay = autoplay;
        player.StateChanged += (p, kind, error) =>
        {
            Assert.Same(player, p);
            Assert.True(host.World.IsMainThread);
            events.Add(error == VideoErrorCode.None ? $"{kind}@{host.Frame}" : $"{kind}:{error}@{host.Frame}");
        };
        return player;
    }

    [Fact]
    public void Ready_first_frame_and_finished_follow_the_frame_clock_and_the_duration()
    {
        var player = MakePlayer(() => new ScriptedVideoBackend { DurationMs = 1000 });
        player.Open(clip);
        Assert.Equal(VideoBackendState.Opening, player.State);

        host.RunFrame();
        Assert.Equal(["ReadyToPlay@1"], events);
        Assert.True(player.IsPlaying);
        Assert.Equal(1000, player.DurationMs);
        Assert.Equal(0, player.TimeMs);

        host.RunFrames(30);
        Assert.Equal(["ReadyToPlay@1", "FirstFrameReady@2"], events);
        Assert.Equal(500, player.TimeMs);

        host.RunFrames(29);
        Assert.True(player.IsPlaying);
        host.RunFrame();
        Assert.Equal(["ReadyToPlay@1", "FirstFrameReady@2", "FinishedPlaying@61"], events);
        Assert.False(player.IsPlaying);
        Assert.Equal(1000, player.TimeMs);
        Assert.Equal(VideoBackendState.Finished, player.State);
        host.RunFrames(10);
        Assert.Equal(3, events.Count);
    }

    [Fact]
    public void Without_autoplay_the_video_waits_for_play_and_pausing_holds_the_time()
    {
        var player = MakePlayer(autoplay: false);
        player.Open(clip);
        host.RunFrames(10);
        Assert.Equal(["ReadyToPlay@1"], events);
        Assert.False(player.IsPlaying);
        Assert.Equal(0, player.TimeMs);

        player.Play();
        host.RunFrames(15);
        Assert.Equal(250, player.TimeMs);
        player.Pause();
        host.RunFrames(120);
        Assert.Equal(250, player.TimeMs);
        Assert.False(player.IsPlaying);

        player.Play();
        host.RunFrames(44);
        Assert.Equal(["ReadyToPlay@1", "FirstFrameReady@11"], events);
        host.RunFrame();
        Assert.Equal("FinishedPlaying@190", events[^1]);
    }

    [Theory]
    [InlineData(600, 600, 24)]
    [InlineData(-200, 0, 60)]
    [InlineData(5000, 1000, 1)]
    public void Seeking_moves_the_time_within_the_video(long seekTo, long expectedTime, int framesToFinish)
    {
        var player = MakePlayer();
        player.Open(clip);
        host.RunFrame();
        player.Seek(seekTo);
        Assert.Equal(expectedTime, player.TimeMs);
        host.RunFrames(framesToFinish - 1);
        Assert.True(player.IsPlaying);
        host.RunFrame();
        Assert.Equal(VideoBackendState.Finished, player.State);
    }

    [Fact]
    public void Seeking_back_after_the_end_and_stopping_replay_from_where_they_say()
    {
        var player = MakePlayer();
        player.Open(clip);
        host.RunFrames(61);
        Assert.Equal(VideoBackendState.Finished, player.State);

        player.Seek(900);
        player.Play();
        host.RunFrames(6);
        Assert.Equal(VideoBackendState.Finished, player.State);

        player.Stop();
        Assert.Equal(0, player.TimeMs);
        Assert.False(player.IsPlaying);
        player.Play();
        host.RunFrames(60);
        Assert.Equal(["ReadyToPlay@1", "FirstFrameReady@2", "FinishedPlaying@61", "FinishedPlaying@67", "FirstFrameReady@68", "FinishedPlaying@127"], events);
    }

    [Theory]
    [InlineData(0.3f, 0.3f)]
    [InlineData(-0.5f, 0f)]
    [InlineData(2f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void Volume_is_clamped_and_reaches_the_backend_before_and_after_opening(float given, float expected)
    {
        var player = MakePlayer();
        player.Volume = given;
        Assert.Equal(expected, player.Volume);
        player.Open(clip);
        Assert.Equal(expected, player.Backend!.Volume);

        player.Volume = 0.75f;
        player.Volume = given;
        Assert.Equal(expected, player.Backend.Volume);
    }

    public static TheoryData<string, VideoErrorCode> Failures => new()
    {
        { "lessons/missing.mp4", VideoErrorCode.LoadFailed },
        { "/no/such/folder/clip.mp4", VideoErrorCode.LoadFailed },
        { "../outside.mp4", VideoErrorCode.LoadFailed },
        { "screen://", VideoErrorCode.LoadFailed },
        { "file:///etc/hostname", VideoErrorCode.LoadFailed },
        { "", VideoErrorCode.LoadFailed },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void Videos_that_cannot_be_opened_end_in_one_error_and_never_in_ready(string location, VideoErrorCode code)
    {
        File.WriteAllText(folder.Combine("outside.mp4"), "exists, but outside the streaming folder");
        var player = MakePlayer();
        player.Open(location);
        host.RunFrames(120);
        Assert.Equal([$"Error:{code}@1"], events);
        Assert.Equal(code, player.LastError);
        Assert.False(player.IsPlaying);
        var warning = Assert.Single(host.Log.Lines, l => l.Severity == LogSeverity.Warning);
        Assert.Contains($": {code} (", warning.Text);
    }

    [Fact]
    public void An_address_is_logged_without_its_credentials_and_query()
    {
        var player = MakePlayer(() => new ScriptedVideoBackend { OpenError = VideoErrorCode.LoadFailed });
        player.Open("https://viewer:s3cret@videos.example.org/v/cap1.mp4?token=abc");
        host.RunFrame();
        Assert.Equal(["Opening the video https://videos.example.org/v/cap1.mp4", "Video \"https://videos.example.org/v/cap1.mp4\": LoadFailed (scripted failure)"],
            host.Log.Lines.Select(l => l.Text));
    }

    [Fact]
    public void Scripted_failures_report_their_codes_at_open_and_while_playing()
    {
        var player = MakePlayer(() => new ScriptedVideoBackend { OpenError = VideoErrorCode.DecodeFailed });
        player.Open(clip);
        host.RunFrames(5);
        Assert.Equal(["Error:DecodeFailed@1"], events);

        events.Clear();
        var other = MakePlayer(() => new ScriptedVideoBackend { FailAtMs = 500 });
        other.Open(clip);
        host.RunFrames(120);
        Assert.Equal(["ReadyToPlay@6", "FirstFrameReady@7", "Error:DecodeFailed@36"], events);
        Assert.Equal(VideoErrorCode.DecodeFailed, other.LastError);
        Assert.Equal(VideoBackendState.Failed, other.State);
    }

    [Fact]
    public void Closing_drops_what_was_not_reported_and_a_new_open_starts_clean()
    {
        var player = MakePlayer(() => new ScriptedVideoBackend { DurationMs = 500 });
        player.Open("lessons/missing.mp4");
        player.Close();
        player.Open(clip);
        host.RunFrame();
        player.Close();
        host.RunFrames(60);
        Assert.Equal(["ReadyToPlay@1"], events);
        Assert.Equal(VideoBackendState.Closed, player.State);
        Assert.Null(player.Location);
        Assert.Equal(0, player.DurationMs);
        player.Play();
        host.RunFrames(5);

        player.Open("lessons/cap1.mp4");
        Assert.Equal(clip, player.Location);
        host.RunFrames(32);
        Assert.Equal(["ReadyToPlay@1", "ReadyToPlay@67", "FirstFrameReady@68", "FinishedPlaying@97"], events);
        Assert.Equal(3, ((ScriptedVideoBackend)player.Backend!).OpenCount);
    }

    [Theory]
    [InlineData("lessons/cap1.mp4", "streaming/lessons/cap1.mp4")]
    [InlineData("lessons/../lessons/./cap1.mp4", "streaming/lessons/cap1.mp4")]
    [InlineData("HTTPS://videos.example.org/cap 1.mp4", "https://videos.example.org/cap%201.mp4")]
    [InlineData("http://127.0.0.1:8080/v/cap1.mp4?q=1", "http://127.0.0.1:8080/v/cap1.mp4?q=1")]
    public void Locations_resolve_into_the_streaming_folder_or_stay_addresses(string given, string expected)
    {
        Assert.True(VideoPlayer.TryResolveLocation(given, out var resolved, out _));
        Assert.Equal(expected.StartsWith("http") ? expected : folder.Combine(expected.Split('/')), resolved);
    }

    [Fact]
    public void Destroying_the_player_or_the_world_releases_the_backend()
    {
        var backends = new List<ScriptedVideoBackend>();
        var player = MakePlayer(() => { var b = new ScriptedVideoBackend(); backends.Add(b); return b; });
        player.Open(clip);
        host.RunFrames(3);
        player.SceneObject.Destroy();
        host.RunFrame();
        Assert.Equal(VideoBackendState.Closed, backends[0].State);

        var kept = MakePlayer();
        kept.Open(clip);
        host.RunFrames(3);
        Assert.Equal(VideoBackendState.Playing, backends[1].State);
        host.World.Dispose();
        Assert.Equal(VideoBackendState.Closed, backends[1].State);
    }

    [Fact]
    public void A_scene_file_sets_up_a_player_that_opens_its_source_and_a_display_that_shows_it()
    {
        var scene = folder.Combine("Video.scene.json");
        File.WriteAllText(scene, """
            {"objects": [
              {"name": "Player", "components": [
                {"type": "VideoPlayer", "fields": {"source": "lessons/cap1.mp4", "autoplay": false, "volume": 1.5, "tint": "#FF000080"}}]},
              {"name": "Screen", "components": [
                {"type": "VideoDisplay", "fields": {"player": {"ref": "Player", "component": "VideoPlayer"}, "tint": "#808080"}}]}
            ]}
            """);
        host.World.Scenes.Register("Video", new SceneFile(scene));
        Assert.True(SceneLoader.Load("Video"));
        var player = SceneObject.Find("Player")!.GetComponent<VideoPlayer>()!;
        var display = SceneObject.Find("Screen")!.GetComponent<VideoDisplay>()!;
        host.RunFrames(3);

        Assert.Equal(clip, player.Location);
        Assert.Equal(VideoBackendState.Ready, player.State);
        Assert.Equal(1f, player.Volume);
        Assert.Same(player, display.Player);
        Assert.Equal([display], host.World.Service<VideoServices>().Displays);
        Assert.False(display.HasPicture);
        Assert.Equal(new Color(128 / 255f, 0, 0, 128 / 255f), display.DrawColor);

        player.Play();
        host.RunFrame();
        Assert.True(display.HasPicture);
        Assert.Equal((64, 36), (display.Frame!.Width, display.Frame.Height));
        player.Close();
        Assert.False(display.HasPicture);
        display.SceneObject.SetActive(false);
        Assert.Empty(host.World.Service<VideoServices>().Displays);
    }
}
