/*
 * Converts between a chapter and game number and the text key of a score; parse reverses contruct,
 * so contruct(2, 3) gives "cap2game3" and parse returns [2, 3].
 */
using System.Globalization;

namespace VornUtils.Interface.Scorekeeping;

/// <summary>Game keys of the form "cap" + chapter + "game" + game, numbers in decimal ("cap2game3").</summary>
public sealed class DefaultSceneNameHandler : ISceneNameHandler
{
    public string contruct(int cap, int game) =>
        "cap" + cap.ToString(CultureInfo.InvariantCulture) + "game" + game.ToString(CultureInfo.InvariantCulture);

    public int[] parse(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        // "cap2game3" splits into "cap2" and "3"; a key without "game" yields one piece and is
        // rejected below.
        var pieces = name.Split("game");
        if (pieces.Length < 2) throw new FormatException("\"" + name + "\" is not a game key.");
        int game = int.Parse(pieces[1], NumberStyles.Integer, CultureInfo.InvariantCulture);
        // Text that is not a number after "cap" is removed makes int.Parse throw.
        int cap = int.Parse(pieces[0].Replace("cap", ""), NumberStyles.Integer, CultureInfo.InvariantCulture);
        return [cap, game];
    }
}
