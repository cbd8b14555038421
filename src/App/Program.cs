/*
 * Runs the application from its command line and returns the process's exit code. The options are
 * checked first, so a wrong command line ends the run before the data folder is claimed. After
 * that come the guard, the log sinks, the process-wide services and the scene registrations, each
 * used by later steps; last, a host with or without a window loads the start scene and runs. Exit
 * codes are 0 for a normal end, 1 for a window, scene load or scene test that failed, 2 for
 * refused options or an unknown scene, and 3 for a data folder in use.
 */
using App;
using Engine.Core;
using Engine.Desktop;
using Engine.Hosting;
using Engine.Platform;
using Engine.Scenes;

namespace App
{
    internal static class Program
    {
        public static int Main(string[] args) => Run(args);

        /// <summary>
        /// Also handed to PlatformPaths, so it is more than the prefix of the console errors.
        /// </summary>
        public const string ApplicationName = "RevistaVorn";
        public const string DefaultScene = "Start";
        /// <summary>
        /// Taken only when no scene was asked for and DefaultScene is not registered; it must
        /// itself be registered, or the run ends with 2.
        /// </summary>
        public const string FallbackScene = "Demo";
        public const string LogFileName = "RevistaVorn.log";
        public const string AlreadyOpen = "the magazine is already open on this data folder; its window comes to the front";
        public const int AlreadyRunningExitCode = 3;

        public static int Run(string[] args)
        {
            AppOptions options;
            try { options = AppOptions.Parse(args); }
            catch (AppOptionsException e)
            {
                Console.Error.WriteLine($"{ApplicationName}: {e.Message}");
                Console.Error.WriteLine("Run with --help to see the options.");
                return 2;
            }
            if (options.Help)
            {
                Console.Out.Write(AppOptions.Usage);
                return 0;
            }
            // Refusal answers null when the game may be played; a text is the reason to stop.
            if (options.AutoplayGame is { } game && Autoplay.AutoplaySetup.Refusal(game) is { } refused)
            {
                Console.Error.WriteLine($"{ApplicationName}: {refused}");
                return 2;
            }
            Engine.Testing.SceneTest? sceneTest = null;
            // The lookup assigns inside the condition, so past this block a null sceneTest means
            // that no test was asked for, not that a name was wrong.
            if (options.SceneTest is { } testName && (sceneTest = VornUtils.SceneTests.SceneTestTable.Find(testName)) is null)
            {
                Console.Error.WriteLine($"{ApplicationName}: no scene test \"{testName}\" (scene tests: {string.Join(", ", VornUtils.SceneTests.SceneTestTable.Names)})");
                return 2;
            }
            if (options.AutoplayAll && Autoplay.AutoplaySetup.WholeMagazineRefusal() is { } missing)
            {
                Console.Error.WriteLine($"{ApplicationName}: {missing}");
                return 2;
            }

            var paths = new PlatformPaths(ApplicationName, new PlatformPathOptions { DataDir = options.DataDir, ContentDir = options.ContentDir });
            // Taken before the log file is opened, so a second start leaves the running one's log
            // alone. The using declarations are disposed in reverse order: host, log file, then
            // guard, which keeps the folder claimed until the rest has closed.
            using var guard = InstanceGuard.TryTake(paths.PersistentDataPath);
            if (guard is null)
            {
                InstanceGuard.AskToComeForward(paths.PersistentDataPath);
                Console.Error.WriteLine($"{ApplicationName}: {AlreadyOpen} ({paths.PersistentDataPath})");
                return AlreadyRunningExitCode;
            }
            using var fileSink = new FileLogSink(Path.Combine(paths.PersistentDataPath, LogFileName));
            using Host host = options.Headless ? new HeadlessHost(randomSeed: null, keepLog: false) : new DesktopHost(WindowOptions(options));
            host.AddLogSink(new ConsoleLogSink());
            host.AddLogSink(fileSink);
            PlatformPaths.Current = paths;
            // Opened before LanguageChoice.Start, which is given this store.
            PreferenceStore.Current = PreferenceStore.Open(paths);
            CommandLine.Current = new CommandLine(args);
            if (!Directory.Exists(paths.ContentPath)) Log.Warning($"The content folder {paths.ContentPath} does not exist.");
            Assets.Provider = new ContentAssetProvider(paths.ContentPath, paths.ResourcesPath);
            VornUtils.Interface.LanguageChoice.Start(options.Language, PreferenceStore.Current, Environment.GetEnvironmentVariable);

            var world = host.World;
            try { VornUtils.Parents.PlayHistory.Install(world, paths.PersistentDataPath, SystemServices.Current); }
            // a build without the native SQLite library fails in the driver's type initializer: the
            // child still plays, only the parents' history is off
            catch (Exception e) when (e is Microsoft.Data.Sqlite.SqliteException or IOException or InvalidDataException or UnauthorizedAccessException
                or TypeInitializationException or DllNotFoundException)
            {
                Log.Error("The play history cannot be opened, plays are not recorded: " + e.Message);
            }
            SceneFile.RegisterFolder(world.Scenes, Path.Combine(paths.ContentPath, "scenes"));
            SceneFile.RegisterFolder(world.Scenes, Path.Combine(paths.ContentPath, "demo"));
            // The scene option wins over the scene test's own scene, and both win over the
            // defaults. Both folders must be registered by now, since the choice asks for
            // DefaultScene.
            var start = options.Scene ?? sceneTest?.Scene ?? (world.Scenes.IsRegistered(DefaultScene) ? DefaultScene : FallbackScene);
            if (!world.Scenes.IsRegistered(start))
            {
                Console.Error.WriteLine($"{ApplicationName}: no scene \"{start}\" in {paths.ContentPath} (scenes: {string.Join(", ", world.Scenes.Names.Order(StringComparer.Ordinal))})");
                return 2;
            }
            Log.Info($"Starting at scene \"{start}\"{(options.Headless ? " without a window" : "")}.");
            // a chosen scene of the application opens after the same start-up as the logo would;
            // the engine's own demos need none
            if (start != DefaultScene && world.Scenes.IsRegistered(DefaultScene) && IsApplicationScene(paths.ContentPath, start))
            {
                // The chosen scene is left in FirstScene and DefaultScene is loaded in its place;
                // a scene found under "demo" skips this and is loaded directly.
                VornUtils.Interface.GlobalInit.FirstScene = start;
                start = DefaultScene;
            }
            if (host is DesktopHost window)
            {
                window.Guard = guard;
                // Replaces the folder's registration with one that starts reading the file at
                // once, so the reading overlaps with opening the window. It has to follow the swap
                // above, or the wrong scene would be prepared.
                if (FindSceneFile(paths.ContentPath, start) is { } file) world.Scenes.Register(start, new PreparedSceneFile(file));
                // Opened here rather than by host.Run, so the devices exist when the scene loads
                // and a missing display ends in exit code 1. The later call from Run finds the
                // window open and returns.
                try { window.Open(); }
                catch (InvalidOperationException e)
                {
                    Log.Error(e.Message);
                    return 1;
                }
            }
            else
            {
                var headless = (HeadlessHost)host;
                headless.BeforeEachFrame = new VornUtils.Data.NetworkPacing().BeforeFrame;
                // The window gets the same limit through WindowOptions.
                if (options.ExitAfter is { } seconds) headless.StopAfter(seconds);
            }
            if (!world.Scenes.Load(start)) return 1;
            Autoplay.ScriptedChild.IntrosToTheEnd = !options.FastFrames;
            // Autoplay and the scene test are attached between Load and Run, because Run only
            // returns once the frames are over.
            if (options.Autoplay) Autoplay.AutoplaySetup.Begin(world, host is DesktopHost ? options.AutoplayShots : null, options.AutoplayGame, options.AutoplayRepeat, options.AutoplayAll);
            var sceneTestRunner = sceneTest is null ? null : Engine.Testing.SceneTestRunner.Begin(world, sceneTest);
            host.Run();
            if (sceneTestRunner is not null)
            {
                if (!sceneTestRunner.Passed) Console.Error.WriteLine($"{ApplicationName}: {sceneTestRunner.ShortVerdict}");
                return sceneTestRunner.Passed ? 0 : 1;
            }
            return 0;
        }

        /// <summary>
        /// The separator at the end of the root keeps a sibling such as "scenes2" from matching
        /// "scenes". A name present in both folders counts as the application's, as "scenes" is
        /// searched first.
        /// </summary>
        private static bool IsApplicationScene(string content, string name) =>
            FindSceneFile(content, name) is { } file && Path.GetFullPath(file).StartsWith(Path.GetFullPath(Path.Combine(content, "scenes")) + Path.DirectorySeparatorChar, StringComparison.Ordinal);

        /// <summary>The file of a scene registered from the content folders, or null.</summary>
        private static string? FindSceneFile(string content, string name)
        {
            foreach (var folder in new[] { "scenes", "demo" })
            {
                var root = Path.Combine(content, folder);
                // Enumerating a missing folder would throw, so it is passed over.
                if (!Directory.Exists(root)) continue;
                // Sorted so that, of several files with this name in subfolders, the same one is
                // picked whatever order the file system lists them in.
                foreach (var file in Directory.EnumerateFiles(root, name + ".scene.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
                    return file;
            }
            return null;
        }

        /// <summary>
        /// Title, TargetFps and VSync keep their defaults, so a fixed frame is 1/60 s. FastFrames
        /// only unthrottles the window when the frame time is fixed too, by FixedFrames or a scene
        /// test.
        /// </summary>
        private static DesktopHostOptions WindowOptions(AppOptions options) => new()
        {
            Width = options.Width,
            Height = options.Height,
            FullScreen = options.FullScreen,
            ExitAfterSeconds = options.ExitAfter,
            ScreenshotPath = options.Screenshot,
            ScreenshotAtSeconds = options.ScreenshotAt ?? 1.0,
            ScreenshotWhen = options.ScreenshotWhen,
            ScreenshotFrames = options.ScreenshotFrames ?? 1,
            ExitAfterScreenshot = options.ExitAfterScreenshot,
            // a scene test counts its waits in frames of 1/60 s, in a window as without one
            FixedFrameTime = options.FixedFrames || options.SceneTest is not null,
            Unthrottled = options.FastFrames,
        };
    }
}
