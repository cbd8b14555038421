using System.Globalization;
using SkiaSharp;

namespace ContentBuilder;

/// <summary>Encodes a video with ffmpeg: frames painted here and piped in as raw pixels, the narration
/// as the sound track. H.264 in yuv420p and AAC in MP4, single-threaded and bit-exact so that the same
/// recipe gives the same file.</summary>
public sealed class VideoEncoder(string ffmpeg, VideoFramePainter painter)
{
    public const double NarrationDelay = 0.3;
    public const double NarrationTail = 0.6;

    /// <summary>The video lasts its recipe's seconds, or longer when the narration needs it.</summary>
    public static double Duration(VideoPlan plan, double narrationSeconds) =>
        Math.Max(plan.Seconds, narrationSeconds > 0 ? NarrationDelay + narrationSeconds + NarrationTail : 0);

    public void Encode(VideoPlan plan, string narrationWav, double narrationSeconds, string outputPath)
    {
        double duration = Duration(plan, narrationSeconds);
        int frames = (int)Math.Ceiling(duration * Style.VideoFramesPerSecond);
        int delayMs = (int)(NarrationDelay * 1000);
        Run(frames, narrationWav, $"[1:a]adelay={delayMs}:all=1,apad,aresample=44100[a]", "medium", outputPath,
            (canvas, frame) => painter.Draw(canvas, plan, frame / (double)Style.VideoFramesPerSecond, duration));
    }

    /// <summary>A video of the given frames over a sound track already timed to them (a lesson's).</summary>
    public void Encode(int frames, string soundWav, string outputPath, Action<SKCanvas, int> paint) =>
        Run(frames, soundWav, "[1:a]apad,aresample=44100[a]", "faster", outputPath, paint);

    private void Run(int frames, string soundWav, string audioFilter, string preset, string outputPath, Action<SKCanvas, int> paint)
    {
        string seconds = (frames / (double)Style.VideoFramesPerSecond).ToString("0.###", CultureInfo.InvariantCulture);
        string partial = outputPath + ".part";
        ProcessRunner.Run(ffmpeg,
        [
            "-hide_banner", "-loglevel", "error", "-y",
            "-f", "rawvideo", "-pix_fmt", "rgba", "-s", $"{Style.VideoWidth}x{Style.VideoHeight}",
            "-r", Style.VideoFramesPerSecond.ToString(CultureInfo.InvariantCulture), "-i", "pipe:0",
            "-i", soundWav,
            "-filter_complex", audioFilter,
            "-map", "0:v", "-map", "[a]", "-t", seconds,
            "-c:v", "libx264", "-preset", preset, "-tune", "animation", "-crf", "24", "-pix_fmt", "yuv420p", "-threads", "1",
            "-c:a", "aac", "-b:a", "96k", "-ac", "2",
            "-map_metadata", "-1", "-fflags", "+bitexact", "-flags:v", "+bitexact", "-flags:a", "+bitexact",
            "-movflags", "+faststart", "-f", "mp4", partial,
        ], input => WriteFrames(input, frames, paint));
        File.Move(partial, outputPath, overwrite: true);
    }

    private static void WriteFrames(Stream input, int frames, Action<SKCanvas, int> paint)
    {
        var info = new SKImageInfo(Style.VideoWidth, Style.VideoHeight, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var bitmap = new SKBitmap(info);
        using var canvas = new SKCanvas(bitmap);
        for (int frame = 0; frame < frames; frame++)
        {
            canvas.Clear(SKColors.Black);
            paint(canvas, frame);
            canvas.Flush();
            input.Write(bitmap.GetPixelSpan());
        }
    }
}
