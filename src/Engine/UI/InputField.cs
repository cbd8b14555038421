/*
 * Edits one line of text at a caret and draws it. TakeKeyboard turns a frame's typed text and key
 * presses into calls of Replace, the one method here that writes the text, clamps the caret and
 * raises ValueChanged; the Text setter and SetTextWithoutNotify go through it too. The event
 * system holds the focus, and IsFocused reads it back from there. Emit lays the text out when its
 * inputs changed, then draws it and, with focus, the blinking caret. Caret positions are UTF-16
 * indexes, while the character limit counts runes.
 */
using System.Numerics;
using System.Text;
using Engine.Core;
using Engine.Input;
using Engine.Rendering;
using Engine.Text;

namespace Engine.UI;

/// <summary>
/// A one-line text field. A press on it gives it the keyboard: typed characters go in at the
/// caret, Backspace and Delete remove, the arrows, Home and End move the caret, and Enter (or
/// Escape, or a press elsewhere) ends the editing. Every change of the text raises
/// <see cref="ValueChanged"/>; the end of editing raises <see cref="EditingEnded"/> with the text.
/// </summary>
public sealed class InputField : UIControl
{
    /// <summary>
    /// Assigning this field directly skips the limit, the caret clamp and ValueChanged; the Text
    /// property applies all three.
    /// </summary>
    public string text = "";
    /// <summary>Shown, in <see cref="placeholderColor"/>, while the text is empty.</summary>
    public string placeholder = "";
    public Font? font;
    public float fontSize = 24;
    public Color textColor = Color.Black;
    public Color placeholderColor = new(0.5f, 0.5f, 0.5f);
    public Color caretColor = Color.Black;
    public LabelAlignment alignment = LabelAlignment.MiddleLeft;
    /// <summary>At most this many characters (0: no limit).</summary>
    public int characterLimit;
    public InputContentType contentType = InputContentType.Standard;
    /// <summary>Space between the rectangle's left and right edges and the text, in canvas units.</summary>
    public float padding = 6;

    public readonly EventSlot<Action<string>> ValueChanged = new();
    public readonly EventSlot<Action<string>> EditingEnded = new();

    private readonly TextLayout layout = new();
    /// <summary>
    /// The inputs of the last layout, compared in Emit to decide whether it can be reused.
    /// </summary>
    private (string? Text, Font? Font, float Size, float W, float H, Vector2 Align) laidOutWith;
    /// <summary>
    /// May lie past the end after the text field was assigned directly, so editing reads it through
    /// CaretPosition, which clamps.
    /// </summary>
    private int caret;
    private double caretShownSince;

    public string Text
    {
        get => text;
        // Null counts as empty. The content type is not checked here, only for typed characters.
        set => Replace(Limit(value ?? ""), Math.Min(caret, (value ?? "").Length), true);
    }

    public void SetTextWithoutNotify(string value) => Replace(Limit(value ?? ""), caret, false);

    /// <summary>Where typed text goes in: 0 is before the first character.</summary>
    public int CaretPosition
    {
        get => Math.Clamp(caret, 0, text.Length);
        set { caret = Math.Clamp(value, 0, text.Length); Blink(); }
    }

    public bool IsFocused => World.Current?.FindService<UIEventSystem>()?.Focused == this;

    /// <summary>Gives this field the keyboard.</summary>
    public void Focus()
    {
        if (IsActiveAndEnabled && interactable) UIEventSystem.Of(World.RequireCurrent()).Focus(this);
    }

    /// <summary>Takes the keyboard away; raises <see cref="EditingEnded"/> when the field had it.</summary>
    public void EndEditing()
    {
        if (IsFocused) UIEventSystem.Of(World.RequireCurrent()).Focus(null);
    }

    internal void FocusGained()
    {
        caret = text.Length;
        Blink();
    }

    internal void FocusLost() => EditingEnded.Handlers?.Invoke(text);

    protected override void OnDisable()
    {
        base.OnDisable();
        EndEditing();
    }

    /// <summary>
    /// Typed text goes in before the keys act, and the ending keys come last, so EditingEnded
    /// carries this frame's edits. Each step reads the caret afresh because the one before may have
    /// moved it.
    /// </summary>
    internal void TakeKeyboard(InputSystem input)
    {
        var typed = input.TypedText;
        if (typed.Length > 0) Insert(typed);
        if (input.GetKeyDown(KeyCode.Backspace) && CaretPosition > 0)
        {
            int at = CaretPosition, from = at - 1;
            // A surrogate pair goes as a whole: with the caret at 3 behind a letter and a pair,
            // from drops from 2 to 1 and two chars are removed.
            if (from > 0 && char.IsLowSurrogate(text[from]) && char.IsHighSurrogate(text[from - 1])) from--;
            Replace(text.Remove(from, at - from), from, true);
        }
        if (input.GetKeyDown(KeyCode.Delete) && CaretPosition < text.Length)
        {
            int at = CaretPosition, n = char.IsHighSurrogate(text[at]) && at + 1 < text.Length ? 2 : 1;
            Replace(text.Remove(at, n), at, true);
        }
        if (input.GetKeyDown(KeyCode.LeftArrow)) CaretPosition = Step(-1);
        if (input.GetKeyDown(KeyCode.RightArrow)) CaretPosition = Step(+1);
        if (input.GetKeyDown(KeyCode.Home)) CaretPosition = 0;
        if (input.GetKeyDown(KeyCode.End)) CaretPosition = text.Length;
        if (input.GetKeyDown(KeyCode.Enter) || input.GetKeyDown(KeyCode.KeypadEnter) || input.GetKeyDown(KeyCode.Escape)) EndEditing();
    }

    private int Step(int direction)
    {
        int at = CaretPosition + direction;
        // Landing between the halves of a pair takes one more step the same way, so the caret
        // never splits it.
        if (at > 0 && at < text.Length && char.IsLowSurrogate(text[at]) && char.IsHighSurrogate(text[at - 1])) at += direction;
        return Math.Clamp(at, 0, text.Length);
    }

    /// <summary>
    /// Builds the text before the caret plus the accepted runes, then appends the rest. A refused
    /// rune is skipped, but a reached limit stops the loop: with limit 5 and "abcd", typing "xy"
    /// adds only the x.
    /// </summary>
    private void Insert(string typed)
    {
        var sb = new StringBuilder(text.Length + typed.Length);
        int at = CaretPosition;
        sb.Append(text, 0, at);
        int added = 0;
        foreach (var rune in typed.EnumerateRunes())
        {
            if (Rune.IsControl(rune)) continue;
            if (characterLimit > 0 && CountRunes(sb) + CountRunes(text.AsSpan(at)) >= characterLimit) break;
            if (!Accepts(rune, sb.ToString(), at + added, text.AsSpan(at))) continue;
            int before = sb.Length;
            sb.Append(rune.ToString());
            added += sb.Length - before;
        }
        if (added == 0) return;
        sb.Append(text, at, text.Length - at);
        Replace(sb.ToString(), at + added, true);
    }

    /// <summary>
    /// Judges a rune against what surrounds it, including runes accepted earlier in the same input:
    /// typing "1.2.3" into an empty decimal field gives "1.23". Nothing may go in front of a
    /// leading minus.
    /// </summary>
    private bool Accepts(Rune rune, string head, int position, ReadOnlySpan<char> tail)
    {
        if (contentType == InputContentType.Standard) return true;
        if (rune.Value is >= '0' and <= '9') return !(position == 0 && tail.StartsWith("-"));
        if (rune.Value == '-') return position == 0 && !tail.StartsWith("-");
        if (rune.Value == '.' && contentType == InputContentType.DecimalNumber)
            return !head.Contains('.') && !tail.Contains('.') && !(position == 0 && tail.StartsWith("-"));
        return false;
    }

    private static int CountRunes(StringBuilder sb) => CountRunes(sb.ToString().AsSpan());

    private static int CountRunes(ReadOnlySpan<char> s)
    {
        int n = 0;
        foreach (var _ in s.EnumerateRunes()) n++;
        return n;
    }

    /// <summary>
    /// Cuts after whole runes: limit 2 on a letter, a surrogate pair and a letter keeps three
    /// chars.
    /// </summary>
    private string Limit(string value)
    {
        if (characterLimit <= 0) return value;
        int n = 0, end = 0;
        foreach (var rune in value.EnumerateRunes())
        {
            if (n++ == characterLimit) break;
            end += rune.Utf16SequenceLength;
        }
        return value[..end];
    }

    private void Replace(string newText, int newCaret, bool notify)
    {
        bool changed = !string.Equals(newText, text, StringComparison.Ordinal);
        text = newText;
        caret = Math.Clamp(newCaret, 0, text.Length);
        Blink();
        // Raised last, so a handler already sees the new text and caret.
        if (changed && notify) ValueChanged.Handlers?.Invoke(newText);
    }

    /// <summary>
    /// Restarts the blink so the caret shows at once after an edit or move; unscaled time keeps it
    /// blinking at a time scale of 0.
    /// </summary>
    private void Blink() => caretShownSince = World.Current?.Clock.UnscaledTime ?? 0;

    internal override void Emit(UIDrawList list, in Rect area, in Rect clip, float scale)
    {
        base.Emit(list, area, clip, scale);
        float pad = padding * scale;
        var inner = new Rect(area.X + pad, area.Y, Math.Max(0, area.Width - 2 * pad), area.Height);
        var innerClip = UICanvases.Intersect(clip, inner);
        bool focused = IsFocused;
        bool empty = text.Length == 0;
        var f = font ?? Font.Default;
        var shown = empty ? placeholder : text;
        var align = Label.AlignmentFactors(alignment);
        var key = (shown, f, fontSize * scale, inner.Width, inner.Height, align);
        // A different string instance is enough to lay out again; colours are not in the key
        // because they only matter when drawing.
        if (!ReferenceEquals(laidOutWith.Text, shown) || key != laidOutWith)
        {
            layout.Layout(StyledText.Of(shown), f, fontSize * scale, new Vector2(inner.Width, inner.Height), align, false);
            laidOutWith = key;
        }

        float shift = 0;
        var caretAt = Vector2.Zero;
        if (focused)
        {
            caretAt = empty ? new Vector2(inner.Width * align.X, layout.Lines[0].Baseline) : layout.CaretPosition(CaretPosition);
            // Slides the text left until the caret sits on the right edge: width 200 and caret at
            // 230 give a shift of -30.
            if (caretAt.X > inner.Width) shift = inner.Width - caretAt.X;
        }
        var origin = new Vector2(inner.X + shift, inner.Y);
        var color = (empty ? placeholderColor : textColor) * stateTint;
        var runs = layout.Runs;
        for (int i = 0; i < runs.Count; i++) list.AddText(runs[i], origin, innerClip, color);

        if (focused)
        {
            double since = (World.Current?.Clock.UnscaledTime ?? 0) - caretShownSince;
            // Half a second on, half a second off: 0.3 s gives 0 and shows it, 0.7 s gives 1 and
            // hides it.
            if ((int)(since * 2) % 2 == 0)
            {
                float size = fontSize * scale;
                float w = Math.Max(1f, MathF.Round(scale * 2f));
                var bar = new Rect(origin.X + caretAt.X, inner.Y + caretAt.Y - f.Descent(size), w, f.Ascent(size) + f.Descent(size));
                // Clipped to the whole element rather than the padded inner part, which would cut
                // off a caret standing on its right edge.
                list.AddRect(bar, UICanvases.Intersect(clip, area), caretColor);
            }
        }
    }
}
