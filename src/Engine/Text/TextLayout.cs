using System.Numerics;

namespace Engine.Text;

/// <summary>
/// Places styled text in a box: lines broken at explicit line breaks and, with wrapping, at
/// spaces (a word wider than the box is broken between letters), each line aligned inside the
/// box, and runs of one style ready to draw. Positions are pixels from the box's bottom-left
/// corner, y up. One instance is reused: each <see cref="Layout"/> replaces the result.
/// </summary>
public sealed class TextLayout
{
    private readonly List<TextLine> lines = new();
    private readonly List<TextRun> runs = new();
    private float[] advances = new float[64];

    public IReadOnlyList<TextLine> Lines => lines;
    public IReadOnlyList<TextRun> Runs => runs;
    public StyledText Text { get; private set; } = StyledText.Of("");
    public Font Font { get; private set; } = null!;
    public float Size { get; private set; }
    public float LineHeight { get; private set; }
    public float BlockWidth { get; private set; }
    public float BlockHeight { get; private set; }
    /// <summary>A word had to be broken between letters because it is wider than the box.</summary>
    public bool BrokeWord { get; private set; }
    /// <summary>The text fits the box: its lines fit the height, and the width too (without breaking words when wrapping).</summary>
    public bool Fits { get; private set; }

    /// <param name="align">Where the block sits: x 0 left, 0.5 centre, 1 right; y 0 bottom, 0.5 middle, 1 top.</param>
    public void Layout(StyledText text, Font font, float size, Vector2 box, Vector2 align, bool wrap, float lineSpacing = 1f)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(font);
        Text = text;
        Font = font;
        Size = size;
        lines.Clear();
        runs.Clear();
        BrokeWord = false;
        var plain = text.Plain;
        MeasureCharacters(text, font, size);

        const float Slack = 0.01f;
        float width = box.X;
        int paragraphStart = 0;
        while (paragraphStart <= plain.Length)
        {
            int paragraphEnd = plain.IndexOf('\n', paragraphStart);
            if (paragraphEnd < 0) paragraphEnd = plain.Length;
            int lineStart = paragraphStart, lastSpace = -1;
            float lineWidth = 0;
            int i = paragraphStart;
            while (i < paragraphEnd)
            {
                char c = plain[i];
                float w = advances[i];
                if (c == ' ')
                {
                    lastSpace = i;
                }
                else if (wrap && i > lineStart && lineWidth + w > width + Slack)
                {
                    if (lastSpace >= lineStart)
                    {
                        AddLine(lineStart, lastSpace);
                        i = lastSpace + 1;
                        while (i < paragraphEnd && plain[i] == ' ') i++;
                    }
                    else
                    {
                        AddLine(lineStart, i);
                        BrokeWord = true;
                    }
                    lineStart = i;
                    lineWidth = 0;
                    lastSpace = -1;
                    continue;
                }
                lineWidth += w;
                i++;
            }
            AddLine(lineStart, paragraphEnd);
            paragraphStart = paragraphEnd + 1;
        }

        LineHeight = font.LineHeight(size) * lineSpacing;
        BlockHeight = lines.Count == 0 ? 0 : (lines.Count - 1) * LineHeight + font.LineHeight(size);
        float maxWidth = 0;
        foreach (var l in lines) maxWidth = Math.Max(maxWidth, l.Width);
        BlockWidth = maxWidth;
        Fits = BlockHeight <= box.Y + Slack && (wrap ? !BrokeWord : BlockWidth <= width + Slack);

        float top = box.Y - (box.Y - BlockHeight) * (1f - align.Y);
        float ascent = font.Ascent(size);
        for (int n = 0; n < lines.Count; n++)
        {
            var l = lines[n];
            float baseline = top - ascent - n * LineHeight;
            float x = (width - l.Width) * align.X;
            lines[n] = l with { X = x, Baseline = baseline };
            AddRuns(lines[n]);
        }
    }

    /// <summary>The point on the baseline just before the character at <paramref name="index"/> (or after the last one).</summary>
    public Vector2 CaretPosition(int index)
    {
        if (lines.Count == 0) return Vector2.Zero;
        for (int n = 0; n < lines.Count; n++)
        {
            var l = lines[n];
            bool last = n == lines.Count - 1;
            int nextStart = last ? int.MaxValue : lines[n + 1].Start;
            if (index < nextStart || last)
            {
                int upTo = Math.Clamp(index, l.Start, l.End);
                float x = l.X;
                for (int i = l.Start; i < upTo; i++) x += advances[i];
                return new Vector2(x, l.Baseline);
            }
        }
        return Vector2.Zero;
    }

    private void MeasureCharacters(StyledText text, Font font, float size)
    {
        var plain = text.Plain;
        if (advances.Length < plain.Length) advances = new float[Math.Max(plain.Length, advances.Length * 2)];
        foreach (var span in text.Spans)
        {
            var f = FontOf(text, span.Style, font);
            for (int i = span.Start; i < span.End && i < plain.Length; i++)
            {
                char c = plain[i];
                if (c == '\n') { advances[i] = 0; continue; }
                int cp = c;
                if (char.IsHighSurrogate(c) && i + 1 < plain.Length && char.IsLowSurrogate(plain[i + 1]))
                {
                    advances[i] = f.Advance(char.ConvertToUtf32(c, plain[i + 1]), size);
                    advances[++i] = 0;
                    continue;
                }
                advances[i] = f.Advance(cp, size);
            }
        }
    }

    private static Font FontOf(StyledText text, int style, Font font) => text.Styles[style].Bold ? font.Bold : font;

    private void AddLine(int start, int end)
    {
        var plain = Text.Plain;
        while (end > start && plain[end - 1] is ' ' or '\r') end--;
        float w = 0;
        for (int i = start; i < end; i++) w += advances[i];
        lines.Add(new TextLine(start, end - start, 0, w, 0));
    }

    private void AddRuns(TextLine line)
    {
        var text = Text;
        float x = line.X;
        int i = line.Start;
        while (i < line.End)
        {
            int style = text.StyleAt(i);
            int end = i + 1;
            while (end < line.End && text.StyleAt(end) == style) end++;
            float w = 0;
            for (int k = i; k < end; k++) w += advances[k];
            runs.Add(new TextRun(i, end - i, text.Plain.Substring(i, end - i), x, line.Baseline, w, style, FontOf(text, style, Font), Size));
            x += w;
            i = end;
        }
    }
}
