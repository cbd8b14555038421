/*
 * Draws a ShapeRecipe onto a Skia canvas that the caller owns, taking absent values from Style.
 * Draw sends text to DrawText; other shapes become a path in BuildPath, and open lines then go to
 * DrawLine while the rest are painted as shadow, fill and outline, in that order. FillPaint and
 * WithOpacity supply the colours on these routes. Bad values end in a RecipeException that starts
 * with the caller's where text.
 */
using SkiaSharp;

namespace ContentBuilder;

/// <summary>Draws one shape of a recipe on a canvas, filling in the style's outline, corners and font.</summary>
public sealed class ShapePainter(FontBook fonts)
{
    public void Draw(SKCanvas canvas, ShapeRecipe shape, string where)
    {
        if (shape.Type == "text")
        {
            DrawText(canvas, shape, where);
            return;
        }

        using var path = BuildPath(shape, where);
        var bounds = path.Bounds;
        // The save count is remembered so that the rotation is undone at the end and the next
        // shape starts from the caller's transform.
        int saved = canvas.Save();
        if (shape.Rotate != 0)
        {
            // The default pivot is the centre of the unrotated bounds; a pivot without exactly two
            // numbers is ignored.
            var pivot = shape.Pivot is { Length: 2 } p ? new SKPoint(p[0], p[1]) : new SKPoint(bounds.MidX, bounds.MidY);
            canvas.RotateDegrees(shape.Rotate, pivot.X, pivot.Y);
        }

        float rounding = shape.Radius ?? Style.ShapeRounding;
        // Polygons and stars have sharp corners in their path, so an effect on the paint rounds
        // them. A rect gets its corners in BuildPath instead, and a Radius of 0 switches the
        // rounding off.
        using var corners = shape.Type is "polygon" or "star" && rounding > 0 ? SKPathEffect.CreateCorner(rounding) : null;
        string? outlineName = shape.Outline ?? Style.Outline;
        bool outlined = outlineName != "none";
        float outlineWidth = shape.OutlineWidth ?? Style.OutlineWidth;

        // An open line is stroked and has no inside to fill, so it leaves before the shadow and
        // fill steps.
        if (shape.Type == "line")
        {
            DrawLine(canvas, shape, path, outlined ? Style.Color(outlineName, where) : (SKColor?)null, outlineWidth, where);
            canvas.RestoreToCount(saved);
            return;
        }

        // Painted first so that it lies beneath the shape. The offset is applied inside the
        // rotation, so it turns with the shape: at 90 degrees the shift of (8, 8) lands at (-8, 8)
        // on the canvas.
        if (shape.Shadow)
        {
            using var shadow = new SKPaint { IsAntialias = true, Color = Style.Color(Style.ShadowColor, where), PathEffect = corners };
            canvas.Save();
            canvas.Translate(Style.ShadowOffset, Style.ShadowOffset);
            canvas.DrawPath(path, shadow);
            // The shadow gets the outline's stroke too, otherwise it would be smaller than the
            // outlined shape that casts it.
            if (outlined)
            {
                shadow.Style = SKPaintStyle.Stroke;
                shadow.StrokeWidth = outlineWidth;
                shadow.StrokeJoin = SKStrokeJoin.Round;
                canvas.DrawPath(path, shadow);
            }
            canvas.Restore();
        }

        using (var fill = FillPaint(shape, bounds, where))
        {
            fill.PathEffect = corners;
            canvas.DrawPath(path, fill);
        }

        // The stroke is centred on the edge, so a width of 8 covers 4 pixels of the fill and adds
        // 4 outside. The test for zero matters because Skia draws a stroke of width 0 as a
        // hairline.
        if (outlined && outlineWidth > 0)
        {
            using var stroke = new SKPaint
            {
                IsAntialias = true,
                Style = SKPaintStyle.Stroke,
                StrokeWidth = outlineWidth,
                StrokeJoin = SKStrokeJoin.Round,
                StrokeCap = SKStrokeCap.Round,
                Color = WithOpacity(Style.Color(outlineName, where), shape.Opacity),
                PathEffect = corners,
            };
            canvas.DrawPath(path, stroke);
        }
        canvas.RestoreToCount(saved);
    }

    /// <summary>
    /// Returns a path that the caller must dispose. Each case checks the fields its shape needs.
    /// </summary>
    private static SKPath BuildPath(ShapeRecipe s, string where)
    {
        var path = new SKPath();
        switch (s.Type)
        {
            case "rect":
                Require(s.W > 0 && s.H > 0, "a rect needs w and h", where);
                path.AddRoundRect(new SKRect(s.X, s.Y, s.X + s.W, s.Y + s.H), s.Radius ?? Style.CornerRadius, s.Radius ?? Style.CornerRadius);
                break;
            case "circle":
                Require(s.R > 0, "a circle needs r", where);
                path.AddCircle(s.Cx, s.Cy, s.R);
                break;
            case "ellipse":
                Require(s.Rx > 0 && s.Ry > 0, "an ellipse needs rx and ry", where);
                path.AddOval(new SKRect(s.Cx - s.Rx, s.Cy - s.Ry, s.Cx + s.Rx, s.Cy + s.Ry));
                break;
            case "polygon":
                Require(s.Pts is { Length: >= 3 }, "a polygon needs at least three pts", where);
                path.AddPoly(Points(s.Pts!, where), close: true);
                break;
            case "line":
                Require(s.Pts is { Length: >= 2 }, "a line needs at least two pts", where);
                path.AddPoly(Points(s.Pts!, where), close: false);
                break;
            case "star":
                Require(s.R > 0 && s.Points >= 3, "a star needs r and at least three points", where);
                path.AddPoly(StarPoints(s), close: true);
                break;
            case "path":
                var parsed = string.IsNullOrWhiteSpace(s.D) ? null : SKPath.ParseSvgPathData(s.D);
                if (parsed is null)
                {
                    path.Dispose();
                    throw new RecipeException($"{where}: the path data d is missing or not valid SVG path data");
                }
                // The SVG parser returns a path of its own, so the empty one made above is
                // released first.
                path.Dispose();
                return parsed;
            default:
                path.Dispose();
                throw new RecipeException($"{where}: unknown shape type '{s.Type}' (rect, circle, ellipse, polygon, star, line, path, text)");
        }
        return path;
    }

    private static SKPoint[] StarPoints(ShapeRecipe s)
    {
        var points = new SKPoint[s.Points * 2];
        for (int i = 0; i < points.Length; i++)
        {
            // Starts straight up, as y grows downwards, and alternates outer and inner corners.
            // Five points give ten corners 36 degrees apart; with R 100 and Inner 0.5 the first
            // lies 100 above the centre and the second 50 away from it.
            double angle = -Math.PI / 2 + i * Math.PI / s.Points;
            float radius = i % 2 == 0 ? s.R : s.R * s.Inner;
            points[i] = new SKPoint(s.Cx + radius * (float)Math.Cos(angle), s.Cy + radius * (float)Math.Sin(angle));
        }
        return points;
    }

    private static SKPoint[] Points(float[][] pts, string where) =>
        pts.Select(p => p.Length == 2 ? new SKPoint(p[0], p[1]) : throw new RecipeException($"{where}: every point is [x, y]")).ToArray();

    /// <summary>
    /// The outline is a wider line drawn underneath: thickness 10 with an outline of 8 is stroked
    /// 26 wide and then covered by 10, leaving 8 on each side. A null outline skips that first
    /// stroke.
    /// </summary>
    private void DrawLine(SKCanvas canvas, ShapeRecipe s, SKPath path, SKColor? outline, float outlineWidth, string where)
    {
        float thickness = s.Thickness > 0 ? s.Thickness : Style.OutlineWidth;
        using var paint = new SKPaint
        {
            IsAntialias = true,
            Style = SKPaintStyle.Stroke,
            StrokeCap = SKStrokeCap.Round,
            StrokeJoin = SKStrokeJoin.Round,
        };
        if (outline is { } ink)
        {
            paint.Color = WithOpacity(ink, s.Opacity);
            paint.StrokeWidth = thickness + 2 * outlineWidth;
            canvas.DrawPath(path, paint);
        }
        // The line's own colour is Fill, and ink when that is absent.
        paint.Color = WithOpacity(Style.Color(s.Fill ?? Style.Outline, where), s.Opacity);
        paint.StrokeWidth = thickness;
        canvas.DrawPath(path, paint);
    }

    private void DrawText(SKCanvas canvas, ShapeRecipe s, string where)
    {
        string text = s.Text ?? "";
        // The size must be above 0 here because the outline width is divided by it further down.
        Require(text.Length > 0 && s.Size > 0, "a text needs text and size", where);
        RomanianSpelling.Check(text, where);
        fonts.CheckCovers(text, where);

        var align = s.Align switch
        {
            "center" => SKTextAlign.Center,
            "left" => SKTextAlign.Left,
            "right" => SKTextAlign.Right,
            _ => throw new RecipeException($"{where}: align is center, left or right, not '{s.Align}'"),
        };
        string[] lines = text.Split('\n');
        using var font = new SKFont(fonts.Title, s.Size) { Edging = SKFontEdging.Antialias, Subpixel = true };
        // Shrinks the font, and never enlarges it, until the widest line fits: size 100 with a
        // widest line of 800 and a MaxWidth of 400 becomes 50. The line height and widths below
        // must be computed after this step.
        if (s.MaxWidth is { } maxWidth && maxWidth > 0)
        {
            float widest = lines.Max(l => font.MeasureText(l));
            if (widest > maxWidth)
                font.Size = s.Size * maxWidth / widest;
        }

        float lineHeight = font.Size * Style.LineSpacing;
        float capHeight = font.Metrics.CapHeight > 0 ? font.Metrics.CapHeight : font.Size * 0.72f;
        // Y is the vertical centre of the whole block. Two lines at size 100 have a line height of
        // 115, so the block starts 115 above Y.
        float top = s.Y - lineHeight * lines.Length / 2f;
        float widestLine = lines.Max(l => font.MeasureText(l));
        // The left edge serves only the bounds that a gradient spans; the drawing calls align each
        // line from X themselves.
        float left = align switch { SKTextAlign.Center => s.X - widestLine / 2, SKTextAlign.Right => s.X - widestLine, _ => s.X };
        var bounds = new SKRect(left, top, left + widestLine, top + lineHeight * lines.Length);

        int saved = canvas.Save();
        if (s.Rotate != 0)
        {
            // Text turns about its anchor point (X, Y) by default, where the other shapes turn
            // about the centre of their bounds.
            var pivot = s.Pivot is { Length: 2 } p ? new SKPoint(p[0], p[1]) : new SKPoint(s.X, s.Y);
            canvas.RotateDegrees(s.Rotate, pivot.X, pivot.Y);
        }

        string outlineName = s.Outline ?? Style.Outline;
        float outlineWidth = s.OutlineWidth ?? Style.TextOutlineWidth;
        using var fill = FillPaint(s, bounds, where, Style.TextFill);
        // The outline shrinks along with a fitted font: 7 wide at half the requested size becomes
        // 3.5.
        using var stroke = outlineName == "none" ? null : new SKPaint
        {
            IsAntialias = true,
            Style = SKPaintStyle.Stroke,
            StrokeWidth = outlineWidth * font.Size / s.Size,
            StrokeJoin = SKStrokeJoin.Round,
            Color = WithOpacity(Style.Color(outlineName, where), s.Opacity),
        };
        for (int i = 0; i < lines.Length; i++)
        {
            // Half a cap height below the middle of the line, which centres capital letters
            // vertically in it.
            float baseline = top + lineHeight * (i + 0.5f) + capHeight / 2f;
            if (s.Shadow)
            {
                using var shadow = new SKPaint { IsAntialias = true, Color = Style.Color(Style.ShadowColor, where) };
                canvas.DrawText(lines[i], s.X + Style.ShadowOffset / 2, baseline + Style.ShadowOffset / 2, align, font, shadow);
            }
            // The stroke goes under the fill, the reverse of the order for shapes, so that its
            // inner half does not eat into the letters.
            if (stroke is not null)
                canvas.DrawText(lines[i], s.X, baseline, align, font, stroke);
            canvas.DrawText(lines[i], s.X, baseline, align, font, fill);
        }
        canvas.RestoreToCount(saved);
    }

    /// <summary>
    /// Returns a paint that the caller must dispose. A gradient needs at least two colours and then
    /// wins over Fill; with fewer, Fill or the default is used. The bounds decide where the
    /// gradient starts and ends, and its colours are spread evenly.
    /// </summary>
    private static SKPaint FillPaint(ShapeRecipe s, SKRect bounds, string where, string defaultFill = "white")
    {
        var paint = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Fill };
        if (s.Gradient is { Length: >= 2 } gradient)
        {
            var colors = gradient.Select(c => WithOpacity(Style.Color(c, where), s.Opacity)).ToArray();
            paint.Shader = s.GradientDirection switch
            {
                "vertical" => SKShader.CreateLinearGradient(new SKPoint(bounds.MidX, bounds.Top), new SKPoint(bounds.MidX, bounds.Bottom), colors, SKShaderTileMode.Clamp),
                "horizontal" => SKShader.CreateLinearGradient(new SKPoint(bounds.Left, bounds.MidY), new SKPoint(bounds.Right, bounds.MidY), colors, SKShaderTileMode.Clamp),
                "radial" => SKShader.CreateRadialGradient(new SKPoint(bounds.MidX, bounds.MidY), Math.Max(1f, Math.Max(bounds.Width, bounds.Height) / 2), colors, SKShaderTileMode.Clamp),
                _ => throw new RecipeException($"{where}: gradientDirection is vertical, horizontal or radial, not '{s.GradientDirection}'"),
            };
        }
        else
        {
            paint.Color = WithOpacity(Style.Color(s.Fill ?? defaultFill, where), s.Opacity);
        }
        return paint;
    }

    /// <summary>
    /// Scales the colour's own alpha instead of replacing it, so a translucent colour stays
    /// translucent: alpha 85 at opacity 0.5 becomes 42.
    /// </summary>
    private static SKColor WithOpacity(SKColor color, float opacity) =>
        opacity >= 1f ? color : color.WithAlpha((byte)Math.Round(color.Alpha * Math.Clamp(opacity, 0f, 1f)));

    private static void Require(bool condition, string message, string where)
    {
        if (!condition)
            throw new RecipeException($"{where}: {message}");
    }
}
