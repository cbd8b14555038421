/*
 * Plays the real logo file through the player scene with the desktop decoder and expects a decoded
 * frame, a known length and arrival in the target scene. It needs the content to be built, and is
 * skipped where libvlc cannot be loaded.
 */
using Engine.Video;
using VornUtils.Interface;
using VornUtils.Interface.Navigation;
using VornUtils.Tests.Events;
using Xunit;

namespace VornUtils.Tests.Video;

public sealed class LibVlcPlayerTests
{
    [LibVlcFact]
    public void TheLogoOfTheBuildContentPlaysToItsEndWithTheDesktopDecoder()
    {
        var logo = Path.Combine(InputWorld.RepositoryRoot(), "build", "content", "StreamingAssets", "logo.mp4");
        Assert.True(File.Exists(logo), logo + " is missing; build the content first");
        using var v = new VideoWorld(withLoadingScreen: false);
        // Has to come after VideoWorld has set its scripted backend and before the scene opens.
        DesktopVideo.Install(v.W.World);
        Directory.CreateDirectory(v.W.Env.Paths.StreamingDataPath);
        File.Copy(logo, Path.Combine(v.W.Env.Paths.StreamingDataPath, "logo.mp4"));
        MovieConfig.Create("logo.mp4", "AfterVideo", "AfterVideo", false, false, false, false, false, MovieConfig.MovieType.STREAMING_ASSETS, true);
        VideoWorld.Nav.LoadLevel(Navigator.VIDEO_SCENE);

        // real decoding: a bounded poll in real time
        var deadline = Environment.TickCount64 + 30_000;
        long duration = 0;
        bool sawFrame = false;
        // The condition also gathers results, since the video is gone once the scene changes. It
        // stops at the deadline too, so the scene check afterwards is what tells a timeout from
        // success.
        v.Host.RunUntil(() =>
        {
            if (v.Scene == "AfterVideo" || Environment.TickCount64 > deadline) return true;
            if (v.Scene == Navigator.VIDEO_SCENE && v.Player.Video is { } video)
            {
                duration = Math.Max(duration, video.DurationMs);
                sawFrame |= video.Frame is { FrameNumber: > 0 };
            }
            // Gives the decoder real time to work between frames.
            Thread.Sleep(5);
            return false;
        }, int.MaxValue);
        Assert.Equal("AfterVideo", v.Scene);
        Assert.True(sawFrame);
        Assert.True(duration > 0);
        Assert.Contains(FullscreenPlayerLogs(v), t => t == "First video frame: logo.mp4");
        Assert.DoesNotContain(v.W.Log.Errors, e => e.StartsWith("Error playing video"));
    }

    private static IEnumerable<string> FullscreenPlayerLogs(VideoWorld v) => v.W.Log.Lines.Select(l => l.Text);
}
