using Engine.Core;
using Engine.Desktop;
using Engine.Input;

namespace App.Autoplay;

/// <summary>Puts the scripted child at the controls: the pointer and keys become its scripted input.</summary>
public static class AutoplaySetup
{
    /// <param name="screenshotFolder">When given (and there is a window), a picture of each step goes there as NAME.png.</param>
    public static ScriptedChild Begin(World world, string? screenshotFolder = null)
    {
        var input = ScriptedInput.Install(world);
        Action<string>? snapshot = null;
        if (screenshotFolder is not null && world.FindService<DesktopHost>() is { } host)
            snapshot = name => host.RequestScreenshot(Path.Combine(screenshotFolder, name + ".png"));
        return ScriptedChild.Begin(input, GamePlayers.For("cap1game1")!, snapshot);
    }
}
