using VornUtils.Players;
using Engine.Core;
using Engine.Input;
using VornUtils.Interface;
using VornUtils.Sound;
using VornUtils.Tests.Events;
using Xunit;

namespace VornUtils.Tests.Games;

/// <summary>
/// A game's real scene in a fresh run with no stars won yet, played through the pointer: a tap
/// presses and releases the button where the thing is drawn, or the game's player plays it.
/// </summary>
public abstract class GameWorld<TGame> : IDisposable where TGame : Component
{
    private readonly int starScreenFrames;

    /// <param name="gameObject">The object of the scene that holds the game.</param>
    /// <param name="starScreenSeconds">How long a whole game may take, in game time.</param>
    /// <param name="beforeLoad">Called on the fresh run before the scene loads.</param>
    /// <param name="beforeStart">Called on the game once its scene is loaded, before its first frame.</param>
    protected GameWorld(string scene, string gameObject, int starScreenSeconds,
        Action<InputWorld>? beforeLoad = null, Action<TGame>? beforeStart = null)
    {
        starScreenFrames = 60 * starScreenSeconds;
        W = new InputWorld(withCamera: false);
        GameSession.Current.Stars = -1;
        beforeLoad?.Invoke(W);
        Assert.True(W.World.Scenes.Load(scene));
        Game = SceneObject.Find(gameObject)!.GetComponent<TGame>()!;
        beforeStart?.Invoke(Game);
        W.Host.RunFrame();
        Hands = new ScriptedHands(W.Input);
    }

    public InputWorld W { get; }
    public TGame Game { get; }
    public ScriptedHands Hands { get; }

    public void Dispose() => W.Dispose();

    public void Tap(SceneObject target)
    {
        var p = ScriptedHands.ScreenPointOf(target) ?? throw new InvalidOperationException(target.Name + " is not drawn");
        W.Input.MovePointer(p.X, p.Y);
        W.Input.PressButton();
        W.Host.RunFrame();
        W.Input.ReleaseButton();
        W.Host.RunFrame();
    }

    public int Count(string line) => W.Log.Lines.Count(l => l.Text == line);

    /// <summary>Runs a frame routine of scripted input to its end, within <paramref name="maxFrames"/> frames.</summary>
    public void Do(System.Collections.IEnumerator routine, int maxFrames = 60 * 10)
    {
        var host = new SceneObject("routine").AddComponent<RoutineHost>();
        bool done = false;
        host.StartRoutine(Wrap(routine, () => done = true));
        Assert.True(W.Host.RunUntil(() => done, maxFrames), "the scripted input did not finish");
        if (host.IsAlive()) host.SceneObject.Destroy();
    }

    private static System.Collections.IEnumerator Wrap(System.Collections.IEnumerator routine, Action done)
    {
        yield return routine;
        done();
    }

    /// <summary>The warnings of the game itself: a test run has no product configuration and no loading screen.</summary>
    public List<string> GameWarnings() => W.Log.Warnings
        .Where(w => !w.StartsWith("No product configuration", StringComparison.Ordinal) && !w.StartsWith("No loading screen template", StringComparison.Ordinal))
        .ToList();

    /// <summary>The names of the voice clips playing now.</summary>
    public List<string> SpokenNow() =>
        SoundManager.getInstance().getAudibleSoundsByLayer(SoundManager.VOICE).Select(s => s.Name).ToList();

    protected abstract IGamePlayer NewPlayer();

    public PlayerRun Play(int wrong) => PlayerRun.Start(NewPlayer(), Hands, wrong);

    public bool OnStarScreen => W.World.Scenes.ActiveSceneName == "StarsView";

    public bool RunToStarScreen() => W.Host.RunUntil(() => OnStarScreen, starScreenFrames);

    /// <summary>Plays the whole game with its player, making the given number of wrong taps.</summary>
    public void PlayToTheStars(int wrong)
    {
        Play(wrong);
        Assert.True(RunToStarScreen(), "the player did not reach the star screen");
    }

    public sealed class RoutineHost : Component
    {
    }
}
