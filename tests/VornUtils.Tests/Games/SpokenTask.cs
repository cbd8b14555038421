using Engine.Hosting;
using VornUtils.Sound;
using Xunit;

namespace VornUtils.Tests.Games;

/// <summary>Checks of a game's spoken task: its caption, and its saying again after quiet seconds.</summary>
public static class SpokenTask
{
    /// <summary>The words of a clip as its caption shows them (empty when the build has none).</summary>
    public static string CaptionOf(Engine.Audio.AudioClip clip) => CaptionTrack.TextOf(clip.AssetPath, clip.Name) ?? "";

    public static bool VoicesQuiet => SoundManager.getInstance().getAudibleSoundsByLayer(SoundManager.VOICE).All(v => !v.isPlaying);

    /// <summary>Runs until the task's caption shows, at most three seconds; returns how long it took.</summary>
    public static double AssertCaptionedWithinThreeSeconds(HeadlessHost host, string task)
    {
        Assert.NotEmpty(task);
        double from = host.Time;
        Assert.True(host.RunUntil(() => CaptionTrack.Current == task, 60 * 3),
            "no caption \"" + task + "\" within 3 s; the caption is \"" + CaptionTrack.Current + "\"");
        return host.Time - from;
    }

    /// <summary>
    /// Once every voice line has ended, nothing is said for ten seconds without a tap, and then the
    /// task is said again with its caption.
    /// </summary>
    public static void AssertSaidAgainAfterTenQuietSeconds(HeadlessHost host, string task)
    {
        Assert.True(host.RunUntil(() => VoicesQuiet, 60 * 15), "the voice lines never ended");
        double quietFrom = host.Time;
        Assert.True(host.RunUntil(() => !VoicesQuiet, 60 * 12), "the task was not said again");
        Assert.InRange(host.Time - quietFrom, MiniGame.TASK_REPEAT_AFTER - 0.05, MiniGame.TASK_REPEAT_AFTER + 0.05);
        Assert.Equal(task, CaptionTrack.Current);
    }
}
