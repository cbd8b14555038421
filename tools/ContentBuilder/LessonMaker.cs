using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace ContentBuilder;

/// <summary>Makes a lesson or game intro: each shot's line spoken, the music under the lines
/// ducking while the voice speaks, the frames painted and encoded, and the captions written as
/// WebVTT beside the video. A finished lesson is kept in a cache under the build content by a hash
/// of everything it is made from, so a build makes it again only when its shots, art, music or
/// voice changed.</summary>
public sealed class LessonMaker(VoiceSpeaker speaker, VideoEncoder encoder, ShapePainter shapes, SpritePainter sprites)
{
    public const string CacheFolder = ".lesson-cache";

    private const float MusicLevel = 0.30f;
    private const float DuckedLevel = 0.08f;
    private const double DuckRamp = 0.25;
    private const float VoiceLevel = 0.95f;

    /// <summary>Makes the video and its captions at the given paths, from the cache when it holds them.
    /// Returns the cache entry's name, so that the build can drop the entries it no longer uses.</summary>
    public string Make(VideoPlan plan, string work, string videoPath, string captionPath, string cacheRoot)
    {
        string key = $"{Path.GetFileNameWithoutExtension(plan.File)}-{Key(plan)}";
        string cachedVideo = Path.Combine(cacheRoot, key + ".mp4"), cachedCaptions = Path.Combine(cacheRoot, key + ".vtt");
        if (!File.Exists(cachedVideo) || !File.Exists(cachedCaptions))
        {
            Render(plan, work, cachedVideo + ".part", cachedCaptions + ".part");
            File.Move(cachedCaptions + ".part", cachedCaptions, overwrite: true);
            File.Move(cachedVideo + ".part", cachedVideo, overwrite: true);
        }
        File.Copy(cachedVideo, videoPath, overwrite: true);
        File.Copy(cachedCaptions, captionPath, overwrite: true);
        return key;
    }

    /// <summary>The hash of what a lesson is made from: its own recipe, the sprites and the tune it uses, the voice and the video's format.</summary>
    public static string Key(VideoPlan plan)
    {
        var lesson = plan.Lesson!;
        var options = new JsonSerializerOptions(RecipeJson.Options) { WriteIndented = false };
        var parts = new StringBuilder()
            .Append($"builder {BuilderVersion.Number}\n")
            .Append($"voice {plan.Voice} {Style.VoiceSpeed} {Style.VoicePitch}\n")
            .Append($"video {Style.VideoWidth}x{Style.VideoHeight}@{Style.VideoFramesPerSecond}\n")
            .Append(JsonSerializer.Serialize(new { plan.File, plan.Title, plan.Background, Shots = Spoken(plan) }, options)).Append('\n');
        foreach (var (name, art) in lesson.Art.OrderBy(a => a.Key, StringComparer.Ordinal))
            parts.Append(name).Append(' ').Append(art.Frame).Append('\n').Append(JsonSerializer.Serialize(art.Sprite, options)).Append('\n');
        if (lesson.Music is { } music)
            parts.Append(JsonSerializer.Serialize(music, options)).Append('\n');
        return Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(parts.ToString())))[..20];
    }

    /// <summary>The shots as this video speaks them: the other language's lines and names are no part of it,
    /// so that a change of the English leaves the Romanian lesson as it is, and the other way round.</summary>
    private static List<ShotRecipe> Spoken(VideoPlan plan) => plan.Lesson!.Shots.Select(s => s.Spoken(english: false)).ToList();

    private void Render(VideoPlan plan, string work, string videoPath, string captionPath)
    {
        var lesson = plan.Lesson!;
        string stem = Path.GetFileNameWithoutExtension(plan.File);
        var lines = new List<(short[] Samples, int Rate)>();
        for (int s = 0; s < lesson.Shots.Count; s++)
        {
            string wav = Path.Combine(work, $"lesson_{stem}_{s}.wav");
            speaker.Speak(lesson.Shots[s].Say, wav, voice: plan.Voice);
            lines.Add(WaveFile.Read(wav));
        }
        var timeline = new LessonTimeline(lesson.Shots, lines.Select(l => l.Samples.Length / (double)l.Rate).ToList());

        string sound = Path.Combine(work, $"lesson_{stem}_sound.wav");
        WaveFile.Write(sound, Mix(plan, timeline, lines), SongMaker.SampleRate);
        File.WriteAllText(captionPath, LessonTimeline.WebVtt(timeline.Lines, lesson.Shots.Select(s => s.Say).ToList(), timeline.Duration));

        int frames = (int)Math.Ceiling(timeline.Duration * Style.VideoFramesPerSecond);
        using var painter = new LessonPainter(shapes, sprites, plan, timeline);
        encoder.Encode(frames, sound, videoPath, (canvas, frame) => painter.Draw(canvas, frame / (double)Style.VideoFramesPerSecond));
    }

    /// <summary>The lines at their times over the looping tune, which fades in, ducks under every line and fades out at the end.</summary>
    private static short[] Mix(VideoPlan plan, LessonTimeline timeline, List<(short[] Samples, int Rate)> lines)
    {
        int rate = SongMaker.SampleRate;
        int total = (int)Math.Ceiling(timeline.Duration * rate);
        var mix = new float[total];

        if (plan.Lesson!.Music is { } tune)
        {
            short[] music = SongMaker.Render(tune, $"{plan.Where}: music");
            if (music.Length > 0)
            {
                for (int i = 0; i < total; i++)
                {
                    double t = i / (double)rate;
                    double duck = 0;
                    foreach (var (from, to) in timeline.Lines)
                    {
                        if (t < from - DuckRamp || t > to + DuckRamp) continue;
                        duck = Math.Max(duck, Math.Min(Math.Clamp((t - (from - DuckRamp)) / DuckRamp, 0, 1), Math.Clamp((to + DuckRamp - t) / DuckRamp, 0, 1)));
                    }
                    double level = MusicLevel + (DuckedLevel - MusicLevel) * duck;
                    level *= Math.Min(1, Math.Min(t / 0.5, (timeline.Duration - t) / 1.0));
                    mix[i] += (float)(music[i % music.Length] / 32768.0 * Math.Max(0, level));
                }
            }
        }

        for (int s = 0; s < lines.Count; s++)
        {
            var (samples, sourceRate) = lines[s];
            int start = (int)(timeline.Lines[s].From * rate);
            int count = (int)((long)samples.Length * rate / sourceRate);
            for (int i = 0; i < count && start + i < total; i++)
            {
                double at = i * (double)sourceRate / rate;
                int a = (int)at;
                double f = at - a;
                double value = a + 1 < samples.Length ? samples[a] * (1 - f) + samples[a + 1] * f : samples[Math.Min(a, samples.Length - 1)];
                mix[start + i] += (float)(value / 32768.0 * VoiceLevel);
            }
        }

        var output = new short[total];
        for (int i = 0; i < total; i++)
            output[i] = (short)Math.Clamp(Math.Round(mix[i] * 32767), short.MinValue, short.MaxValue);
        return output;
    }
}
