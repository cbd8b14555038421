namespace EndToEnd;

/// <summary>
/// A data folder whose preferences turn captions off, for window pictures that look at the bottom
/// of a screen (the runner's ground): the caption band would cover it while a line is spoken.
/// </summary>
public static class CaptionsOff
{
    public static void In(string dataFolder)
    {
        Directory.CreateDirectory(dataFolder);
        File.WriteAllText(Path.Combine(dataFolder, "preferences.json"), """{"captions": "off"}""" + "\n");
    }
}
