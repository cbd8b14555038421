/*
 * Publishes one lesson's videos and captions to the fixture's server, plays the lesson in a
 * VideoWorld and compares the caption bar with the cues of the build's .vtt file. The constructor
 * points the configuration at the server and publishes, so the files are ready before a test body
 * runs. Each test waits for the player's cues to arrive, lets the video run into a cue with
 * PlayUntil, then runs another frame before reading the bar. The server and the static caption
 * switch outlive a test, so the constructor sets both to a known state.
 */
using System.Text.Json;
using Engine.Core;
using Engine.UI;
using VornUtils.Interface;
using VornUtils.Interface.Android;
using VornUtils.Interface.Data;
using VornUtils.Interface.Video;
using VornUtils.Tests.Captions;
using VornUtils.Tests.Events;
using VornUtils.Tests.Network;
using Xunit;

namespace VornUtils.Tests.Video;

/// <summary>
/// A lesson's captions from the build, served by the publisher server: the downloader fetches the
/// .vtt with its video, and the player shows the cue of the moment on the caption bar, whether it
/// plays the downloaded copy or the stream.
/// </summary>
public sealed class VideoCaptionTests : IClassFixture<PublisherFixture>, IDisposable
{
    private const string Lesson = "cap1intro1";

    private readonly PublisherFixture server;
    private readonly VideoWorld v;
    private readonly CaptionBar bar;

    public VideoCaptionTests(PublisherFixture server)
    {
        this.server = server;
        server.Server.ClearFaults();
        v = new VideoWorld(withLoadingScreen: false);
        // Replaces the addresses VideoWorld set up, so it has to come before a player or
        // downloader scene is opened.
        v.Config.DOWNLOAD_URL_BASE = server.Server.DownloadBaseUrl.ToString();
        v.Config.STREAMING_URL_BASE = server.Server.StreamingBaseUrl.ToString();
        bar = CaptionWorld.InstallBar();
        // The switch is static and one test turns it off halfway, so a failure there must not
        // carry over into the next test.
        CaptionSettings.On = true;
        Publish();
    }

    public void Dispose()
    {
        v.Dispose();
        server.Server.ClearFaults();
    }

    private static string Built(string name) => Path.Combine(InputWorld.RepositoryRoot(), "build", "content", "Publisher", name);

    /// <summary>The lesson and its captions as the build made them, with the build's own list entries for them.</summary>
    private void Publish()
    {
        using var list = JsonDocument.Parse(File.ReadAllText(Built("list.json")));
        // The dot after the stem keeps a longer name such as cap1intro10.mp4 out of the selection.
        var entries = list.RootElement.EnumerateObject().Select(p => p.Value)
            .Where(e => e.GetProperty("name").GetString()!.StartsWith(Lesson + ".", StringComparison.Ordinal)).ToList();
        // Fails early if the build lacks a language's video or captions, instead of letting a
        // later wait run out.
        Assert.Equal(new[] { Lesson + ".en.mp4", Lesson + ".en.vtt", Lesson + ".mp4", Lesson + ".vtt" }, entries.Select(e => e.GetProperty("name").GetString()).Order());
        // The directory belongs to the shared fixture, so a previous test has usually left the
        // same files there; hence the overwrite.
        foreach (var e in entries)
            File.Copy(Built(e.GetProperty("name").GetString()!), Path.Combine(server.Server.PublisherDirectory, e.GetProperty("name").GetString()!), overwrite: true);
        // Entries are numbered anew from file0, but their JSON is passed on as the build wrote it.
        File.WriteAllText(Path.Combine(server.Server.PublisherDirectory, "list.json"),
            "{" + string.Join(",", entries.Select((e, i) => $"\"file{i}\": {e.GetRawText()}")) + "}");
    }

    private static VideoCaptions Script(string stem = Lesson) => VideoCaptions.Parse(File.ReadAllText(Built(stem + ".vtt")));

    /// <summary>The words the canvases draw now on the caption bar's canvas.</summary>
    private string DrawnOnTheBar()
    {
        var list = UIDrawList.Current;
        list.Build();
        var commands = list.Commands.ToArray();
        if (bar.band is not { SceneObject.ActiveInHierarchy: true } band) return "";
        // The band is recognised by its exact screen rectangle. Text counts when it is drawn after
        // that rectangle and on the same canvas, so words drawn beneath the band or on other
        // canvases are left out.
        int at = Array.FindIndex(commands, c => c.Kind == UIDrawKind.Rect && c.Rect == band.ScreenRect);
        if (at < 0) return "";
        return string.Join(" ", commands.Skip(at + 1).Where(c => c.Canvas == commands[at].Canvas && c.Kind == UIDrawKind.Text).Select(c => c.Text));
    }

    /// <summary>
    /// Runs the host until the backend's clock reaches the given time; if the frame limit comes
    /// first, the assertion fails with that time in its message.
    /// </summary>
    private void PlayUntil(long ms) => Assert.True(v.Host.RunUntil(() => v.Backend.TimeMs >= ms, 60 * 60), "the video did not get to " + ms + " ms");

    /// <summary>In either language, the player shows that language's cues: the English run takes the .en files.</summary>
    [Theory]
    [InlineData(true, "ro")]
    [InlineData(false, "ro")]
    [InlineData(true, "en")]
    [InlineData(false, "en")]
    public void ThePlayerShowsTheCueOfTheMomentFromTheDownloadedCopyOrTheStream(bool offline, string language)
    {
        LanguageChoice.Use(language);
        string stem = language == LanguageChoice.ENGLISH ? Lesson + VideoLanguage.ENGLISH_MARK : Lesson;
        var cues = Script(stem).Cues;
        Assert.True(cues.Count >= 3);
        // The first cues must match for Romanian and differ for English; otherwise showing the
        // wrong language's file would go unnoticed.
        Assert.NotEqual(Script(Lesson).Cues[0].Text == cues[0].Text, language == LanguageChoice.ENGLISH);
        // The video outlasts the last cue by two seconds, leaving room for the check 200 ms after
        // that cue's end.
        v.Backend.DurationMs = cues[^1].ToMs + 2000;
        if (offline)
        {
            v.Settings.OfflineVideoStorage = true;
            Assert.True(v.W.World.Scenes.Load("VideoDownloader"));
            NetworkRun.RunUntil(v.Host, () => v.Scene == "Interface", maxFrames: 60 * 60);
            var folder = Path.Combine(v.W.Env.Paths.PersistentDataPath, VideoDownloader.VIDEO_FOLDER_NAME);
            // The captions are compared byte by byte, the video by its length.
            Assert.Equal(File.ReadAllBytes(Built(stem + ".vtt")), File.ReadAllBytes(Path.Combine(folder, stem + ".vtt")));
            Assert.Equal(new FileInfo(Built(stem + ".mp4")).Length, new FileInfo(Path.Combine(folder, stem + ".mp4")).Length);
        }
        else v.Settings.OfflineVideoStorage = false;

        // The movie is named without a language mark in both runs; finding the .en files is up to
        // the code under test.
        var player = v.OpenPlayer(movie: Lesson + ".mp4");
        NetworkRun.RunUntil(v.Host, () => player.Captions.Cues.Count > 0, maxFrames: 60 * 30);
        Assert.Equal(cues, player.Captions.Cues);

        foreach (var cue in cues.Take(3))
        {
            // 100 ms past the start lies inside the cue, and the extra frame lets the bar follow
            // the new time.
            PlayUntil(cue.FromMs + 100);
            v.Host.RunFrame();
            Assert.Equal(cue.Text, bar.Shown);
            Assert.Contains(cue.Text.Split(' ')[0], DrawnOnTheBar());
        }

        // switched off by a parent, the words go; back on, they return
        CaptionSettings.On = false;
        v.Host.RunFrame();
        Assert.Equal("", DrawnOnTheBar());
        CaptionSettings.On = true;
        v.Host.RunFrame();
        // Just a few frames have passed since the loop, so the third cue is still the current one.
        Assert.Equal(cues[2].Text, bar.Shown);

        // after the last line nothing is left on the screen
        PlayUntil(cues[^1].ToMs + 200);
        v.Host.RunFrame();
        Assert.Equal("", bar.Shown);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheCaptionSitsAboveTheControlsWhileTheyShowAndLeavesWithThePlayer(bool controls)
    {
        v.Settings.OfflineVideoStorage = false;
        var cue = Script().Cues[0];
        v.OpenPlayer(movie: Lesson + ".mp4", controls: controls);
        NetworkRun.RunUntil(v.Host, () => v.Player.Captions.Cues.Count > 0, maxFrames: 60 * 30);
        PlayUntil(cue.FromMs + 100);
        v.Host.RunFrame();
        Assert.Equal(cue.Text, bar.Shown);

        var band = bar.band!.ScreenRect;
        var frame = SceneObject.FindByPath("Canvas/ButtonFrame")!.GetComponent<UIRect>()!;
        // Screen Y grows upwards: the band's lower edge must not lie below the upper edge of the
        // controls, with half a pixel allowed for rounding.
        if (controls) Assert.True(band.Y >= frame.ScreenRect.YMax - 0.5f, $"the band at {band} covers the controls at {frame.ScreenRect}");
        else Assert.True(band.Y <= 0.5f, $"without controls the band is at the bottom, not at {band}");

        // Load asks for the scene and a later frame switches it in, so the bar gets a second frame
        // to clear. RaisedBy is static and must return to 0, or later captions would stay raised.
        v.W.World.Scenes.Load("Interface");
        v.Host.RunFrame();
        v.Host.RunFrame();
        Assert.Equal("", bar.Shown);
        Assert.Equal(0f, CaptionBar.RaisedBy);
    }

    [Fact]
    public void AVoiceLineGoesBeforeTheVideosCaption()
    {
        v.Settings.OfflineVideoStorage = false;
        var cue = Script().Cues[0];
        v.OpenPlayer(movie: Lesson + ".mp4");
        NetworkRun.RunUntil(v.Host, () => v.Player.Captions.Cues.Count > 0, maxFrames: 60 * 30);
        PlayUntil(cue.FromMs + 100);
        CaptionWorld.Say("Voices/tutorial_cap1");
        v.Host.RunFrame();
        Assert.Equal(VornUtils.Sound.CaptionTrack.Current, bar.Shown);
        // Rules out a pass in which the voice line and the cue happen to have the same words.
        Assert.NotEqual(cue.Text, bar.Shown);
    }
}
