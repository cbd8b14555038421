using System.Globalization;

namespace VornUtils.Interface;

/// <summary>
/// The element of an action from its target: the number at the end of the name ("cap1part2" is 2,
/// "cap1game12" is 12), a lesson for a lesson-part movie and a game for everything else.
/// </summary>
public sealed class InterfaceActionNameParser : IInterfaceActionNameParser
{
    public IElement? parse(InterfaceAction action)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (action.type == ActionType.NONE || action.subType == ActionSubType.NON_VISUAL) return null;
        var elementType = action.type == ActionType.MOVIE && action.subType == ActionSubType.PART ? CapElementType.LESSON : CapElementType.GAME;
        return new VirtualElement(elementType, NumberAtEnd(action.target ?? ""));
    }

    /// <summary>
    /// The value of the longest suffix that reads as a 32-bit integer (leading white space and a
    /// sign are accepted, as the lenient integer parse does); -1 when the last character is no digit.
    /// </summary>
    public static int NumberAtEnd(string text)
    {
        int result = -1;
        for (int length = 1; length <= text.Length; length++)
        {
            if (!int.TryParse(text.AsSpan(text.Length - length), NumberStyles.Integer, CultureInfo.InvariantCulture, out var value)) break;
            result = value;
        }
        return result;
    }
}
