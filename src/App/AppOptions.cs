/*
 * Turns the argument list into one AppOptions object, or stops at the first problem with an
 * AppOptionsException whose message names the option. Parse runs in two stages: a loop reads the
 * words left to right and fills the properties through the small value parsers, then a block of
 * checks refuses combinations that contradict each other or lack a partner option. Because those
 * checks run after the loop, the order of options on the command line does not affect them.
 * Nothing here touches the file system or the display, so folders, files and scene names are
 * passed on as typed.
 */
using System.Globalization;

namespace App;

/// <summary>The executable's command line, checked strictly: an unknown or malformed option is an error.</summary>
internal sealed class AppOptions
{
    /// <summary>Bare words the application's own parts read from the command line (debugging switches).</summary>
    internal static readonly string[] Switches =
        ["disable_ssl", "vorn_disable_ssl", "disable_connectivity", "vorn_disable_connectivity", "VORN_DISABLE_LOGGING"];

    public bool Help { get; private set; }
    public bool Headless { get; private set; }
    public bool Autoplay { get; private set; }
    public string? AutoplayShots { get; private set; }
    /// <summary>
    /// Kept as typed. Whether the scene can be played is decided by AutoplaySetup.Refusal, not
    /// during parsing.
    /// </summary>
    public string? AutoplayGame { get; private set; }
    public bool AutoplayAll { get; private set; }
    /// <summary>
    /// Not nullable, so an explicit 1 looks the same as leaving the option out; the checks in Parse
    /// treat any other number as "given".
    /// </summary>
    public int AutoplayRepeat { get; private set; } = 1;
    public bool FullScreen { get; private set; }
    public int Width { get; private set; } = 1280;
    public int Height { get; private set; } = 720;
    public string? Scene { get; private set; }
    public string? DataDir { get; private set; }
    public string? ContentDir { get; private set; }
    public double? ExitAfter { get; private set; }
    public string? Screenshot { get; private set; }
    /// <summary>
    /// Null means the option was absent, which the pairing checks in Parse rely on. The default of
    /// 1 promised in the usage text is therefore not filled in here; a reader of this property has
    /// to supply it. ScreenshotFrames works the same way.
    /// </summary>
    public double? ScreenshotAt { get; private set; }
    /// <summary>
    /// Collects one text per use of the option, in command-line order; an empty list means the
    /// option was absent.
    /// </summary>
    public List<string> ScreenshotWhen { get; } = [];
    public int? ScreenshotFrames { get; private set; }
    public bool ExitAfterScreenshot { get; private set; }
    /// <summary>
    /// Also set by --fast-frames, so FastFrames is never true without it.
    /// </summary>
    public bool FixedFrames { get; private set; }
    public bool FastFrames { get; private set; }
    public string? SceneTest { get; private set; }
    /// <summary>The language of this run ("ro" or "en"), over the kept choice and the system's locale.</summary>
    public string? Language { get; private set; }

    /// <summary>
    /// Written by hand apart from the switch in Parse, so a new or renamed option has to be changed
    /// in both places. The indentation of the closing quotes is stripped from every line of the
    /// text.
    /// </summary>
    public const string Usage = """
        Usage: RevistaVorn [options]

          --window              run in a window (the default)
          --fullscreen          run full screen
          --size WxH            window size in pixels, e.g. 1280x720
          --headless            no window and no devices: fixed frames of 1/60 s, as fast as they run
          --scene NAME          start at the scene NAME
          --autoplay            a scripted child plays the road from start-up to the star screen and quits
          --autoplay-shots DIR  with --autoplay: a screenshot of each step of the road into DIR
          --game SCENE          with --autoplay: the child plays only that game (e.g. cap1game2), from its chapter menu;
                                ParentsCorner: a parent opens the parents' corner through its gate, reads it, exports
          --all                 with --autoplay: the child walks the whole magazine: every chapter's lessons and games,
                                the magazine reader, the settings
          --autoplay-repeat N   with --autoplay: the road N times in one run, from start-up each time, with a line
                                of figures (memory, objects, textures, sounds, open files) after each road
          --data-dir DIR        the persistent data folder (saves, logs, downloads)
          --content DIR         the build content folder (scenes, resources, streaming data)
          --exit-after SECONDS  quit after that many seconds (game seconds with --headless)
          --screenshot FILE     write a PNG of the window to FILE
          --screenshot-at SECS  when to take the screenshot (default 1)
          --screenshot-when TEXT
                                take the screenshot once a log line contains TEXT (e.g. "LOADED_SCENE: cap2game2"),
                                not at a time; given again, once each TEXT has been logged
          --screenshot-frames N with --screenshot-when: after N more drawn frames (default 1)
          --fixed-frames        in a window, every frame moves the world on by 1/60 s however long it took to draw,
                                so that a picture N frames after a state shows the same moment on a busy machine
          --fast-frames         fixed frames that do not wait for the display: the world runs as fast as the
                                machine draws (a scripted walk through the application in a window)
          --scene-test NAME     play the named scene test's steps (taps, keys, waits, checks of what is drawn) in a
                                window to watch them, or with --headless; exit code 0 when every step passed, 1 naming
                                the step that failed
          --lang ro|en          the language of this run (Romanian or English), over the one chosen in the
                                settings and the system's locale
          --exit-after-screenshot
                                quit once the screenshot is written
          --help                show this text

        Debugging switches (bare words): disable_ssl, vorn_disable_ssl, disable_connectivity,
        vorn_disable_connectivity, VORN_DISABLE_LOGGING.
        """;

    /// <summary>
    /// Options that take a single value may be repeated, and the last one wins. --help only sets a
    /// flag: the remaining words are still parsed and the checks still run, so a bad option beside
    /// it throws.
    /// </summary>
    public static AppOptions Parse(IReadOnlyList<string> args)
    {
        var o = new AppOptions();
        // A window is the default and has no property of its own; this only remembers that
        // --window was spelled out, so that contradictions can be reported.
        bool window = false;
        for (int i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string name = arg;
            string? inline = null;
            int eq = arg.IndexOf('=');
            // Splits the --name=value form at the first '=', so later ones stay in the value:
            // "--size=800x600" has eq = 6 and gives "--size" and "800x600". Requiring eq > 2
            // leaves a word such as "--=x" whole, to be refused as unknown.
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2) { name = arg[..eq]; inline = arg[(eq + 1)..]; }

            // Takes the inline value if there is one, otherwise consumes the next word. It
            // advances the loop's own i, so the loop does not read that word again as an option;
            // call it once per option. A next word starting with "--" counts as a missing value,
            // so such a value can only be given inline, as in --scene=--x.
            string Value()
            {
                if (inline is not null) return inline.Length > 0 ? inline : throw new AppOptionsException($"{name} needs a value");
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal)) throw new AppOptionsException($"{name} needs a value");
                return args[++i];
            }

            // Flags call this first, so that --headless=false is refused and not taken as turning
            // the flag on.
            void NoValue()
            {
                if (inline is not null) throw new AppOptionsException($"{name} takes no value");
            }

            switch (name)
            {
                case "--help" or "-h": NoValue(); o.Help = true; break;
                case "--window": NoValue(); window = true; break;
                case "--fullscreen": NoValue(); o.FullScreen = true; break;
                case "--headless": NoValue(); o.Headless = true; break;
                case "--autoplay": NoValue(); o.Autoplay = true; break;
                case "--size": (o.Width, o.Height) = ParseSize(Value()); break;
                case "--scene": o.Scene = Value(); break;
                case "--data-dir": o.DataDir = Value(); break;
                case "--content": o.ContentDir = Value(); break;
                case "--exit-after": o.ExitAfter = ParseSeconds(name, Value()); break;
                case "--screenshot": o.Screenshot = Value(); break;
                case "--autoplay-shots": o.AutoplayShots = Value(); break;
                case "--game": o.AutoplayGame = Value(); break;
                case "--all": NoValue(); o.AutoplayAll = true; break;
                case "--autoplay-repeat": o.AutoplayRepeat = ParseCount(name, Value()); break;
                case "--screenshot-at": o.ScreenshotAt = ParseSeconds(name, Value()); break;
                case "--screenshot-when": o.ScreenshotWhen.Add(Value()); break;
                case "--screenshot-frames": o.ScreenshotFrames = ParseCount(name, Value()); break;
                case "--exit-after-screenshot": NoValue(); o.ExitAfterScreenshot = true; break;
                case "--fixed-frames": NoValue(); o.FixedFrames = true; break;
                // Sets both flags, so the check against --headless further down needs to look at
                // FixedFrames only.
                case "--fast-frames": NoValue(); o.FixedFrames = o.FastFrames = true; break;
                case "--scene-test": o.SceneTest = Value(); break;
                case "--lang": o.Language = ParseLanguage(Value()); break;
                default:
                    // A debugging switch is accepted but not stored; the match is exact and
                    // case-sensitive. The break leaves the switch statement, and the loop goes on
                    // with the next word.
                    if (Switches.Contains(arg, StringComparer.Ordinal)) break;
                    throw new AppOptionsException(arg.StartsWith('-') ? $"unknown option {arg}" : $"unexpected argument \"{arg}\"");
            }
        }
        // From here on only combinations are checked. The first rule that fails is the one
        // reported, even if several are broken.
        if (window && o.FullScreen) throw new AppOptionsException("--window and --fullscreen exclude each other");
        if (o.Headless && (window || o.FullScreen)) throw new AppOptionsException("--headless runs without a window; drop --window/--fullscreen");
        if (o.Headless && o.Screenshot is not null) throw new AppOptionsException("--screenshot needs a window; it cannot be used with --headless");
        if (o.ScreenshotAt is not null && o.Screenshot is null) throw new AppOptionsException("--screenshot-at needs --screenshot FILE");
        if (o.ScreenshotWhen.Count > 0 && o.Screenshot is null) throw new AppOptionsException("--screenshot-when needs --screenshot FILE");
        if (o.ScreenshotWhen.Count > 0 && o.ScreenshotAt is not null) throw new AppOptionsException("--screenshot-at and --screenshot-when exclude each other");
        if (o.ScreenshotFrames is not null && o.ScreenshotWhen.Count == 0) throw new AppOptionsException("--screenshot-frames needs --screenshot-when TEXT");
        if (o.FixedFrames && o.Headless) throw new AppOptionsException("--headless always runs fixed frames as fast as they run; drop --fixed-frames/--fast-frames");
        if (o.ExitAfterScreenshot && o.Screenshot is null) throw new AppOptionsException("--exit-after-screenshot needs --screenshot FILE");
        if (o.AutoplayShots is not null && !o.Autoplay) throw new AppOptionsException("--autoplay-shots needs --autoplay");
        if (o.AutoplayGame is not null && !o.Autoplay) throw new AppOptionsException("--game needs --autoplay");
        if (o.AutoplayAll && !o.Autoplay) throw new AppOptionsException("--all needs --autoplay");
        if (o.AutoplayAll && o.AutoplayGame is not null) throw new AppOptionsException("--all plays every game; it cannot be used with --game");
        if (o.AutoplayRepeat != 1 && !o.Autoplay) throw new AppOptionsException("--autoplay-repeat needs --autoplay");
        if (o.AutoplayAll && o.AutoplayRepeat != 1) throw new AppOptionsException("--all walks the whole magazine once; it cannot be used with --autoplay-repeat");
        if (o.AutoplayShots is not null && o.Headless) throw new AppOptionsException("--autoplay-shots needs a window; it cannot be used with --headless");
        // Refusing --autoplay is enough to keep out the options that depend on it, since the
        // checks above already demand it for them. --headless stays allowed.
        if (o.SceneTest is not null && (o.Autoplay || o.Scene is not null))
            throw new AppOptionsException("--scene-test opens its own scene and plays it itself; drop --scene/--autoplay");
        return o;
    }

    /// <summary>
    /// Accepts widths from 320 to 16384 and heights from 180 to 16384, so "320x180" passes and
    /// "319x180" does not. NumberStyles.None allows digits only: signs, spaces and numbers too
    /// large for an int fail, as does a third part in "800x600x2".
    /// </summary>
    private static (int, int) ParseSize(string text)
    {
        var parts = text.Split('x', 'X');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)
            && w >= 320 && h >= 180 && w <= 16384 && h <= 16384)
            return (w, h);
        throw new AppOptionsException($"--size expects WIDTHxHEIGHT (at least 320x180), not \"{text}\"");
    }

    /// <summary>
    /// LanguageChoice.IsKnown alone decides what is accepted, and the text is returned unchanged.
    /// </summary>
    private static string ParseLanguage(string text) =>
        VornUtils.Interface.LanguageChoice.IsKnown(text) ? text
            : throw new AppOptionsException($"--lang expects ro or en, not \"{text}\"");

    /// <summary>
    /// Digits only, so "0", "-1", "+3", "2.5" and a number beyond the int range all end in the
    /// exception.
    /// </summary>
    private static int ParseCount(string option, string text)
    {
        if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n >= 1) return n;
        throw new AppOptionsException($"{option} expects a whole number of at least 1, not \"{text}\"");
    }

    /// <summary>
    /// The invariant culture makes "2.5" mean the same under every system locale, while "2,5" is
    /// refused. Zero and exponents are allowed ("1e1" gives 10). NaN fails s &gt;= 0, and infinity
    /// is stopped by IsFinite.
    /// </summary>
    private static double ParseSeconds(string option, string text)
    {
        if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s >= 0 && double.IsFinite(s)) return s;
        throw new AppOptionsException($"{option} expects a number of seconds, not \"{text}\"");
    }
}
