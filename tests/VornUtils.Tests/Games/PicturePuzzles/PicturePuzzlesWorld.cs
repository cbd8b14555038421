using App.Autoplay;
using Engine.Core;
using Engine.Input;
using VornUtils.Interface;
using VornUtils.Sound;
using VornUtils.Tests.Events;
using Xunit;

namespace VornUtils.Tests.Games.PicturePuzzles;

/// <summary>The picture puzzles' real scene in a fresh run, touched through the pointer or played by its player.</summary>
public sealed class PicturePuzzlesWorld : IDisposable
{
    public PicturePuzzlesWorld(Action<BooringPuzzleLevelManager>? beforeStart = null)
    {
        W = new InputWorld(withCamera: false);
        StarCounter.starCount = -1;
        Assert.True(W.World.Scenes.Load("cap2game1"));
        Game = SceneObject.Find("SCRIPT")!.GetComponent<BooringPuzzleLevelManager>()!;
        beforeStart?.Invoke(Game);
        W.Host.RunFrame();
        Hands = new ScriptedHands(W.Input);
        WaitForLevel(hard: false);
    }

    public InputWorld W { get; }
    public BooringPuzzleLevelManager Game { get; }
    public ScriptedHands Hands { get; }

    public BooringPuzzleLevel Level => Game.CurrentLevel ?? throw new InvalidOperationException("no level is being played");

    public void Dispose()
    {
        W.Dispose();
    }

    public int Count(string line) => W.Log.Lines.Count(l => l.Text == line);

    public bool OnStarScreen => W.World.Scenes.ActiveSceneName == "StarsView";

    /// <summary>Runs a frame routine of scripted input to its end.</summary>
    public void Do(System.Collections.IEnumerator routine)
    {
        var run = new SceneObject("routine").AddComponent<RoutineHost>();
        bool done = false;
        run.StartRoutine(Wrap(routine, () => done = true));
        Assert.True(W.Host.RunUntil(() => done, 60 * 10), "the scripted input did not finish");
    }

    private static System.Collections.IEnumerator Wrap(System.Collections.IEnumerator routine, Action done)
    {
        yield return routine;
        done();
    }

    public void Tap(PuzzleFrame frame) => Do(Hands.Tap(frame.SceneObject));

    /// <summary>Runs until a level of the kind has started and asked its first question.</summary>
    public void WaitForLevel(bool hard) =>
        Assert.True(W.Host.RunUntil(() => Game.CurrentLevel is { askedFrame: not null } l && (l.difficulty != 0) == hard, 60 * 15),
            "no level of that kind started");

    /// <summary>The warnings of the game itself: a test run has no product configuration and no loading screen.</summary>
    public List<string> GameWarnings() => W.Log.Warnings
        .Where(w => !w.StartsWith("No product configuration", StringComparison.Ordinal) && !w.StartsWith("No loading screen template", StringComparison.Ordinal))
        .ToList();

    /// <summary>Runs until the question has been spoken and the frames answer taps.</summary>
    public void WaitForQuestion() =>
        Assert.True(W.Host.RunUntil(() => Game.CurrentLevel is { canClick: true }, 60 * 15), "no question became tappable");

    /// <summary>Plays the whole game with its player, making the given number of wrong taps.</summary>
    public void PlayToTheStars(int wrong)
    {
        var run = PlayerRun.Start(new PicturePuzzlesPlayer(), Hands, wrong);
        Assert.True(W.Host.RunUntil(() => OnStarScreen, 60 * 60 * 10), "the player did not reach the star screen");
    }

    /// <summary>The names of the voice clips playing now.</summary>
    public List<string> SpokenNow() =>
        SoundManager.getInstance().getAudibleSoundsByLayer(SoundManager.VOICE).Select(s => s.Name).ToList();

    public sealed class RoutineHost : Component
    {
    }
}
