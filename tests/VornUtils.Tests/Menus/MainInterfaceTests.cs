/*
 * Drives the main menu as a player would and checks what clicks, drags and waits lead to. A menu
 * test builds a MenuWorld with the connectivity, intro flag and downloader state it needs, then
 * calls Start("Interface"), which loads the scene and runs its first frame. From there time moves
 * when the host runs frames; ClickSprite and ClickUI run one frame themselves, so frame counts
 * have to include them. Results are read from scene objects, stored settings, the log and shared
 * state such as MouseEventProccessor.Instance.captureEvents and ActionList.currentChapterIndex.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Platform;
using Engine.Rendering;
using Engine.UI;
using VornUtils.Common;
using VornUtils.Data;
using VornUtils.Data.Connectivity;
using VornUtils.Events;
using VornUtils.Interface;
using VornUtils.Interface.Android;
using VornUtils.Interface.Data;
using VornUtils.Sound;
using Engine.Video;
using VornUtils.Interface.Navigation;
using VornUtils.Interface.Video;
using Xunit;

namespace VornUtils.Tests.Menus;

public sealed class MainInterfaceTests
{
    /// <summary>
    /// Joined to element names by plain concatenation, so the trailing slash has to stay.
    /// </summary>
    private const string Panel = "SettingsCanvas/Panel/";

    /// <summary>
    /// Find throws when the object or component is missing, so callers need no null check.
    /// </summary>
    private static MainInterface Menu(MenuWorld m) => m.Find<MainInterface>("MainInterface");

    /// <summary>
    /// Goes through the sprite button, so it works while sprite input is on and no window holds the
    /// pointer. The assertion makes a failed opening show up here instead of in a later step.
    /// </summary>
    private static void OpenSettings(MenuWorld m)
    {
        m.ClickSprite("Setari");
        Assert.True(m.Object("SettingsCanvas").ActiveSelf);
    }

    [Fact]
    public void The_scene_loads_cleanly_with_its_windows_closed()
    {
        using var m = new MenuWorld();
        m.Start("Interface");
        // Start has already run one frame; this second one lets anything logged just after loading
        // be caught by the assertions below.
        m.W.Host.RunFrame();
        Assert.Empty(m.Log.Errors);
        Assert.Empty(m.Log.Warnings);
        foreach (var window in new[] { "SettingsCanvas", "CuprinsCanvas", "MessageBoxCanvas" })
            Assert.False(m.Object(window).ActiveSelf, window);
        Assert.False(m.Object("VersionIndicator").ActiveSelf);
        Assert.True(MouseEventProccessor.Instance.captureEvents);
        // -1 stands for no chapter chosen. Chosen chapters count from zero, so cap2 gives 1 and
        // cap3 gives 2.
        Assert.Equal(-1, ActionList.currentChapterIndex);
    }

    [Fact]
    public void The_intro_plays_on_the_first_start_only()
    {
        // The block disposes the first world before the second is built, so the two runs do not
        // overlap.
        using (var first = new MenuWorld(playedIntro: false))
        {
            first.Start("Interface");
            var config = MovieConfig.Consume();
            Assert.NotNull(config);
            Assert.Equal(("intro.mp4", "Interface", "Interface"), (config.targetMovie, config.targetScene, config.prevScene));
            Assert.True(config.skipable && config.useLoadingScreen);
            Assert.False(config.showControlUI || config.showRestartAndContinue || config.useActionListForNavigation || config.hideBackButton);
            Assert.Equal(MovieConfig.MovieType.NORMAL, config.type);
            Assert.True(first.Log.Contains("Loading:VideoPlayer"));
            // the flag is in the file the next start reads
            first.W.Env.NextRun();
            // The product configuration holds the save folder and file names, so it is made again
            // before the save data is asked for, the same order as in MenuWorld's constructor.
            first.Configure();
            Assert.True(SaveDataManager.getInstance().playedIntro);
        }
        using var next = new MenuWorld(playedIntro: true);
        next.Start("Interface");
        Assert.False(MovieConfig.Exists());
        Assert.False(next.Log.Contains("Loading:VideoPlayer"));
        // With no video on its way, the menu has to answer a click straight after the start.
        OpenSettings(next);
    }

    [Fact]
    public void In_English_the_menus_messages_are_English()
    {
        using var m = new MenuWorld(ConnectivityStatus.NOT_CONNECTED, playedIntro: false, offlineVideos: false, videoState: VideoDownloader.State.CEHCK_NOT_RUN);
        // The language is chosen before the scene loads because the message box is already filled
        // when Start returns.
        LanguageChoice.Use(LanguageChoice.ENGLISH);
        m.Start("Interface");
        Assert.Equal("No internet", m.Find<Label>("MessageBoxCanvas/Panel/Title").Text);
        Assert.StartsWith("To use the app without an internet connection, tick \"Download the videos\" in the settings.",
            m.Find<Label>("MessageBoxCanvas/Panel/Text").Text);
    }

    /// <summary>
    /// The rows show that the offline setting alone does not help: with ERROR or NO_SPACE the
    /// copies do not count as verified, and the user is stopped just as with the setting off.
    /// </summary>
    [Theory]
    [InlineData(false, VideoDownloader.State.CEHCK_NOT_RUN)]
    [InlineData(true, VideoDownloader.State.ERROR)]
    [InlineData(true, VideoDownloader.State.NO_SPACE)]
    public void Without_connection_or_verified_copies_the_menu_only_offers_to_quit(bool offline, VideoDownloader.State state)
    {
        using var m = new MenuWorld(ConnectivityStatus.NOT_CONNECTED, playedIntro: false, offlineVideos: offline, videoState: state);
        m.Start("Interface");
        // The intro flag is false here, so a connected start would have queued the intro; the
        // missing connection has to prevent that.
        Assert.False(MovieConfig.Exists());
        var box = m.Find<MessageBox>("MessageBoxCanvas");
        Assert.True(box.IsOpen);
        Assert.Same(box, Menu(m).ActiveCanvas);
        Assert.Equal(MainInterface.NO_INTERNET_MESSAGE, m.Find<Label>("MessageBoxCanvas/Panel/Text").Text);
        Assert.Equal("Fără internet", m.Find<Label>("MessageBoxCanvas/Panel/Title").Text);
        Assert.False(m.Object("MessageBoxCanvas/Panel/YesButton").ActiveSelf);
        Assert.True(m.Object("MessageBoxCanvas/Panel/OkButton").ActiveSelf);

        // The open box keeps clicks from the sprites behind it, so the chapter index stays at -1.
        m.ClickSprite("cap1");
        Assert.Equal(-1, ActionList.currentChapterIndex);

        m.ClickUI("MessageBoxCanvas/Panel/OkButton");
        // ClickUI has run the frame of the click, and the quit request comes one frame later.
        // Asserting both sides pins that delay.
        Assert.False(m.Services.QuitRequested);
        m.W.Host.RunFrame();
        Assert.True(m.Services.QuitRequested);
    }

    [Fact]
    public void Verified_offline_copies_stand_in_for_the_connection()
    {
        // Differs from the refused cases in the state FILES_VERIFIED, which together with the
        // offline setting lets videos load without a connection.
        using var m = new MenuWorld(ConnectivityStatus.NOT_CONNECTED, offlineVideos: true, videoState: VideoDownloader.State.FILES_VERIFIED);
        m.Start("Interface");
        Assert.True(Menu(m).CanLoadVideos());
        Assert.False(m.Object("MessageBoxCanvas").ActiveSelf);
    }

    [Theory]
    [InlineData("SfxSlider", SoundManager.SFX)]
    [InlineData("VoiceSlider", SoundManager.VOICE)]
    public void A_volume_slider_reaches_its_own_layer_only(string slider, string layer)
    {
        using var m = new MenuWorld();
        m.Start("Interface");
        var changes = new List<SettingsType>();
        // Subscribed before the screen opens, so that a write caused by filling in the sliders
        // would land in the list.
        m.Settings.SettingsChanged += changes.Add;
        OpenSettings(m);
        // opening sets the sliders from the settings and stores nothing
        Assert.Empty(changes);
        Assert.Equal(0.7f, m.Find<Slider>(Panel + "SfxSlider").Value);
        Assert.Equal(1f, m.Find<Slider>(Panel + "VoiceSlider").Value);

        var manager = SoundManager.getInstance();
        // Volumes are copied by layer name before the click, so the other layers can be compared
        // exactly afterwards.
        var before = manager.getLayers().ToDictionary(l => l.Name, l => l.Volume);
        // The share is a position along the slider's width: a click a quarter of the way across
        // gives 0.25.
        m.ClickUI(Panel + slider, 0.25f);

        Assert.Equal(0.25f, manager.getLayerByName(layer)!.Volume, 3);
        foreach (var other in manager.getLayers().Where(l => l.Name != layer))
            Assert.Equal(before[other.Name], other.Volume);
        Assert.Equal(0.25f, layer == SoundManager.SFX ? m.Settings.sfxVolume : m.Settings.voiceVolume, 3);
    }

    /// <summary>
    /// One slider is paired with Apply and the other with Close, so both ways out are checked for a
    /// second write.
    /// </summary>
    [Theory]
    [InlineData("SfxSlider", SoundManager.SFX, "ApplyButton")]
    [InlineData("VoiceSlider", SoundManager.VOICE, "CloseButton")]
    public void A_dragged_slider_is_heard_at_once_and_written_once_when_let_go(string slider, string layer, string closeWith)
    {
        using var m = new MenuWorld();
        m.Start("Interface");
        var type = layer == SoundManager.SFX ? SettingsType.SFX_VOLUME : SettingsType.VOICE_VOLUME;
        // A function and not a saved value, because the setting is read again after the release.
        float Stored() => layer == SoundManager.SFX ? m.Settings.sfxVolume : m.Settings.voiceVolume;
        var writes = new List<SettingsType>();
        // Other setting types are filtered out, since applying the screen may report those too.
        m.Settings.SettingsChanged += t => { if (t is SettingsType.SFX_VOLUME or SettingsType.VOICE_VOLUME) writes.Add(t); };
        OpenSettings(m);
        var manager = SoundManager.getInstance();
        float before = Stored();

        // half a second of dragging from 0.9 down to 0.2
        m.W.Input.MovePointer(m.PointIn(Panel + slider, 0.9f));
        // The button goes down at 0.9 and stays down through the loop, which makes the following
        // moves one drag.
        m.W.Input.PressButton();
        m.W.Host.RunFrame();
        for (int i = 1; i <= 30; i++)
        {
            // Each frame moves the pointer by 0.7 / 30 of the width: i = 15 gives 0.55 and i = 30
            // gives 0.2. The layer has to follow within the same frame.
            m.W.Input.MovePointer(m.PointIn(Panel + slider, 0.9f - 0.7f * i / 30));
            m.W.Host.RunFrame();
            Assert.Equal(0.9f - 0.7f * i / 30, manager.getLayerByName(layer)!.Volume, 2);
        }
        // While the button is held the sound layer changes but the stored setting does not, so a
        // drag of thirty steps causes no thirty writes.
        Assert.Empty(writes);
        Assert.Equal(before, Stored());

        // Letting go is what stores the value, in the frame that handles the release.
        m.W.Input.ReleaseButton();
        m.W.Host.RunFrame();
        Assert.Equal([type], writes);
        Assert.Equal(0.2f, Stored(), 2);

        // closing the screen after the drag writes nothing more
        m.ClickUI(Panel + closeWith);
        // Leaves time for work that the closing screen does in later frames, so a late second
        // write would be caught.
        m.W.Host.RunSeconds(0.2);
        Assert.Equal([type], writes);
    }

    /// <summary>
    /// Setting Value directly moves the slider without any pointer, so no release ever stores it.
    /// The layer still changes at once, and Apply has to write the pending volume, and write it
    /// once. The untouched voice volume must not be reported.
    /// </summary>
    [Fact]
    public void A_slider_moved_without_a_release_is_stored_by_apply()
    {
        using var m = new MenuWorld();
        m.Start("Interface");
        OpenSettings(m);
        var writes = new List<SettingsType>();
        m.Settings.SettingsChanged += t => { if (t is SettingsType.SFX_VOLUME or SettingsType.VOICE_VOLUME) writes.Add(t); };
        m.Find<Slider>(Panel + "SfxSlider").Value = 0.4f;
        Assert.Empty(writes);
        Assert.Equal(0.4f, SoundManager.getInstance().getLayerByName(SoundManager.SFX)!.Volume, 3);
        m.ClickUI(Panel + "ApplyButton");
        Assert.Equal(0.4f, m.Settings.sfxVolume, 3);
        Assert.Equal([SettingsType.SFX_VOLUME], writes);
    }

    /// <summary>
    /// A size is offered when both its width and its height fit. On 1280x720, 1024x768 drops out
    /// because 768 is more than 720, while the wider 1152x648 stays. The display's own size comes
    /// first even when it is not a common one: 1440x900 is missing from the 1920x1080 list but
    /// leads its own. The order is by falling width, then falling height.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, new[] { "1280x720", "1152x648", "1024x576", "960x540", "800x600" })]
    [InlineData(1920, 1080, new[] { "1920x1080", "1600x900", "1366x768", "1280x720", "1152x648", "1024x768", "1024x576", "960x540", "800x600" })]
    [InlineData(1440, 900, new[] { "1440x900", "1366x768", "1280x720", "1152x648", "1024x768", "1024x576", "960x540", "800x600" })]
    [InlineData(800, 600, new[] { "800x600" })]
    public void The_window_sizes_offered_are_those_that_fit_the_display(int width, int height, string[] expected)
    {
        var offered = Resolution.FittingWindowSizes(width, height).Select(StringUtils.resolutionToString).ToArray();
        Assert.Equal(expected, offered);
    }

    /// <summary>
    /// Gives the upright box around the target's first item in the draw list, and throws when it
    /// has none. For a turned sprite the box is larger than the picture: a unit square turned by 45
    /// degrees gives a box about 1.41 wide. A test for no overlap is therefore stricter than the
    /// picture needs.
    /// </summary>
    private static (Vector2 Min, Vector2 Max) DrawnBox(SceneObject target)
    {
        var list = DrawList.Current;
        // The list is built anew on each call, since objects move between frames and an older list
        // would hold old corners.
        list.Build(1280, 720);
        foreach (var item in list.Items)
            if (ReferenceEquals(item.Renderer.SceneObject, target))
            {
                var corners = new[] { item.BottomLeft, item.BottomRight, item.TopRight, item.TopLeft };
                return (new Vector2(corners.Min(c => c.X), corners.Min(c => c.Y)), new Vector2(corners.Max(c => c.X), corners.Max(c => c.Y)));
            }
        throw new InvalidOperationException(target.Name + " is not drawn");
    }

    /// <summary>
    /// The comparisons are strict, so boxes that merely touch do not overlap: 0 to 10 and 10 to 20
    /// fail at 10 &lt; 10.
    /// </summary>
    private static bool Overlap((Vector2 Min, Vector2 Max) a, (Vector2 Min, Vector2 Max) b) =>
        a.Min.X < b.Max.X && b.Min.X < a.Max.X && a.Min.Y < b.Max.Y && b.Min.Y < a.Max.Y;

    [Fact]
    public void The_menu_moves_gently_and_its_buttons_answer_the_pointer()
    {
        using var m = new MenuWorld();
        m.Start("Interface");
        m.W.Host.RunFrame();
        var sun = m.Object("Sun");
        string[] buttons = ["cap1", "cap2", "cap3", "cap4", "intro", "Cuprins", "Setari", "Iesire"];
        // the sun stays clear of every button, wherever its float and turn take it
        for (int i = 0; i < 6; i++)
        {
            // Six samples half a second apart cover the first two and a half seconds of movement.
            foreach (var b in buttons) Assert.False(Overlap(DrawnBox(sun), DrawnBox(m.Object(b))), "the sun covers " + b);
            m.W.Host.RunSeconds(0.5);
        }

        // nothing pointed at: every button floats, not all in step
        var before = buttons.ToDictionary(b => b, b => m.Object(b).Transform.Position.Y);
        m.W.Host.RunSeconds(0.4);
        var moved = buttons.Select(b => m.Object(b).Transform.Position.Y - before[b]).ToArray();
        Assert.All(moved, d => Assert.NotEqual(0f, d));
        // At least two of the offsets must differ; if all buttons shared one phase and height,
        // there would be a single distinct value.
        Assert.True(moved.Distinct().Count() > 1);
        Assert.All(buttons, b => Assert.Equal(1f, m.Object(b).Transform.LocalScale.X));

        // the pointer on a chapter button grows it; moving away shrinks it back
        var cap2 = m.Object("cap2");
        m.W.Input.MovePointer(ScriptedHands.ScreenPointOf(cap2)!.Value);
        // Growth takes several frames, so the scale is read after half a second and compared with
        // a threshold, not an exact size.
        m.W.Host.RunSeconds(0.5);
        Assert.True(cap2.Transform.LocalScale.X > 1.05f, "grown to " + cap2.Transform.LocalScale.X);
        Assert.Equal(1f, m.Object("cap3").Transform.LocalScale.X);
        // A point away from cap2. The scale must return to exactly 1, so an easing that only comes
        // close to its target would fail below.
        m.W.Input.MovePointer(new Vector2(640, 700));
        m.W.Host.RunSeconds(0.5);
        Assert.Equal(1f, cap2.Transform.LocalScale.X);
    }

    [Fact]
    public void One_window_at_a_time_and_sprite_input_comes_back_two_frames_after_a_close()
    {
        using var m = new MenuWorld();
        m.Start("Interface");
        m.ClickSprite("Cuprins");
        var menu = Menu(m);
        Assert.True(m.Object("CuprinsCanvas").ActiveSelf);
        Assert.False(MouseEventProccessor.Instance.captureEvents);

        // Called directly because sprite input is off while the contents are open, so a click on
        // the Setari sprite would be dropped. Opening the settings has to close the contents
        // first.
        menu.settingsButtonClick(null, MouseEventType.CLICK);
        Assert.False(m.Object("CuprinsCanvas").ActiveSelf);
        Assert.True(m.Object("SettingsCanvas").ActiveSelf);
        Assert.Same(m.Find<SettingsCanvas>("SettingsCanvas"), menu.ActiveCanvas);

        m.ClickUI(Panel + "CloseButton");
        Assert.False(m.Object("SettingsCanvas").ActiveSelf);
        Assert.False(MouseEventProccessor.Instance.captureEvents);
        // the next frame still drops sprite clicks; its end hands the pointer back
        m.ClickSprite("cap2");
        // The first cap2 click comes in the frame after the close and is lost; the same click one
        // frame later selects index 1.
        Assert.Equal(-1, ActionList.currentChapterIndex);
        Assert.True(MouseEventProccessor.Instance.captureEvents);
        Assert.Null(menu.ActiveCanvas);
        m.ClickSprite("cap2");
        Assert.Equal(1, ActionList.currentChapterIndex);
    }

    /// <summary>
    /// The contents window vanishes in the frame of the click, but the menu gets the pointer back
    /// later than after closing the settings: a tenth of a second passes first, then the usual
    /// frames.
    /// </summary>
    [Fact]
    public void The_contents_close_reports_a_tenth_of_a_second_later_and_its_entries_open_chapters()
    {
        using var m = new MenuWorld();
        m.Start("Interface");
        m.ClickSprite("Cuprins");
        m.W.Host.RunFrame();
        m.ClickUI("CuprinsCanvas/Panel/CloseButton");
        Assert.False(m.Object("CuprinsCanvas").ActiveSelf);
        m.W.Host.RunSeconds(0.1);
        // Still off after the delay itself, which shows that the two frames are counted from the
        // report and not from the click.
        Assert.False(MouseEventProccessor.Instance.captureEvents);
        m.W.Host.RunFrames(2);
        Assert.True(MouseEventProccessor.Instance.captureEvents);

        m.ClickSprite("Cuprins");
        m.W.Host.RunFrame();
        m.ClickUI("CuprinsCanvas/Panel/cap3");
        Assert.Equal(2, ActionList.currentChapterIndex);
        Assert.True(m.Log.Contains("Loading:Interface_Capitol"));
    }

    /// <summary>
    /// The world starts with offline videos off, so one click on the toggle turns them on. The
    /// setting is stored by Apply at once, while the message waits until the settings window is
    /// gone.
    /// </summary>
    [Fact]
    public void Turning_offline_videos_on_asks_for_a_restart_two_frames_after_the_close()
    {
        using var m = new MenuWorld();
        m.Start("Interface");
        OpenSettings(m);
        m.ClickUI(Panel + "OfflineToggle");
        m.ClickUI(Panel + "ApplyButton");
        Assert.True(m.Settings.OfflineVideoStorage);
        m.W.Host.RunSeconds(0.1);
        Assert.False(m.Object("SettingsCanvas").ActiveSelf);
        Assert.False(m.Object("MessageBoxCanvas").ActiveSelf);
        m.W.Host.RunFrames(2);
        Assert.True(m.Object("MessageBoxCanvas").ActiveSelf);
        // The text is looked up by the downloader's state, which is CEHCK_NOT_RUN by default in
        // MenuWorld.
        Assert.Equal(LanguageProvider.currentLanguage.getText("VIDEO_CEHCK_NOT_RUN"), m.Find<Label>("MessageBoxCanvas/Panel/Text").Text);
        // the title band says what the message is about
        Assert.Equal("Repornește aplicația", m.Find<Label>("MessageBoxCanvas/Panel/Title").Text);
        Assert.False(MouseEventProccessor.Instance.captureEvents);
    }

    /// <summary>
    /// A file with the right name lies in the video folder and the offline setting is on, but the
    /// downloader has not verified anything. The player must then use the streaming address and not
    /// the local copy.
    /// </summary>
    [Fact]
    public void After_turning_offline_videos_on_a_lesson_streams_until_the_download_has_run()
    {
        using var m = new MenuWorld();
        FullscreenPlayer.isDebug = false;
        var backend = new ScriptedVideoBackend { DurationMs = 60_000 };
        // The factory hands out this one backend, so the test can ask it afterwards what it was
        // told to play.
        m.W.World.Service<VideoServices>().BackendFactory = () => backend;
        ProductConfig.getInstance()!.STREAMING_URL_BASE = "http://127.0.0.1:9/stream/";
        m.Start("Interface");
        var copy = Path.Combine(VideoDownloader.VideoFolder, "cap1part1.mp4");
        Directory.CreateDirectory(VideoDownloader.VideoFolder);
        // Three bytes are enough to make the file exist, which is all that is needed to tempt the
        // player.
        File.WriteAllBytes(copy, [1, 2, 3]);
        OpenSettings(m);
        m.ClickUI(Panel + "OfflineToggle");
        m.ClickUI(Panel + "ApplyButton");
        Assert.True(m.Settings.OfflineVideoStorage);
        // Lets the closing settings screen finish its delayed work before another scene is loaded.
        m.W.Host.RunSeconds(0.2);

        // The movie is described before the video scene loads, so the scene finds its
        // configuration when it starts.
        MovieConfig.Create("cap1part1.mp4", "Interface", "Interface", true, false, true, false, false, MovieConfig.MovieType.NORMAL, false);
        Assert.True(Navigator.getInstance().LoadLevel(Navigator.VIDEO_SCENE));
        Assert.True(m.W.Host.RunUntil(() => backend.IsPlaying, 600), string.Join("\n", m.Log.Lines.Select(l => l.Text)));
        Assert.Equal("http://127.0.0.1:9/stream/cap1part1.mp4", backend.Location);
        // Two seconds are far less than the scripted 60 seconds, so leaving the video scene by now
        // would mean a failure and not the end of the movie.
        m.W.Host.RunSeconds(2);
        Assert.Equal(Navigator.VIDEO_SCENE, m.W.World.Scenes.ActiveSceneName);
        Assert.DoesNotContain(m.Log.Errors, e => e.StartsWith("Error playing video", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_quality_level_is_stored_on_apply_only(bool apply)
    {
        using var m = new MenuWorld();
        m.Start("Interface");
        // The level in use and the stored one start equal, so the checks at the end can tell a
        // change in either.
        QualitySettings.SetLevel(2);
        m.Settings.QualityLevel = 2;
        OpenSettings(m);
        Assert.Equal(SettingsCanvas.QualityLevelText(2), m.Find<Label>(Panel + "QualityText").Text);
        Assert.Equal("Steluțe și scântei: 55%", m.Find<Label>(Panel + "QualityHint").Text);
        m.ClickUI(Panel + "QualityUp");
        Assert.Equal("Ridicată", m.Find<Label>(Panel + "QualityText").Text);
        // the screen says what the level changes
        Assert.Equal("Steluțe și scântei: 70%", m.Find<Label>(Panel + "QualityHint").Text);
        m.ClickUI(Panel + (apply ? "ApplyButton" : "CloseButton"));
        m.W.Host.RunSeconds(0.2);
        // Up moves from 2 to 3 on the screen. Apply carries 3 to both places; Close drops it and
        // both stay at 2.
        Assert.Equal(apply ? 3 : 2, m.Settings.QualityLevel);
        Assert.Equal(apply ? 3 : 2, QualitySettings.Level);
    }

    /// <summary>
    /// None leaves the question to run out. The type is public because a public test method takes
    /// it as a parameter.
    /// </summary>
    public enum Answer { Yes, No, None }

    /// <summary>
    /// The new size is used at once but stored on Yes alone. No and the timeout both bring back the
    /// old window and leave the setting as it was.
    /// </summary>
    [Theory]
    [InlineData(Answer.Yes)]
    [InlineData(Answer.No)]
    [InlineData(Answer.None)]
    public void A_new_window_size_is_kept_only_when_confirmed_within_fifteen_seconds(Answer answer)
    {
        using var m = new MenuWorld();
        m.Start("Interface");
        var stored = m.Settings.resolution;
        OpenSettings(m);
        Assert.Equal("1280 × 720", m.Find<Label>(Panel + "ResolutionText").Text);
        m.ClickUI(Panel + "ResolutionDown");
        Assert.Equal("1024 × 768", m.Find<Label>(Panel + "ResolutionText").Text);
        m.ClickUI(Panel + "ApplyButton");

        Assert.Equal((1024, 768), (Screen.Width, Screen.Height));
        Assert.False(m.Object("SettingsCanvas").ActiveSelf);
        var text = m.Find<Label>("MessageBoxCanvas/Panel/Text");
        // %T% in the message is replaced by the seconds left, so the text counts down from 15.
        Assert.Equal(MainInterface.RESOLUTION_MESSAGE.Replace("%T%", "15"), text.Text);
        Assert.Equal("Mărimea ferestrei", m.Find<Label>("MessageBoxCanvas/Panel/Title").Text);
        m.W.Host.RunSeconds(1);
        Assert.Equal(MainInterface.RESOLUTION_MESSAGE.Replace("%T%", "14"), text.Text);
        // the closed settings screen does not hand the pointer back while the question is open
        Assert.False(MouseEventProccessor.Instance.captureEvents);

        // With the second above, ten seconds have passed, so a click here is well inside the
        // limit.
        m.W.Host.RunSeconds(9);
        if (answer == Answer.Yes) m.ClickUI("MessageBoxCanvas/Panel/YesButton");
        if (answer == Answer.No) m.ClickUI("MessageBoxCanvas/Panel/NoButton");
        if (answer == Answer.None)
        {
            // Brings the wait to 14.9 seconds, just before the limit; the 0.2 seconds below take
            // it to 15.1, just past it.
            m.W.Host.RunSeconds(4.9);
            Assert.Equal((1024, 768), (Screen.Width, Screen.Height));
        }
        m.W.Host.RunSeconds(0.2);

        Assert.False(m.Object("MessageBoxCanvas").ActiveSelf);
        Assert.True(MouseEventProccessor.Instance.captureEvents);
        Assert.Null(Menu(m).ActiveCanvas);
        if (answer == Answer.Yes)
        {
            Assert.Equal((1024, 768), (Screen.Width, Screen.Height));
            Assert.Equal(new Resolution(1024, 768), m.Settings.resolution);
        }
        else
        {
            Assert.Equal((1280, 720), (Screen.Width, Screen.Height));
            Assert.Equal(stored, m.Settings.resolution);
        }
    }

    [Fact]
    public void A_support_link_opens_the_builds_support_address_and_other_text_opens_nothing()
    {
        using var m = new MenuWorld();
        BuildSettings.Current = BuildSettings.Load(Path.Combine(Events.InputWorld.RepositoryRoot(), "content", "build-settings.json"));
        m.Start("Interface");
        OpenSettings(m);
        var label = m.Find<RichLabel>(Panel + "Support");
        // A run is a link when its style carries a Link, so the click position follows the layout
        // and not fixed numbers.
        var run = label.Layout.Runs.First(r => label.Layout.Text.Styles[r.Style].Link is not null);
        var area = label.ScreenRect;
        // Two pixels from the left edge lies on ordinary text, so this click must reach no system
        // service.
        m.W.Input.Click(area.X + 2, area.Y + area.Height / 2);
        m.W.Host.RunFrame();
        Assert.Empty(m.Services.Calls);
        // Run positions are relative to the label, so the label's corner is added to get the
        // middle of the link on the screen.
        m.W.Input.Click(area.X + run.X + run.Width / 2, area.Y + (run.Bottom + run.Top) / 2);
        m.W.Host.RunFrame();
        Assert.Equal([SystemCall.OpenUrl("mailto:suport@revista.example")], m.Services.Calls);
    }

    [Fact]
    public void A_support_link_without_readable_build_settings_opens_nothing_and_says_why()
    {
        using var m = new MenuWorld();
        m.Start("Interface");
        OpenSettings(m);
        var label = m.Find<RichLabel>(Panel + "Support");
        var run = label.Layout.Runs.First(r => label.Layout.Text.Styles[r.Style].Link is not null);
        var area = label.ScreenRect;
        // no build settings loaded yet, and their file is gone
        File.Delete(Path.Combine(Engine.Platform.PlatformPaths.Current.ResourcesPath, BuildSettings.FileName));
        // Clearing the loaded settings forces a new read when the link is clicked, and that read
        // fails because the file is gone.
        BuildSettings.Current = null!;

        m.W.Input.Click(area.X + run.X + run.Width / 2, area.Y + (run.Bottom + run.Top) / 2);
        m.W.Host.RunFrame();

        Assert.Empty(m.Services.Calls);
        // Just the start is compared, as the rest of the message depends on the error. The second
        // warning tells that the click itself came to nothing.
        Assert.Contains(m.Log.Warnings, t => t.StartsWith("The build settings could not be read: ", StringComparison.Ordinal));
        Assert.Contains("No address to open.", m.Log.Warnings);
    }
}
