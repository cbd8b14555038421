/*
 * Checks the settings layer from the typed properties of SaveDataManager down to the encrypted
 * settings file and the sound layers. The constructor installs a ProductConfig that names the
 * file, and the first getInstance() call then loads or creates it, so anything that should
 * influence loading has to be prepared before that call. Tests write through properties or custom
 * flags and look at the stored JSON, the SettingsChanged events, the flush lines in the log and
 * the layer volumes. Migration of older files, resolution texts and the set-once SettingsFactory
 * reference are covered too.
 */
using Engine.Core;
using Engine.Platform;
using Engine.Rendering;
using VornUtils.Common;
using VornUtils.Data;
using VornUtils.Interface;
using VornUtils.Interface.Data;
using VornUtils.Sound;

namespace VornUtils.Tests;

public sealed class SettingsTests : IDisposable
{
    private const string FileName = "settings";
    private readonly TestEnvironment env = new();

    /// <summary>
    /// Field initialisers run before the constructor body, so the test environment already exists
    /// when the config object is added to the scene.
    /// </summary>
    public SettingsTests() => Configure();

    /// <summary>
    /// Has to run again after env.NextRun() and before the next getInstance(), as the test that
    /// reads back an earlier run does.
    /// </summary>
    private static void Configure()
    {
        var config = new SceneObject(ProductConfig.DEBUG_CONFIG_NAME).AddComponent<ProductConfig>();
        config.SAVEFILE_FOLDER_NAME = "Vorn";
        config.SETTINGS_FILE_NAME = FileName;
    }

    public void Dispose() => env.Dispose();

    private string StoredJson() => env.Crypto.Decrypt(File.ReadAllText(env.DataFile(FileName + ".sav")));

    /// <summary>
    /// Plants a settings file as an earlier version could have left it. Call it before the first
    /// getInstance(). It also clears the log, so later checks see only what loading wrote.
    /// </summary>
    private void StoreSettingsFile(string json)
    {
        File.WriteAllText(env.DataFile(FileName + ".sav"), env.Crypto.Encrypt(json));
        env.Log.Clear();
    }

    /// <summary>
    /// Counts log lines, so clearing the log resets it; callers compare two readings instead of
    /// relying on the total.
    /// </summary>
    private int Flushes() => env.Log.Lines.Count(l => l.Text == "Flushing save file " + FileName);

    [Fact]
    public void First_start_stores_the_thirteen_keys_in_order_without_migration_or_event()
    {
        // Set before the manager exists, because the first start takes the current quality level
        // as its default: it is stored as "3" and named "High".
        QualitySettings.SetLevel(3);
        var settings = SaveDataManager.getInstance();

        Assert.Equal(
            "{\"RESOLUTION\":\"1280x720\", \"BACKGROUND_VOLUME\":\"0.126\", \"SFX_VOLUME\":\"0.7\", \"VOICE_VOLUME\":\"1\", " +
            "\"MOVIE_VOLUME\":\"1\", \"QUALITY\":\"3\", \"PLAYED_INTRO\":\"false\", \"GGS_ASK_STATE\":\"true\", " +
            "\"GGS_AUTO_LOGIN\":\"true\", \"VERSION\":\"8\", \"PROMPT_FOR_UPDATE\":\"true\", " +
            "\"ACCEPTED_PRIVACY_POLICY\":\"false\", \"OFFLINE_VIDEO\":\"false\"}",
            StoredJson());
        Assert.False(env.Log.Contains("Performed SaveFileUpdate"));
        Assert.Empty(env.Log.Warnings);
        Assert.Equal(0.126f, settings.backgroundVolume);
        Assert.Equal(new Resolution(1280, 720), settings.resolution);
        Assert.Equal("High", settings.QualityLevelName);
        // The full-screen state is not among the stored keys; it comes from the window.
        Assert.Equal(Screen.FullScreen, settings.isFullScreen);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_full_screen_flag_starts_from_the_window_and_keeps_a_choice(bool windowFullScreen)
    {
        Screen.SetResolution(1280, 720, windowFullScreen);
        var settings = SaveDataManager.getInstance();
        // a size chosen in a windowed run stays windowed
        Assert.Equal(windowFullScreen, settings.isFullScreen);
        // Until a choice is made the flag follows the window. Choosing the opposite and then
        // resizing with the old window mode shows that the choice wins over the screen from then
        // on.
        settings.isFullScreen = !windowFullScreen;
        Screen.SetResolution(1024, 768, windowFullScreen);
        Assert.Equal(!windowFullScreen, settings.isFullScreen);
    }

    [Fact]
    public void The_settings_of_an_earlier_run_are_read_back()
    {
        SaveDataManager.getInstance().voiceVolume = 0.25f;
        env.NextRun();
        Configure();

        var again = SaveDataManager.getInstance();

        Assert.False(again.SettingsFile.IsNewSaveFile);
        Assert.Equal(0.25f, again.voiceVolume);
    }

    /// <summary>
    /// The rows show which steps run from which version. Without VERSION, the offline, GGS, update
    /// and privacy values are all reset and VERSION is added at the end. From version 5 only the
    /// update prompt and the privacy consent are reset, and VERSION changes in place. At version 8
    /// nothing changes. SFX_VOLUME survives throughout, and keys missing from the file are not
    /// filled in.
    /// </summary>
    [Theory]
    [InlineData("{\"SFX_VOLUME\":\"0.3\", \"OFFLINE_VIDEO\":\"true\", \"GGS_ASK_STATE\":\"false\", \"GGS_AUTO_LOGIN\":\"false\", \"PROMPT_FOR_UPDATE\":\"false\", \"ACCEPTED_PRIVACY_POLICY\":\"true\"}",
        "{\"SFX_VOLUME\":\"0.3\", \"OFFLINE_VIDEO\":\"false\", \"GGS_ASK_STATE\":\"true\", \"GGS_AUTO_LOGIN\":\"true\", \"PROMPT_FOR_UPDATE\":\"true\", \"ACCEPTED_PRIVACY_POLICY\":\"false\", \"VERSION\":\"8\"}")]
    [InlineData("{\"VERSION\":\"5\", \"SFX_VOLUME\":\"0.3\", \"OFFLINE_VIDEO\":\"true\", \"GGS_ASK_STATE\":\"false\", \"GGS_AUTO_LOGIN\":\"false\", \"PROMPT_FOR_UPDATE\":\"false\", \"ACCEPTED_PRIVACY_POLICY\":\"true\"}",
        "{\"VERSION\":\"8\", \"SFX_VOLUME\":\"0.3\", \"OFFLINE_VIDEO\":\"true\", \"GGS_ASK_STATE\":\"false\", \"GGS_AUTO_LOGIN\":\"false\", \"PROMPT_FOR_UPDATE\":\"true\", \"ACCEPTED_PRIVACY_POLICY\":\"false\"}")]
    [InlineData("{\"VERSION\":\"8\", \"PROMPT_FOR_UPDATE\":\"false\", \"ACCEPTED_PRIVACY_POLICY\":\"true\"}",
        "{\"VERSION\":\"8\", \"PROMPT_FOR_UPDATE\":\"false\", \"ACCEPTED_PRIVACY_POLICY\":\"true\"}")]
    public void An_older_settings_file_is_migrated_to_version_8(string stored, string expected)
    {
        StoreSettingsFile(stored);

        SaveDataManager.getInstance();

        Assert.Equal(expected, StoredJson());
        // The migration line must be logged exactly when the stored text changes, so a current
        // file has to load without it.
        Assert.Equal(stored != expected, env.Log.Contains("Performed SaveFileUpdate", LogSeverity.Plain));
    }

    /// <summary>
    /// Each row holds a label for failure messages, the write to try and the exact message
    /// expected. NaN needs its own row because it compares false with both bounds, so a plain
    /// "below 0 or above 1" test would let it through. For quality, the upper number in the message
    /// is exclusive: 6 itself is refused.
    /// </summary>
    public static TheoryData<string, Action<SaveDataManager>, string> InvalidWrites => new()
    {
        { "sfx -0.01", s => s.sfxVolume = -0.01f, "Invalid value, must be between 0f and 1f!" },
        { "voice 1.01", s => s.voiceVolume = 1.01f, "Invalid value, must be between 0f and 1f!" },
        { "background NaN", s => s.backgroundVolume = float.NaN, "Invalid value, must be between 0f and 1f!" },
        { "movie 2", s => s.MovieVolume = 2f, "Invalid value, must be between 0f and 1f!" },
        { "quality 6", s => s.QualityLevel = 6, "Invalid value, must be between 0 and 6!" },
        { "quality -1", s => s.QualityLevel = -1, "Invalid value, must be between 0 and 6!" },
    };

    [Theory]
    [MemberData(nameof(InvalidWrites))]
    public void Invalid_values_fail_and_change_nothing(string name, Action<SaveDataManager> write, string message)
    {
        var settings = SaveDataManager.getInstance();
        var before = StoredJson();
        int events = 0;
        // Subscribed after loading, so that only the refused write could raise the count.
        settings.SettingsChanged += _ => events++;
        var sfxLayer = SoundManager.getInstance().getLayerByName(SoundManager.SFX)!;

        // ThrowsAny also accepts types derived from ArgumentException, so the exact message is
        // what tells the cases apart.
        var e = Assert.ThrowsAny<ArgumentException>(() => write(settings));

        Assert.True(e.Message == message, name + ": " + e.Message);
        Assert.Equal(before, StoredJson());
        Assert.Equal(0, events);
        // The layer still has its starting volume, which shows that the value is checked before it
        // is passed on to the sound.
        Assert.Equal(1f, sfxLayer.Volume);
    }

    [Fact]
    public void Boundary_values_are_accepted()
    {
        var settings = SaveDataManager.getInstance();
        settings.sfxVolume = 0f;
        settings.MovieVolume = 1f;
        // The highest level is Count - 1, since levels are numbered from 0.
        settings.QualityLevel = QualitySettings.Count - 1;
        settings.QualityLevel = 0;

        Assert.Equal(0f, settings.sfxVolume);
        Assert.Equal(0, settings.QualityLevel);
    }

    [Fact]
    public void Every_write_flushes_then_raises_the_event_and_layer_volumes_reach_the_sound_layers()
    {
        var settings = SaveDataManager.getInstance();
        var manager = SoundManager.getInstance();
        var seen = new List<(SettingsType, string)>();
        // The handler reads the file while the event is being raised, so the text it saves proves
        // that the flush came first.
        settings.SettingsChanged += t => seen.Add((t, StoredJson()));
        int flushesBefore = Flushes();

        settings.sfxVolume = 1f;
        // The same value is written twice on purpose: an unchanged write still flushes and still
        // raises the event, which makes six of each for the six writes.
        settings.sfxVolume = 1f;
        settings.backgroundVolume = 0.5f;
        settings.voiceVolume = 0.25f;
        settings.MovieVolume = 0.1f;
        settings.playedIntro = true;

        Assert.Equal(
            [SettingsType.SFX_VOLUME, SettingsType.SFX_VOLUME, SettingsType.BACKGROUND_VOLUME, SettingsType.VOICE_VOLUME, SettingsType.MOVIE_VOLUME, SettingsType.PLAYED_INTRO],
            seen.Select(s => s.Item1));
        Assert.Contains("\"SFX_VOLUME\":\"1\"", seen[0].Item2);
        Assert.Contains("\"PLAYED_INTRO\":\"true\"", seen[5].Item2);
        Assert.Equal(6, Flushes() - flushesBefore);
        Assert.Equal(1f, manager.getLayerByName("SFX")!.Volume);
        Assert.Equal(0.5f, manager.getLayerByName("BACKGROUND")!.Volume);
        Assert.Equal(0.25f, manager.getLayerByName("VOICE")!.Volume);

        // Drops the subscribers, so the write that follows leaves the list at six entries.
        settings.resetSettingsChangedEvent();
        settings.OfflineVideoStorage = true;
        Assert.Equal(6, seen.Count);
    }

    [Fact]
    public void A_resolution_write_is_stored_as_its_text_and_announced()
    {
        var settings = SaveDataManager.getInstance();
        SettingsType? seen = null;
        settings.SettingsChanged += t => seen = t;

        // The refresh rate of 60 is not part of the stored text, so it is lost when the value is
        // read back.
        settings.resolution = new Resolution(1024, 768, 60);

        Assert.Equal(SettingsType.RESOLUTION, seen);
        Assert.Contains("\"RESOLUTION\":\"1024x768\"", StoredJson());
    }

    /// <summary>
    /// The separator is a lower-case x, exactly two numbers are needed, and a negative number is
    /// refused on either side. A valid text gives a refresh rate of 0.
    /// </summary>
    [Theory]
    [InlineData("1024x768", true)]
    [InlineData("1024X768", false)]
    [InlineData("1x2x3", false)]
    [InlineData("x768", false)]
    [InlineData("1024x", false)]
    [InlineData("abcx768", false)]
    [InlineData("-1x768", false)]
    [InlineData("1024x-1", false)]
    public void Resolution_texts(string text, bool valid)
    {
        if (valid)
        {
            Assert.Equal(new Resolution(1024, 768, 0), StringUtils.stringToResolution(text));
            return;
        }
        var e = Assert.Throws<FormatException>(() => StringUtils.stringToResolution(text));
        Assert.Equal("Input string was in wrong format, accaptable format is for ex. 1024x768", e.Message);
    }

    /// <summary>
    /// VERSION is reserved just like the visible settings. Numbers are recognised even with a sign
    /// and surrounding spaces, as " -7 " shows.
    /// </summary>
    [Theory]
    [InlineData("SFX_VOLUME", "Invalid custom flag name, cannot be the same as a flag name defined in SettingsType!")]
    [InlineData("VERSION", "Invalid custom flag name, cannot be the same as a flag name defined in SettingsType!")]
    [InlineData("42", "Custom flag name cannot be number.")]
    [InlineData(" -7 ", "Custom flag name cannot be number.")]
    public void Custom_flags_refuse_setting_names_and_numbers(string name, string message)
    {
        var settings = SaveDataManager.getInstance();
        var e = Assert.Throws<ArgumentException>(() => settings.SetCustom(name, 1));
        Assert.Equal(message, e.Message);
    }

    [Fact]
    public void Custom_flags_are_stored_as_text_and_read_back_typed()
    {
        var settings = SaveDataManager.getInstance();
        int events = 0;
        settings.SettingsChanged += _ => events++;

        // Accepted because the check against setting names is case-sensitive; it is stored as its
        // own key beside SFX_VOLUME.
        settings.SetCustom("sfx_volume", 3);
        settings.SetCustom("hero", "Ștefan");

        Assert.Contains("\"sfx_volume\":\"3\", \"hero\":\"Ștefan\"", StoredJson());
        Assert.True(settings.GetCustom("sfx_volume", out int number));
        Assert.Equal(3, number);
        Assert.True(settings.GetCustom("hero", out string hero));
        Assert.Equal("Ștefan", hero);
        // Custom flags are stored without raising SettingsChanged, so listeners do not hear of
        // them.
        Assert.Equal(0, events);

        var e = Assert.Throws<ArgumentException>(() => settings.SetCustom("speed", 1.5));
        Assert.Equal("Invalid type for custom flag, it can be string, int, bool or float!", e.Message);
        // The type is checked before the key: "speed" was never stored, yet asking for a double
        // throws instead of returning false with a warning.
        Assert.Throws<ArgumentException>(() => settings.GetCustom("speed", out double _));
    }

    [Fact]
    public void An_undefined_custom_flag_reads_as_neutral_with_a_warning_and_adds_nothing()
    {
        var settings = SaveDataManager.getInstance();
        var before = settings.SettingsFile.Flags;

        // The string comes back empty, not null. The float read must not create the key, although
        // a typed read straight from a SaveFile would.
        Assert.False(settings.GetCustom("missing", out string text));
        Assert.False(settings.GetCustom("missing", out float f));

        Assert.Equal("", text);
        Assert.Equal(0f, f);
        Assert.Equal(before, settings.SettingsFile.Flags);
        Assert.Equal(2, env.Log.Warnings.Count(w => w == "Custom flag was not defined, returning null/0/false"));
    }

    [Fact]
    public void The_settings_reference_is_set_only_once()
    {
        SettingsFactory.setSettingsReference(SaveDataManager.getInstance());

        // Even the same instance is refused the second time, so start-up code may set the
        // reference only once per run.
        var e = Assert.Throws<InvalidOperationException>(() => SettingsFactory.setSettingsReference(SaveDataManager.getInstance()));
        Assert.Equal("Settings reference already set!", e.Message);
        Assert.Same(SaveDataManager.getInstance(), SettingsFactory.Settings);
    }
}
