namespace EndToEnd;

/// <summary>
/// Preferences that turn captions off, for window pictures that look at the bottom of a screen (the
/// star screen's hill, the games' lower buttons): the caption band would cover it while a line is spoken.
/// </summary>
public static class CaptionsOff
{
    /// <summary>In the preference file of a run with its data in <paramref name="dataFolder"/> and no preference file of its own.</summary>
    public static void In(string dataFolder) => InFile(Path.Combine(dataFolder, "preferences.json"));

    /// <summary>In the preference file a run is given (e.g. <see cref="RoadServer.PreferencesFile"/>).</summary>
    public static void InFile(string preferencesFile)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(preferencesFile)!);
        File.WriteAllText(preferencesFile, """{"captions": "off"}""" + "\n");
    }
}
