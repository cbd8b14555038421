using VornUtils.Players;
using Engine.Core;
using Engine.Input;
using Xunit;

namespace VornUtils.Tests.Games.Runner;

/// <summary>The runner's real scene in a fresh run at the chosen difficulty, driven by the scripted pointer and keys.</summary>
public sealed class RunnerWorld(int difficulty = 0)
    : GameWorld<JepuRuning>("cap2game2", "Runner", starScreenSeconds: 180,
        beforeLoad: _ => VornUtils.Interface.DificultyLevel.SelectedDifficulty = difficulty)
{
    protected override IGamePlayer NewPlayer() => new RunnerPlayer();

    public float X => Game.Body!.Position.X;
    public float Y => Game.Body!.Position.Y;

    public bool RunUntil(Func<bool> condition, double seconds) => W.Host.RunUntil(condition, (int)(seconds * 60));

    public void RunSeconds(double seconds) => W.Host.RunFrames((int)Math.Round(seconds * 60));

    /// <summary>The game's shared widgets, which show the answers' feedback.</summary>
    public GameChrome Chrome => Game.chrome ?? throw new InvalidOperationException("the scene gives the game no widgets");

    /// <summary>The words of the voice line playing now.</summary>
    public static string Caption => VornUtils.Sound.CaptionTrack.Current;

    /// <summary>The caption of a voice clip of the game.</summary>
    public static string CaptionOf(Engine.Audio.AudioClip clip) =>
        VornUtils.Sound.CaptionTrack.TextOf("Games/Runner/Voices/" + clip.Name, clip.Name) ?? "";

    /// <summary>The names of the voice clips playing now (a paused one is not heard).</summary>
    public new List<string> SpokenNow() =>
        VornUtils.Sound.SoundManager.getInstance().getAudibleSoundsByLayer(VornUtils.Sound.SoundManager.VOICE)
            .Where(s => s.isPlaying).Select(s => s.Name).ToList();

    /// <summary>Game seconds until the condition holds; fails after <paramref name="limit"/> seconds.</summary>
    public double SecondsUntil(Func<bool> condition, double limit, string what)
    {
        double from = W.Host.Time;
        Assert.True(RunUntil(condition, limit), what);
        return W.Host.Time - from;
    }

    public void PressSpace() => Do(Hands.PressKey(KeyCode.Space));

    /// <summary>
    /// Without a tap Jepu waits at the step before the first gap; one jump takes it up, and with no
    /// more taps it runs off the step into the gap.
    /// </summary>
    public void ClimbTheFirstStep()
    {
        float wall = Game.Grounds.Select(c => c.Bounds).Where(b => b.Min.X > 0).Min(b => b.Min.X);
        Assert.True(RunUntil(() => X > wall - 0.6f, 5), "Jepu did not reach the first step");
        RunSeconds(0.2);
        PressSpace();
        Assert.True(RunUntil(() => X > wall + 0.5f, 2), "Jepu did not climb the first step");
    }

    /// <summary>Starts the game's own player.</summary>
    public PlayerRun Play(RunnerPlayer player, int wrongAnswers = 0) => PlayerRun.Start(player, Hands, wrongAnswers);

    /// <summary>The player runs and jumps to the egg after <paramref name="answered"/> answered ones and leaves its question open.</summary>
    public void PlayToQuestion(int answered = 0)
    {
        var run = Play(new RunnerPlayer { EggsToAnswer = answered, FallOnPurpose = false });
        Assert.True(RunUntil(() => run.Done, 120), "the player did not reach the question");
        Assert.True(Game.CanClick);
        Assert.Equal(answered, Game.Answered);
    }
}
