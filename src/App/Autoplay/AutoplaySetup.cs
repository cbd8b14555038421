using Engine.Core;
using Engine.Input;

namespace App.Autoplay;

/// <summary>Puts the scripted child at the controls: the pointer and keys become its scripted input.</summary>
public static class AutoplaySetup
{
    public static ScriptedChild Begin(World world)
    {
        var input = ScriptedInput.Install(world);
        return ScriptedChild.Begin(input, new MagicLampPlayer());
    }
}
