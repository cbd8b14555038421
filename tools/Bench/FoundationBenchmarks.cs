/*
 * Times a settings write and the playing of a registered clip in a headless host whose files all
 * sit under one temporary directory. The paths, then the preference store built on them, become
 * the current ones before the settings and sound managers are fetched. The benchmark is an
 * iterator, so setup starts when a caller enumerates it, and the host is disposed before the
 * directory is deleted.
 */
using Engine.Audio;
using Engine.Core;
using Engine.Hosting;
using Engine.Platform;
using VornUtils.Common;
using VornUtils.Interface;
using VornUtils.Interface.Data;
using VornUtils.Sound;

namespace Bench;

public static class FoundationBenchmarks
{
    [Benchmark("foundations")]
    public static IEnumerable<Figure> Foundations()
    {
        var root = Directory.CreateTempSubdirectory("bench-foundations").FullName;
        try
        {
            // The environment lookup answers null for every name, so no variable of the machine
            // reaches the paths through it.
            var paths = new PlatformPaths("RevistaVornBench", new PlatformPathOptions
            {
                DataDir = Path.Combine(root, "data"),
                PreferencesFile = Path.Combine(root, "config", "preferences.json"),
                DocumentsDir = Path.Combine(root, "documents"),
                AppDataDir = Path.Combine(root, "appdata"),
                ContentDir = Path.Combine(root, "content"),
            }, environment: _ => null);
            Directory.CreateDirectory(paths.ResourcesPath);
            File.WriteAllText(Path.Combine(paths.ResourcesPath, BuildSettings.FileName), "{\"saveFileKey\": \"B3nchK3y\"}");

            using var host = new HeadlessHost();
            PlatformPaths.Current = paths;
            PreferenceStore.Current = new PreferenceStore(paths.PreferencesFile);
            var config = new SceneObject(ProductConfig.DEBUG_CONFIG_NAME).AddComponent<ProductConfig>();
            config.SAVEFILE_FOLDER_NAME = "Vorn";
            config.SETTINGS_FILE_NAME = "settings";
            var settings = SaveDataManager.getInstance();
            int changes = 0;
            settings.SettingsChanged += _ => changes++;
            int i = 0;
            yield return new Figure("foundations.settings_write", Measure.MedianMs(() =>
            {
                // Values run 0, 0.01 up to 0.99 and start over, so two writes in a row never carry
                // the same volume.
                settings.sfxVolume = (i++ % 100) / 100f;
            }, runs: 201, warmup: 20), "ms");

            var manager = SoundManager.getInstance();
            // 4410 zero samples at 44100 per second make 0.1 s of silence.
            var clip = manager.addSound(AudioClip.Create("tick", new float[4410], 1, 44100));
            yield return new Figure("foundations.play_registered_clip", Measure.MedianMs(() => manager.Play(clip), runs: 1001, warmup: 50), "ms");
        }
        finally
        {
            try { Directory.Delete(root, recursive: true); } catch (IOException) { }
        }
    }
}
