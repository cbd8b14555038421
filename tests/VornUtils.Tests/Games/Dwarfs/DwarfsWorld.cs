using App.Autoplay;
using Engine.Core;
using Engine.Input;
using VornUtils.Sound;
using VornUtils.Tests.Events;
using Xunit;

namespace VornUtils.Tests.Games.Dwarfs;

/// <summary>Dressing the dwarfs' real scene in a fresh run, touched through the pointer or played by its player.</summary>
public sealed class DwarfsWorld : IDisposable
{
    public DwarfsWorld()
    {
        W = new InputWorld(withCamera: false);
        StarCounter.starCount = -1;
        Assert.True(W.World.Scenes.Load("cap3game2"));
        Game = SceneObject.Find("SCRIPT")!.GetComponent<DwarfGame>()!;
        W.Host.RunFrame();
        Hands = new ScriptedHands(W.Input);
    }

    public InputWorld W { get; }
    public DwarfGame Game { get; }
    public ScriptedHands Hands { get; }

    public void Dispose() => W.Dispose();

    public int Count(string line) => W.Log.Lines.Count(l => l.Text == line);

    public bool OnStarScreen => W.World.Scenes.ActiveSceneName == "StarsView";

    /// <summary>The warnings of the game itself: a test run has no product configuration and no loading screen.</summary>
    public List<string> GameWarnings() => W.Log.Warnings
        .Where(w => !w.StartsWith("No product configuration", StringComparison.Ordinal) && !w.StartsWith("No loading screen template", StringComparison.Ordinal))
        .ToList();

    /// <summary>Runs a frame routine of scripted input to its end.</summary>
    public void Do(System.Collections.IEnumerator routine)
    {
        var host = new SceneObject("routine").AddComponent<Host>();
        bool done = false;
        host.StartRoutine(Wrap(routine, () => done = true));
        Assert.True(W.Host.RunUntil(() => done, 60 * 10), "the scripted input did not finish");
    }

    private static System.Collections.IEnumerator Wrap(System.Collections.IEnumerator routine, Action done)
    {
        yield return routine;
        done();
    }

    public void Tap(global::Dwarf dwarf) => Do(Hands.Tap(dwarf.SceneObject));

    /// <summary>Runs until the description has been spoken and the dwarfs answer taps.</summary>
    public void WaitForQuestion() => Assert.True(W.Host.RunUntil(() => Game.CanTap, 60 * 15), "no question became tappable");

    /// <summary>Answers the current question right and waits for the next one (or the star screen).</summary>
    public void AnswerRight()
    {
        WaitForQuestion();
        var asked = Game.SelectedDwarf!;
        Tap(asked);
        Assert.True(asked.IsFound);
    }

    public void PlayToTheStars(int wrong)
    {
        PlayerRun.Start(new DwarfsPlayer(), Hands, wrong);
        Assert.True(W.Host.RunUntil(() => OnStarScreen, 60 * 60 * 10), "the player did not reach the star screen");
    }

    public List<string> SpokenNow() =>
        SoundManager.getInstance().getAudibleSoundsByLayer(SoundManager.VOICE).Select(s => s.Name).ToList();

    public sealed class Host : Component
    {
    }
}
