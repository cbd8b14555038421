/*
 * Turns a plan and a moment in seconds into a picture, working out positions from the time alone,
 * with no state carried between frames in this class. Draw lays down the backdrop, then the actors
 * in list order, then the banner, so later ones cover earlier ones. Positions and sizes are in
 * screen units, which Draw scales to the video's pixels once for everything.
 */
using SkiaSharp;

namespace ContentBuilder;

/// <summary>Draws one frame of a video: the background, the moving actors and the title banner,
/// which drops in from the top during the first moments.</summary>
public sealed class VideoFramePainter(ShapePainter shapes)
{
    private const float BannerMargin = 48f;
    private const double BannerDropSeconds = 0.6;

    public void Draw(SKCanvas canvas, VideoPlan plan, double time, double duration)
    {
        // The encoder reuses one canvas for the whole video, so without the restore the scale
        // would multiply from frame to frame.
        int saved = canvas.Save();
        canvas.Scale(Style.VideoScale);
        var colors = plan.Background.Select(c => Style.Color(c, plan.Where)).ToArray();
        Backdrop.Draw(canvas, colors);

        // A zero duration keeps the actors at their starting points instead of dividing by zero.
        double progress = duration > 0 ? Math.Clamp(time / duration, 0, 1) : 0;
        for (int a = 0; a < plan.Actors.Count; a++)
            DrawActor(canvas, plan.Actors[a], time, progress, $"{plan.Where}, actor {a}");

        DrawTitle(canvas, plan, time);
        canvas.RestoreToCount(saved);
    }

    private void DrawActor(SKCanvas canvas, ActorRecipe actor, double time, double progress, string where)
    {
        float[] to = actor.To ?? actor.From;
        // One full swing takes a second, and Phase shifts it in seconds: at time 0 a Phase of 0.25
        // gives a swing of 1, so a Bob of 10 moves the actor 10 units down.
        double swing = Math.Sin(2 * Math.PI * (time + actor.Phase));
        float x = (float)(actor.From[0] + (to[0] - actor.From[0]) * progress);
        float y = (float)(actor.From[1] + (to[1] - actor.From[1]) * progress + actor.Bob * swing);
        float scale = (float)(1 + actor.Pulse * swing);

        int saved = canvas.Save();
        // Move, then turn, then scale, so the actor spins and pulses about its own origin and not
        // the screen's corner.
        canvas.Translate(x, y);
        canvas.RotateDegrees((float)(actor.Spin * time));
        canvas.Scale(scale);
        for (int i = 0; i < actor.Shapes.Count; i++)
            shapes.Draw(canvas, actor.Shapes[i], $"{where}, shape {i}");
        canvas.RestoreToCount(saved);
    }

    private void DrawTitle(SKCanvas canvas, VideoPlan plan, double time) =>
        DrawBanner(canvas, plan.Title, Math.Clamp(time / BannerDropSeconds, 0, 1), plan.Where);

    /// <summary>The title banner, <paramref name="drop"/> of the way down from above the screen (0 to 1).</summary>
    internal void DrawBanner(SKCanvas canvas, string title, double drop, string where)
    {
        int lines = title.Split('\n').Length;
        float height = 40 + lines * Style.VideoTitleSize * Style.LineSpacing;
        // Fast at first, then slowing: 0.3 seconds in, drop is 0.5 and eased is 1 - 0.125 = 0.875.
        double eased = 1 - Math.Pow(1 - drop, 3);
        // At eased 0 the box and its outline sit just above the screen; at 1 the other terms
        // cancel and top equals BannerMargin.
        float top = (float)(-height - Style.OutlineWidth + (BannerMargin + height + Style.OutlineWidth) * eased);

        shapes.Draw(canvas, new ShapeRecipe
        {
            Type = "rect",
            X = BannerMargin,
            Y = top,
            W = Style.ScreenWidth - 2 * BannerMargin,
            H = height,
            Fill = Style.VideoTitleFill,
            Shadow = true,
        }, where);
        shapes.Draw(canvas, new ShapeRecipe
        {
            Type = "text",
            Text = title,
            X = Style.ScreenWidth / 2f,
            Y = top + height / 2,
            Size = Style.VideoTitleSize,
            MaxWidth = Style.ScreenWidth - 2 * BannerMargin - 80,
            Fill = Style.VideoTitleText,
            Outline = "none",
        }, where);
    }
}
