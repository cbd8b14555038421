namespace Engine.Text;

/// <summary>Plain text with the styles of its stretches, as made from markup by <see cref="RichText"/>.</summary>
public sealed class StyledText
{
    private static readonly TextStyle[] OneStyle = [TextStyle.Plain];

    public StyledText(string plain, IReadOnlyList<TextSpan> spans, IReadOnlyList<TextStyle> styles)
    {
        Plain = plain ?? "";
        Spans = spans;
        Styles = styles;
    }

    /// <summary>Text in a single plain style.</summary>
    public static StyledText Of(string text) => new(text ?? "", [new TextSpan(0, (text ?? "").Length, 0)], OneStyle);

    public string Plain { get; }
    public IReadOnlyList<TextSpan> Spans { get; }
    public IReadOnlyList<TextStyle> Styles { get; }

    /// <summary>The style index of the character at <paramref name="index"/>.</summary>
    public int StyleAt(int index)
    {
        foreach (var s in Spans)
            if (index >= s.Start && index < s.End) return s.Style;
        return 0;
    }
}
