namespace VornUtils.Interface;

/// <summary>One step of a chapter's playlist: a movie, a game or a marker. Set in the scene data.</summary>
public sealed class InterfaceAction
{
    public ActionType type;
    public ActionSubType subType;
    /// <summary>A movie's file name without ".mp4", or a game's scene.</summary>
    public string target = "";
    private IInterfaceActionNameParser? _parser;

    // for the scene reader
    private InterfaceAction() { }

    public InterfaceAction(ActionType type, string target, ActionSubType subType)
    {
        this.type = type;
        this.target = target ?? "";
        this.subType = subType;
        _parser = new InterfaceActionNameParser();
    }

    public IInterfaceActionNameParser parser
    {
        get => _parser ??= new InterfaceActionNameParser();
        set => _parser = value;
    }

    public override string ToString() => target + " - " + type + " - " + subType;
}
