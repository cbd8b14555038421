/*
 * Plays real files and loopback addresses from VideoMediaFixture through libvlc and checks the
 * events, times and pictures that the engine's VideoPlayer gives. The constructor installs the
 * backend in a headless world, puts a player and a display on one object and records each state
 * change as text in a shared list. Tests then call the player and step the world with RunUntil
 * until the event they need is in that list. Comparing the whole list afterwards also catches
 * events that are repeated, missing or out of order.
 */
using Engine.Core;
using Engine.Desktop.Video;
using Engine.Hosting;
using Engine.Video;

namespace Engine.Desktop.Tests.Video;

public sealed class LibVlcVideoBackendTests : IClassFixture<VideoMediaFixture>, IDisposable
{
    // Frames of the headless loop, each after a 5 ms pause: libvlc runs in real time.
    private const int PollFrames = 2000;

    private readonly VideoMediaFixture media;
    private readonly HeadlessHost host = new();
    private readonly List<string> events = new();
    private readonly VideoPlayer player;
    private readonly VideoDisplay display;

    public LibVlcVideoBackendTests(VideoMediaFixture media)
    {
        this.media = media;
        // Checked first so that a machine without a usable libvlc fails with the loader's reason
        // rather than with a poll that runs out.
        Assert.True(LibVlcVideoBackend.IsAvailable(out var problem), $"libvlc does not load: {problem}");
        LibVlcVideoBackend.Install(host.World);
        var screen = new SceneObject("screen");
        player = screen.AddComponent<VideoPlayer>();
        display = screen.AddComponent<VideoDisplay>();
        player.StateChanged += (_, kind, error) =>
        {
            // libvlc calls back on threads of its own, so this checks that the event has been
            // brought to the world's main thread. It also means the list needs no lock.
            Assert.True(host.World.IsMainThread);
            events.Add(error == VideoErrorCode.None ? kind.ToString() : $"{kind}:{error}");
        };
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The pause sits in the condition, so 2000 frames give libvlc at least 10 seconds of real time
    /// before the result is false.
    /// </summary>
    private bool RunUntil(Func<bool> condition) =>
        host.RunUntil(() => { Thread.Sleep(5); return condition(); }, PollFrames);

    /// <summary>
    /// An error ends the wait too and gives true, so a failed clip does not use up the whole poll.
    /// A true result therefore does not prove that the expected event came, and an event already in
    /// the list ends the wait at once.
    /// </summary>
    private bool RunUntilEvent(string expected) => RunUntil(() => events.Contains(expected) || events.Any(e => e.StartsWith("Error")));

    private string Location(string where, string name) => where == "disk" ? media.PathOf(name) : media.UrlOf(name);

    [Theory]
    [InlineData("disk")]
    [InlineData("http")]
    public void A_one_second_clip_plays_to_the_end_with_its_pictures_and_duration(string where)
    {
        player.Open(Location(where, "clip.mp4"));
        Assert.True(RunUntilEvent("FinishedPlaying"), $"no end within the poll: {string.Join(", ", events)}");

        Assert.Equal(["ReadyToPlay", "FirstFrameReady", "FinishedPlaying"], events);
        Assert.InRange(player.DurationMs, 950, 1050);
        Assert.Equal(player.DurationMs, player.TimeMs);
        Assert.False(player.IsPlaying);
        Assert.Equal(VideoBackendState.Finished, player.State);
        Assert.True(display.HasPicture);
        Assert.Equal((640, 360), (player.Frame!.Width, player.Frame.Height));
        // One second at 25 pictures a second makes about 25; the lower bound allows for pictures
        // skipped on a slow machine.
        Assert.InRange(player.Frame.FrameNumber, 10, 30);
    }

    [Fact]
    public void Pictures_arrive_as_rgba_rows()
    {
        player.Open(media.PathOf("red.mp4"));
        Assert.True(RunUntilEvent("FirstFrameReady"), string.Join(", ", events));
        byte[] pixel = new byte[4];
        Assert.True(player.Frame!.ReadIfNewer(0, (rgba, w, h, _) =>
        {
            Assert.Equal((160, 90), (w, h));
            // Takes the middle pixel, four bytes each in row order: (45 * 160 + 80) * 4 = byte
            // 29120. It is copied out because the span cannot be kept after the callback.
            rgba.Slice(((h / 2) * w + w / 2) * 4, 4).CopyTo(pixel);
        }));
        // The colour passes through lossy YUV encoding and back, so pure red is only approximately
        // 255, 0, 0.
        Assert.InRange(pixel[0], 230, 255);
        Assert.InRange(pixel[1], 0, 25);
        Assert.InRange(pixel[2], 0, 25);
        Assert.Equal(255, pixel[3]);
    }

    /// <summary>
    /// The first three never deliver any content and count as load failures. The last two deliver a
    /// text file named .mp4, so opening works and decoding fails.
    /// </summary>
    [Theory]
    [InlineData("missing file", VideoErrorCode.LoadFailed)]
    [InlineData("404", VideoErrorCode.LoadFailed)]
    [InlineData("nobody listening", VideoErrorCode.LoadFailed)]
    [InlineData("text file", VideoErrorCode.DecodeFailed)]
    [InlineData("text over http", VideoErrorCode.DecodeFailed)]
    public void What_cannot_be_played_ends_in_one_error_with_its_code(string what, VideoErrorCode code)
    {
        string location = what switch
        {
            "missing file" => media.PathOf("absent.mp4"),
            "404" => media.UrlOf("absent.mp4"),
            "nobody listening" => VideoMediaFixture.UnreachableUrl("clip.mp4"),
            "text file" => media.PathOf("notes.mp4"),
            _ => media.UrlOf("notes.mp4"),
        };
        player.Open(location);
        Assert.True(RunUntil(() => events.Count > 0), "no answer within the poll");
        // Thirty more frames give a second error or a late event time to appear before the list is
        // compared.
        host.RunFrames(30);

        Assert.Equal([$"Error:{code}"], events);
        Assert.Equal(code, player.LastError);
        Assert.False(player.IsPlaying);
        Assert.False(display.HasPicture);
    }

    [Fact]
    public void A_server_that_never_answers_ends_in_a_load_failure_after_the_open_time_out()
    {
        // The factory is replaced before Open so that this player gets the one second limit, well
        // within the poll of at least 10 seconds.
        host.World.Service<VideoServices>().BackendFactory = () => new LibVlcVideoBackend { OpenTimeout = TimeSpan.FromSeconds(1) };
        player.Open(media.SilentUrl);
        Assert.True(RunUntil(() => events.Count > 0), "no answer within the poll");
        Assert.Equal(["Error:LoadFailed"], events);
    }

    [Fact]
    public void Waiting_pausing_stopping_and_playing_again_replay_the_clip_from_the_start()
    {
        player.autoplay = false;
        player.Open(media.PathOf("clip.mp4"));
        Assert.True(RunUntilEvent("ReadyToPlay"));
        host.RunFrames(20);
        Assert.Equal(["ReadyToPlay"], events);
        Assert.False(player.IsPlaying);

        player.Play();
        Assert.True(RunUntilEvent("FirstFrameReady"));
        player.Pause();
        long pausedAt = player.TimeMs;
        long pictures = player.Frame!.FrameNumber;
        int polls = 0;
        // The condition only counts, so this lets at least half a second of real time pass; a clip
        // that had not really paused would move on visibly.
        RunUntil(() => ++polls >= 100);
        host.RunFrames(10);
        Assert.Equal(pausedAt, player.TimeMs);
        Assert.False(player.IsPlaying);
        // One picture may already have been on its way when Pause was called.
        Assert.InRange(player.Frame.FrameNumber - pictures, 0, 1);

        pictures = player.Frame.FrameNumber;
        player.Stop();
        Assert.Equal(0, player.TimeMs);
        player.Seek(600);
        player.Play();
        Assert.True(RunUntilEvent("FinishedPlaying"), string.Join(", ", events));
        Assert.Equal(["ReadyToPlay", "FirstFrameReady", "FirstFrameReady", "FinishedPlaying"], events);
        // Seeking to 600 ms leaves 400 ms, about 10 pictures at 25 a second. A replay of the whole
        // clip would bring about 25 and break the limit of 18. The picture number is compared with
        // its value before Stop, so it must go on counting across the restart.
        Assert.InRange(player.Frame.FrameNumber - pictures, 1, 18);
    }

    [Fact]
    public void Closing_while_opening_reports_nothing_and_the_player_opens_again()
    {
        player.Open(media.UrlOf("clip.mp4"));
        host.RunFrame();
        player.Close();
        host.RunFrames(5);
        player.Open(media.PathOf("red.mp4"));
        Assert.True(RunUntilEvent("FinishedPlaying"), string.Join(", ", events));
        // No event of the closed clip may be in the list. The duration then shows which file was
        // played: red.mp4 lasts 0.4 seconds, clip.mp4 one second.
        Assert.Equal(["ReadyToPlay", "FirstFrameReady", "FinishedPlaying"], events);
        Assert.InRange(player.DurationMs, 350, 450);
    }
}
