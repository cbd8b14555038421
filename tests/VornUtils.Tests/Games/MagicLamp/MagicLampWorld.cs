using Engine.Core;
using Engine.Input;
using Engine.Rendering;
using VornUtils.Interface;
using VornUtils.Tests.Events;
using VornUtils.Visual;
using Xunit;

namespace VornUtils.Tests.Games.MagicLamp;

/// <summary>
/// The magic lamp's real scene in a fresh run, played through the pointer: a tap presses and
/// releases the button over the screen position of what is touched.
/// </summary>
public sealed class MagicLampWorld : IDisposable
{
    public MagicLampWorld()
    {
        W = new InputWorld(withCamera: false);
        GameSession.Current.Stars = -1;
        Assert.True(W.World.Scenes.Load("cap1game1"));
        W.Host.RunFrame();
        Game = SceneObject.Find("MagicLamp")!.GetComponent<global::MagicLamp>()!;
    }

    public InputWorld W { get; }
    public global::MagicLamp Game { get; }

    public void Dispose()
    {
        W.Dispose();
    }

    /// <summary>A child's tap on an object, where it is drawn.</summary>
    public void Tap(SceneObject target) => ScriptedHands.Perform(new ScriptedHands(W.Input).Tap(target), W.Host.RunFrame);

    public void Check() => Tap(Game.checkBtn!);

    /// <summary>Runs until the question has been asked and the objects answer taps.</summary>
    public void WaitForQuestion() => Assert.True(W.Host.RunUntil(() => Game.CanTap, 60 * 10), "no question became tappable");

    public int Face => (int)Game.monkeyHead!.GetComponent<ObjectSequence>()!.CurrentChildIndex;

    public int Count(string line) => W.Log.Lines.Count(l => l.Text == line);

    /// <summary>Selects the asked number of the asked objects and checks.</summary>
    public void AnswerRight()
    {
        WaitForQuestion();
        foreach (var obj in App.Autoplay.MagicLampPlayer.AskedAsShown(Game).Take(Game.AskedCount)) Tap(obj);
        Check();
    }

    /// <summary>One asked object too few, then a check: a wrong answer, left selected.</summary>
    public void AnswerTooFew()
    {
        WaitForQuestion();
        foreach (var obj in App.Autoplay.MagicLampPlayer.AskedAsShown(Game).Take(Game.AskedCount - 1)) Tap(obj);
        Check();
    }

    /// <summary>Completes a selection of one too few to the right answer and checks.</summary>
    public void CompleteAndCheck()
    {
        Tap(App.Autoplay.MagicLampPlayer.AskedAsShown(Game).First(o => !Game.Selected.Contains(o)));
        Check();
    }
}
