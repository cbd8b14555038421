using App.Autoplay;
using Engine.Core;
using Engine.Input;
using VornUtils.Tests.Events;
using Xunit;

namespace VornUtils.Tests.Games.Runner;

/// <summary>The runner's real scene in a fresh run, driven by the scripted pointer and keys.</summary>
public sealed class RunnerWorld : IDisposable
{
    public RunnerWorld()
    {
        W = new InputWorld(withCamera: false);
        GameSession.Current.Stars = -1;
        Assert.True(W.World.Scenes.Load("cap2game2"));
        W.Host.RunFrame();
        Game = SceneObject.Find("Runner")!.GetComponent<JepuRuning>()!;
        Hands = new ScriptedHands(W.Input);
    }

    public InputWorld W { get; }
    public JepuRuning Game { get; }
    public ScriptedHands Hands { get; }

    public void Dispose() => W.Dispose();

    public float X => Game.Body!.Position.X;
    public float Y => Game.Body!.Position.Y;

    public int Count(string line) => W.Log.Lines.Count(l => l.Text == line);

    public bool RunUntil(Func<bool> condition, double seconds) => W.Host.RunUntil(condition, (int)(seconds * 60));

    public void RunSeconds(double seconds) => W.Host.RunFrames((int)Math.Round(seconds * 60));

    /// <summary>Runs a frame routine of the hands to its end.</summary>
    public void Do(System.Collections.IEnumerator steps, double limitSeconds = 5)
    {
        var holder = new SceneObject("Hands");
        var runner = holder.AddComponent<RoutineHolder>();
        var routine = runner.StartRoutine(steps);
        Assert.True(RunUntil(() => routine.IsDone, limitSeconds), "the hands did not finish");
        holder.Destroy();
    }

    public void PressSpace() => Do(Hands.PressKey(KeyCode.Space));

    /// <summary>Starts the game's own player.</summary>
    public PlayerRun Play(RunnerPlayer player, int wrongAnswers = 0) => PlayerRun.Start(player, Hands, wrongAnswers);

    /// <summary>Runs until the star screen is the active scene (a whole game is well under three minutes).</summary>
    public bool RunToStarScreen() => RunUntil(() => W.World.Scenes.ActiveSceneName == "StarsView", 180);

    /// <summary>The player runs and jumps to the egg after <paramref name="answered"/> answered ones and leaves its question open.</summary>
    public void PlayToQuestion(int answered = 0)
    {
        var run = Play(new RunnerPlayer { EggsToAnswer = answered, FallOnPurpose = false });
        Assert.True(RunUntil(() => run.Done, 120), "the player did not reach the question");
        Assert.True(Game.CanClick);
        Assert.Equal(answered, Game.Answered);
    }

    public sealed class RoutineHolder : Component { }
}
