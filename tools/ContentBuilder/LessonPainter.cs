/*
 * Turns a moment of a lesson, in seconds, into one picture. The constructor paints and decodes the
 * lesson's sprites once into a table of images. Draw finds the shot for the given time, lays down
 * its scene or backdrop, passes each picture to DrawPicture with the time since the shot began,
 * and puts the title banner on top. Positions, sizes and fades are computed from that time alone,
 * so this class carries no animation state from frame to frame. Dispose frees the images and must
 * follow the last Draw.
 */
using SkiaSharp;

namespace ContentBuilder;

/// <summary>Draws one frame of a lesson: the shot playing at that moment over the lesson's
/// background (or the shot's scene), its pictures entering, moving, growing, named and counted,
/// the pointing hand tapping, and the title banner over the first shot.</summary>
public sealed class LessonPainter : IDisposable
{
    /// <summary>
    /// DrawPicture has a case for each of these but "none", which falls through its switch and
    /// leaves the picture in place from the start. A name added here without a case there would
    /// behave the same way.
    /// </summary>
    public static readonly IReadOnlyList<string> Entrances = ["pop", "fade", "left", "right", "top", "bottom", "none"];

    private const double EnterSeconds = 0.5;
    /// <summary>
    /// Serves both the fade at a shot's end and the fade of a single picture after its Until.
    /// </summary>
    private const double LeaveSeconds = 0.3;
    private const double HopSeconds = 0.7;
    private const float HopHeight = 170f;
    private const double TapSeconds = 0.6;

    private readonly ShapePainter shapes;
    private readonly VideoFramePainter banner;
    private readonly VideoPlan plan;
    private readonly LessonTimeline timeline;
    /// <summary>
    /// Holds scenes and pictures alike under their art names. This object owns the images.
    /// </summary>
    private readonly Dictionary<string, SKImage> images = new(StringComparer.Ordinal);
    private readonly SKColor[] background;

    public LessonPainter(ShapePainter shapes, SpritePainter sprites, VideoPlan plan, LessonTimeline timeline)
    {
        this.shapes = shapes;
        banner = new VideoFramePainter(shapes);
        this.plan = plan;
        this.timeline = timeline;
        background = plan.Background.Select(c => Style.Color(c, plan.Where)).ToArray();
        foreach (var (name, art) in plan.Lesson!.Art)
        {
            var image = SKImage.FromEncodedData(sprites.Paint(art.Sprite, $"{plan.Where}: sprite '{name}'"));
            // Frames lie side by side in one row, so frame 2 of a sprite 100 wide starts at x =
            // 200. A negative frame keeps the whole sheet.
            if (art.Frame >= 0)
            {
                // The second variable keeps hold of the sheet, so it is freed at the end of this
                // block although image then refers to the cut-out frame.
                using var sheet = image;
                image = sheet.Subset(SKRectI.Create(art.Frame * art.Sprite.Width, 0, art.Sprite.Width, art.Sprite.Height));
            }
            // Opaque has already disposed of the image it was given when it returns a new one; on
            // null the given image is still alive and is kept.
            images[name] = Opaque(image) ?? image;
        }
    }

    public void Draw(SKCanvas canvas, double time)
    {
        int shot = timeline.ShotAt(time);
        var recipe = plan.Lesson!.Shots[shot];
        double local = time - timeline.Starts[shot];
        string where = $"{plan.Where}, shot {shot + 1}";

        // The scene is stretched to the full screen whatever its own proportions.
        if (recipe.Scene is { } scene)
            canvas.DrawImage(images[scene], new SKRect(0, 0, Style.ScreenWidth, Style.ScreenHeight), new SKSamplingOptions(SKFilterMode.Linear));
        else
            Backdrop.Draw(canvas, background);

        // the pictures of a shot fade as it ends, so that the next one starts on a clear screen
        double left = timeline.Starts[shot] + timeline.Lengths[shot] - time;
        // The last shot is exempt because the timeline runs on for its tail after that shot's
        // length, where the time left is negative and would clamp to an empty screen. Elsewhere
        // 0.15 s left gives a fade of 0.5.
        float fade = shot < plan.Lesson.Shots.Count - 1 ? (float)Math.Clamp(left / LeaveSeconds, 0, 1) : 1f;
        // List order is depth order: later pictures cover earlier ones.
        foreach (var picture in recipe.Pictures)
            DrawPicture(canvas, picture, local, fade, where);

        // The banner comes in over 0.6 s of the first shot and goes over the first 0.5 s of the
        // second; a lesson of one shot keeps it to the end.
        if (shot == 0) banner.DrawBanner(canvas, plan.Title, Math.Clamp(local / 0.6, 0, 1), plan.Where);
        else if (shot == 1 && local < 0.5) banner.DrawBanner(canvas, plan.Title, 1 - local / 0.5, plan.Where);
    }

    private void DrawPicture(SKCanvas canvas, PictureRecipe picture, double local, float fade, string where)
    {
        // Times in the recipe count from the shot's start, while the entrance counts from the
        // picture's own delay.
        double since = local - picture.Delay;
        if (since < 0) return;
        double enter = Math.Clamp(since / EnterSeconds, 0, 1);
        // Fast at first, then slowing: halfway through the entrance this is already 1 - 0.125 =
        // 0.875.
        double easeOut = 1 - Math.Pow(1 - enter, 3);

        double moveAt = picture.MoveAt ?? picture.Delay + 0.7;
        // By default the move starts 0.7 s after the picture appears, when its 0.5 s entrance is
        // over. The 0.05 floor keeps a MoveFor of zero from dividing by zero.
        double move = picture.To is null && picture.Grow == 1f ? 0 : Smooth(Math.Clamp((local - moveAt) / Math.Max(0.05, picture.MoveFor), 0, 1));
        float[] to = picture.To ?? picture.At;
        double x = picture.At[0] + (to[0] - picture.At[0]) * move;
        double y = picture.At[1] + (to[1] - picture.At[1]) * move;
        // Grow is a factor reached at the end of the move: with Grow 2, halfway through gives 1.5
        // times Size.
        double scale = picture.Size * (1 + (picture.Grow - 1) * move);
        float alpha = fade;
        if (picture.Until is { } until) alpha *= (float)Math.Clamp(1 - (local - until) / LeaveSeconds, 0, 1);

        // Slides work on the position already moved above, starting with the centre 300 beyond the
        // screen's edge and ending with no offset, so an entrance and a move can overlap without a
        // jump.
        switch (picture.Enter)
        {
            case "pop": scale *= BackOut(enter); break;
            case "fade": alpha *= (float)enter; break;
            case "left": x -= (x + 300) * (1 - easeOut); break;
            case "right": x += (Style.ScreenWidth + 300 - x) * (1 - easeOut); break;
            case "top": y -= (y + 300) * (1 - easeOut); break;
            case "bottom": y += (Style.ScreenHeight + 300 - y) * (1 - easeOut); break;
        }
        foreach (float hop in picture.Hops)
        {
            double h = (local - hop) / HopSeconds;
            // Half a sine wave: up by the full height at mid-hop and back to the start at its end.
            // Overlapping hops add up.
            if (h is >= 0 and < 1) y -= HopHeight * Math.Sin(Math.PI * h);
        }
        // Falls from 1 to 0 during a tap; when taps overlap, the latest to start wins.
        double pressed = 0;
        foreach (float tap in picture.Taps)
        {
            double k = (local - tap) / TapSeconds;
            if (k is >= 0 and < 1) pressed = Math.Max(pressed, 1 - k);
        }
        // The dip takes the first half of the tap: a quarter of the way in, pressed is 0.75 and
        // the scale is at its lowest, 0.88.
        if (pressed > 0) scale *= 1 - 0.12 * Math.Sin(Math.PI * Math.Min(1, (1 - pressed) * 2));
        if (picture.Bob != 0) y += picture.Bob * Math.Sin(2 * Math.PI * (local + picture.Phase));
        if (scale <= 0.001 || alpha <= 0.001) return;

        // The layer makes ring, picture, badge and label fade as one; fading each alone would let
        // the lower ones show through.
        int saved = alpha < 1 ? canvas.SaveLayer(new SKPaint { Color = SKColors.White.WithAlpha((byte)(alpha * 255)) }) : canvas.Save();
        if (pressed > 0) DrawRing(canvas, (float)x, (float)y, 1 - pressed, where);

        float halfHeight;
        if (picture.Art == PictureRecipe.Hand)
        {
            DrawHand(canvas, (float)x, (float)y, (float)scale, where);
            halfHeight = 0;
        }
        else
        {
            // The name must be in the lesson's Art, or the lookup throws.
            var image = images[picture.Art];
            float w = (float)(image.Width * scale), h = (float)(image.Height * scale);
            halfHeight = h / 2;
            // Modulate multiplies the colours: white areas take the tint and black ones stay
            // black.
            using (var tint = picture.Tint is { } colour ? new SKPaint { ColorFilter = SKColorFilter.CreateBlendMode(Style.Color(colour, where), SKBlendMode.Modulate) } : null)
                canvas.DrawImage(image, SKRect.Create((float)x - w / 2, (float)y - h / 2, w, h), new SKSamplingOptions(SKFilterMode.Linear), tint);
            if (picture.Count is { } count && since > 0.3)
            {
                // The badge grows from 0.3 s to 0.7 s after the picture appears, and its number
                // waits until it is over half size.
                double badge = BackOut(Math.Clamp((since - 0.3) / 0.4, 0, 1));
                float bx = (float)x + w / 2 - 14, by = (float)y - h / 2 + 14;
                shapes.Draw(canvas, new ShapeRecipe { Type = "circle", Cx = bx, Cy = by, R = (float)(40 * badge), Fill = "yellow", Shadow = true }, where);
                if (badge > 0.5)
                    shapes.Draw(canvas, new ShapeRecipe { Type = "text", Text = count.ToString(), X = bx, Y = by, Size = (float)(54 * badge), Fill = "ink", Outline = "none" }, where);
            }
        }
        if (picture.Label is { } label && enter > 0.6)
            shapes.Draw(canvas, new ShapeRecipe { Type = "text", Text = label, X = (float)x, Y = (float)y + halfHeight + 40, Size = 52, MaxWidth = 600 }, where);
        canvas.RestoreToCount(saved);
    }

    /// <summary>A picture without a see-through pixel (a game's screen), in the frame's own pixel format and
    /// marked opaque, so that it is copied onto the frame rather than blended: the same pixels at a small
    /// share of the cost. Null for a picture that is see-through anywhere; that one is drawn as it is.</summary>
    private static SKImage? Opaque(SKImage image)
    {
        var info = new SKImageInfo(image.Width, image.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var bitmap = new SKBitmap(info);
        if (!image.ReadPixels(info, bitmap.GetPixels(), bitmap.RowBytes, 0, 0)) return null;
        var pixels = bitmap.GetPixelSpan();
        // In this format each pixel's fourth byte is its alpha.
        for (int i = 3; i < pixels.Length; i += 4)
            if (pixels[i] != 255) return null;
        image.Dispose();
        // The pixels are copied, so the bitmap can be freed on return.
        return SKImage.FromPixelCopy(info.WithAlphaType(SKAlphaType.Opaque), pixels);
    }

    /// <summary>
    /// As k goes from 0 to 1 the white ring grows from radius 24 to 94 and the ink one from 30 to
    /// 100, both fading out.
    /// </summary>
    private void DrawRing(SKCanvas canvas, float x, float y, double k, string where)
    {
        using var paint = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 10, Color = SKColors.White.WithAlpha((byte)(230 * (1 - k))) };
        canvas.DrawCircle(x, y, (float)(24 + 70 * k), paint);
        paint.StrokeWidth = 4;
        paint.Color = Style.Color("ink", where).WithAlpha((byte)(160 * (1 - k)));
        canvas.DrawCircle(x, y, (float)(30 + 70 * k), paint);
    }

    /// <summary>A pointing hand drawn around its fingertip.</summary>
    private void DrawHand(SKCanvas canvas, float x, float y, float scale, string where)
    {
        int saved = canvas.Save();
        // Moving to the fingertip first makes it the centre of the scaling and the tilt, so the
        // finger keeps pointing at the same spot at any size.
        canvas.Translate(x, y);
        canvas.Scale(scale);
        canvas.RotateDegrees(-12);
        ShapeRecipe[] hand =
        [
            new() { Type = "ellipse", Cx = -46, Cy = 118, Rx = 20, Ry = 34, Fill = "skin" },
            new() { Type = "rect", X = -44, Y = 62, W = 104, H = 120, Radius = 34, Fill = "skin", Shadow = true },
            new() { Type = "rect", X = -16, Y = -4, W = 34, H = 110, Radius = 17, Fill = "skin" },
            new() { Type = "circle", Cx = 30, Cy = 72, R = 19, Fill = "skin" },
            new() { Type = "circle", Cx = 52, Cy = 84, R = 17, Fill = "skin" },
            new() { Type = "rect", X = -28, Y = 176, W = 82, H = 40, Radius = 10, Fill = "blue" },
        ];
        foreach (var shape in hand) shapes.Draw(canvas, shape, where + ", hand");
        canvas.RestoreToCount(saved);
    }

    /// <summary>
    /// Starts and stops gently: 0.25 gives about 0.16, 0.5 gives 0.5.
    /// </summary>
    private static double Smooth(double t) => t * t * (3 - 2 * t);

    /// <summary>
    /// Runs past its goal and settles back: 0 gives 0, 0.5 gives about 1.09 and 1 gives 1.
    /// </summary>
    private static double BackOut(double t)
    {
        const double c = 1.70158;
        double u = t - 1;
        return 1 + (c + 1) * u * u * u + c * u * u;
    }

    public void Dispose()
    {
        foreach (var image in images.Values) image.Dispose();
    }
}
