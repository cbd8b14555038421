/*
 * Turns label markup into a StyledText in one left-to-right pass. Parse copies characters into a
 * plain buffer, and TryApply consumes recognised tags by changing the bold depth or the colour and
 * link stacks. After each accepted tag, Restyle closes the span that ends there, and StyleIndex
 * maps the new state to an entry of the style list. Spans therefore index the plain text, not the
 * markup: "a<b>b</b>c" gives "abc" with spans (0,1), (1,1), (2,1) in styles 0, 1, 0.
 */
using Engine.Rendering;

namespace Engine.Text;

/// <summary>
/// Reads the markup of rich labels: &lt;b&gt;...&lt;/b&gt;, &lt;color=#RRGGBB(AA)&gt;...&lt;/color&gt; and
/// &lt;link=ID&gt;...&lt;/link&gt; (the id may be quoted). Tags nest; anything that is not one of
/// these tags, or a closing tag with nothing open, stays in the text as written.
/// </summary>
public static class RichText
{
    public static StyledText Parse(string markup)
    {
        markup ??= "";
        if (markup.IndexOf('<') < 0) return StyledText.Of(markup);

        var plain = new System.Text.StringBuilder(markup.Length);
        var styles = new List<TextStyle> { TextStyle.Plain };
        var spans = new List<TextSpan>();
        int boldDepth = 0;
        var colors = new Stack<Color>();
        var links = new Stack<string>();
        int spanStart = 0, currentStyle = 0;

        // Reuses an equal style already in the list, so returning to unstyled text yields index 0,
        // the Plain entry added first.
        int StyleIndex()
        {
            var style = new TextStyle(boldDepth > 0, colors.Count > 0 ? colors.Peek() : null, links.Count > 0 ? links.Peek() : null);
            int found = styles.IndexOf(style);
            if (found >= 0) return found;
            styles.Add(style);
            return styles.Count - 1;
        }

        // Must run after the tag has changed the state but before more text is appended, because
        // the current plain length marks the boundary between the two styles.
        void Restyle()
        {
            int next = StyleIndex();
            if (next == currentStyle) return;
            if (plain.Length > spanStart) spans.Add(new TextSpan(spanStart, plain.Length - spanStart, currentStyle));
            spanStart = plain.Length;
            currentStyle = next;
        }

        int i = 0;
        while (i < markup.Length)
        {
            char c = markup[i];
            int close = c == '<' ? markup.IndexOf('>', i + 1) : -1;
            // A rejected tag loses only its '<' to the plain text and scanning resumes one
            // character later, so in "a < b <b>x</b>" the real tag is still found.
            if (close > 0 && TryApply(markup.AsSpan(i + 1, close - i - 1)))
            {
                Restyle();
                i = close + 1;
                continue;
            }
            plain.Append(c);
            i++;
        }
        // Text left empty, as by "<b></b>", still gets one zero-length span.
        if (plain.Length > spanStart || spans.Count == 0) spans.Add(new TextSpan(spanStart, plain.Length - spanStart, currentStyle));
        return new StyledText(plain.ToString(), spans, styles);

        // Returns false without touching the state, which is what leaves the tag in the text.
        // Bold, colour and link are tracked separately, so their closing tags may come in any
        // order.
        bool TryApply(ReadOnlySpan<char> tag)
        {
            if (tag.Equals("b", StringComparison.OrdinalIgnoreCase)) { boldDepth++; return true; }
            if (tag.Equals("/b", StringComparison.OrdinalIgnoreCase))
            {
                if (boldDepth == 0) return false;
                boldDepth--; return true;
            }
            if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase))
            {
                if (colors.Count == 0) return false;
                colors.Pop(); return true;
            }
            if (tag.Equals("/link", StringComparison.OrdinalIgnoreCase))
            {
                if (links.Count == 0) return false;
                links.Pop(); return true;
            }
            if (tag.StartsWith("color=", StringComparison.OrdinalIgnoreCase))
            {
                if (!Color.TryParseHex(Unquote(tag[6..]).ToString(), out var color)) return false;
                colors.Push(color); return true;
            }
            if (tag.StartsWith("link=", StringComparison.OrdinalIgnoreCase))
            {
                var id = Unquote(tag[5..]);
                if (id.IsEmpty) return false;
                links.Push(id.ToString()); return true;
            }
            return false;
        }
    }

    private static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> value)
    {
        value = value.Trim();
        // The length check keeps a lone quote from counting as both the opening and the closing
        // one.
        if (value.Length >= 2 && (value[0] == '"' && value[^1] == '"' || value[0] == '\'' && value[^1] == '\'')) return value[1..^1];
        return value;
    }
}
