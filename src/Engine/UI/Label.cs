using System.Numerics;
using Engine.Rendering;
using Engine.Text;

namespace Engine.UI;

/// <summary>
/// Text in the element's rectangle. With <see cref="wordWrap"/> lines break at spaces to fit
/// the width. With <see cref="bestFit"/> the text takes the largest whole size between
/// <see cref="minFontSize"/> and <see cref="maxFontSize"/> at which it fits (the smallest when
/// none does); <see cref="UsedFontSize"/> tells which. Sizes are canvas units per em.
/// </summary>
public class Label : UIElement, IColorTarget
{
    public string text = "";
    /// <summary>The font; the build's default font when none is set.</summary>
    public Font? font;
    public float fontSize = 24;
    public Color color = Color.White;
    public LabelAlignment alignment = LabelAlignment.UpperLeft;
    public bool wordWrap = true;
    public bool bestFit;
    public float minFontSize = 10;
    public float maxFontSize = 40;
    public float lineSpacing = 1;

    private readonly TextLayout layout = new();
    private StyledText? styled;
    private string? styledFrom;
    private (Font Font, float Size, float W, float H, LabelAlignment Align, bool Wrap, bool Fit, float Min, float Max, float Spacing, float Scale) laidOutWith;
    private float usedSize;

    public Label() => raycastTarget = false;

    public string Text { get => text; set => text = value ?? ""; }
    public Font Font { get => font ?? Font.Default; set => font = value; }
    public float FontSize { get => fontSize; set => fontSize = value; }
    public Color Color { get => color; set => color = value; }
    public LabelAlignment Alignment { get => alignment; set => alignment = value; }

    /// <summary>The size the text is drawn at now: the font size, or the size best fit chose.</summary>
    public float UsedFontSize
    {
        get
        {
            var r = UIRect;
            EnsureLayout(r.ScreenRect, r.ScaleFactor);
            return usedSize;
        }
    }

    /// <summary>The text as laid out for the element's rectangle now, in screen pixels from the rectangle's bottom-left.</summary>
    public TextLayout Layout
    {
        get
        {
            var r = UIRect;
            EnsureLayout(r.ScreenRect, r.ScaleFactor);
            return layout;
        }
    }

    /// <summary>The styled form of the text; a plain label shows the text as written.</summary>
    protected virtual StyledText Parse(string source) => StyledText.Of(source);

    internal static Vector2 AlignmentFactors(LabelAlignment a) => a switch
    {
        LabelAlignment.UpperLeft => new(0f, 1f),
        LabelAlignment.UpperCenter => new(0.5f, 1f),
        LabelAlignment.UpperRight => new(1f, 1f),
        LabelAlignment.MiddleLeft => new(0f, 0.5f),
        LabelAlignment.Center => new(0.5f, 0.5f),
        LabelAlignment.MiddleRight => new(1f, 0.5f),
        LabelAlignment.LowerLeft => new(0f, 0f),
        LabelAlignment.LowerCenter => new(0.5f, 0f),
        _ => new(1f, 0f),
    };

    internal void EnsureLayout(in Rect area, float scale)
    {
        if (!ReferenceEquals(styledFrom, text) || styled is null)
        {
            styled = Parse(text ?? "");
            styledFrom = text;
            laidOutWith = default;
        }
        var f = Font;
        var key = (f, fontSize, area.Width, area.Height, alignment, wordWrap, bestFit, minFontSize, maxFontSize, lineSpacing, scale);
        if (laidOutWith.Font is not null && key == laidOutWith) return;
        laidOutWith = key;

        var box = new Vector2(area.Width, area.Height);
        var align = AlignmentFactors(alignment);
        float size = fontSize;
        if (bestFit)
        {
            int lo = (int)MathF.Ceiling(Math.Max(1f, minFontSize)), hi = (int)MathF.Floor(maxFontSize);
            size = lo;
            while (lo <= hi)
            {
                int mid = (lo + hi) / 2;
                layout.Layout(styled, f, mid * scale, box, align, wordWrap, lineSpacing);
                if (layout.Fits) { size = mid; lo = mid + 1; }
                else
                {
                    hi = mid - 1;
                }
            }
        }
        usedSize = size;
        layout.Layout(styled, f, size * scale, box, align, wordWrap, lineSpacing);
    }

    internal override void Emit(UIDrawList list, in Rect area, in Rect clip, float scale)
    {
        if (string.IsNullOrEmpty(text)) return;
        EnsureLayout(area, scale);
        var origin = new Vector2(area.X, area.Y);
        var baseColor = color * stateTint;
        var styles = styled!.Styles;
        var runs = layout.Runs;
        for (int i = 0; i < runs.Count; i++)
        {
            var run = runs[i];
            var own = styles[run.Style].Color;
            var c = own is { } oc ? oc with { A = oc.A * baseColor.A } : baseColor;
            list.AddText(run, origin, clip, c);
        }
    }
}
