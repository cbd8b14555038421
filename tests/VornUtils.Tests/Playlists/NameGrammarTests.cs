/*
 * Pins down how an action is turned into the menu element it stands for. The parser takes the
 * number from the end of the target and the kind from the action's type and subtype, and returns
 * null for actions that have no element. ActionList depends on this mapping when it looks for the
 * action belonging to a chosen element.
 */
using VornUtils.Interface;
using Xunit;

namespace VornUtils.Tests.Playlists;

public sealed class NameGrammarTests
{
    /// <summary>
    /// The number is the longest ending that still reads as an int. For "cap12345678901" the last
    /// nine digits fit, but 2345678901 exceeds int.MaxValue, giving 345678901. A sign or leading
    /// space is accepted, hence -7 and 9; a trailing space or letter stops the search at once and
    /// gives -1. The word in the target does not decide the kind: cap2part3 as GAME_INTRO is a
    /// game.
    /// </summary>
    [Theory]
    [InlineData(ActionType.GAME, ActionSubType.NONE, "cap1game12", CapElementType.GAME, 12)]
    [InlineData(ActionType.GAME, ActionSubType.NONE, "cap1gameX", CapElementType.GAME, -1)]
    [InlineData(ActionType.MOVIE, ActionSubType.GAME_INTRO, "cap2part3", CapElementType.GAME, 3)]
    [InlineData(ActionType.MOVIE, ActionSubType.PART, "cap2part3", CapElementType.LESSON, 3)]
    [InlineData(ActionType.MOVIE, ActionSubType.NONE, "cap4intro2", CapElementType.GAME, 2)]
    [InlineData(ActionType.GAME, ActionSubType.GAME_DIFICULTY, "cap2game2", CapElementType.GAME, 2)]
    [InlineData(ActionType.JUMPER, ActionSubType.NONE, "jump7", CapElementType.GAME, 7)]
    [InlineData(ActionType.GAME, ActionSubType.NONE, "42", CapElementType.GAME, 42)]
    [InlineData(ActionType.GAME, ActionSubType.NONE, "cap-7", CapElementType.GAME, -7)]
    [InlineData(ActionType.GAME, ActionSubType.NONE, "cap 9", CapElementType.GAME, 9)]
    [InlineData(ActionType.MOVIE, ActionSubType.PART, "cap1part2 ", CapElementType.LESSON, -1)]
    [InlineData(ActionType.GAME, ActionSubType.NONE, "", CapElementType.GAME, -1)]
    [InlineData(ActionType.GAME, ActionSubType.NONE, "cap12345678901", CapElementType.GAME, 345678901)]
    [InlineData(ActionType.GAME, ActionSubType.NONE, "g2147483647", CapElementType.GAME, int.MaxValue)]
    public void TheNumberComesFromTheEndAndTheKindFromTypeAndSubtype(ActionType type, ActionSubType subType, string target,
        CapElementType kind, int number)
    {
        var action = new InterfaceAction(type, target, subType);
        var element = action.parser.parse(action);

        Assert.NotNull(element);
        Assert.Equal((kind, number), (element.getElementType(), element.getElementID()));
        Assert.True(element.isSameElementMetadata(new VirtualElement(kind, number)));
        // Same number but the other kind, so a match on the number alone is not enough.
        Assert.False(element.isSameElementMetadata(new VirtualElement(kind == CapElementType.GAME ? CapElementType.LESSON : CapElementType.GAME, number)));
        Assert.False(element.isSameElementMetadata(null));
    }

    /// <summary>
    /// These targets all end in a valid number, so the null comes from the type or subtype: NONE
    /// has no element, and NON_VISUAL has none for films or games.
    /// </summary>
    [Theory]
    [InlineData(ActionType.NONE, ActionSubType.NONE, "cap4game3")]
    [InlineData(ActionType.MOVIE, ActionSubType.NON_VISUAL, "cap2pauza1")]
    [InlineData(ActionType.GAME, ActionSubType.NON_VISUAL, "cap2game1")]
    public void MarkersAndNonVisualActionsHaveNoElement(ActionType type, ActionSubType subType, string target) =>
        Assert.Null(new InterfaceActionNameParser().parse(new InterfaceAction(type, target, subType)));
}
