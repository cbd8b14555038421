namespace VornUtils.Interface;

/// <summary>Reads which chapter-menu element an action stands for.</summary>
public interface IInterfaceActionNameParser
{
    /// <summary>The element, or null when the action has none.</summary>
    IElement? parse(InterfaceAction action);
}
