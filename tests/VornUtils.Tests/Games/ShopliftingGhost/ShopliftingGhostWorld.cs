using App.Autoplay;
using Engine.Core;
using Engine.Input;
using VornUtils.Interface;
using VornUtils.Tests.Events;
using VornUtils.Visual;
using Xunit;

namespace VornUtils.Tests.Games.ShopliftingGhost;

/// <summary>The real shop scene in a fresh run, played through the pointer.</summary>
public sealed class ShopliftingGhostWorld : IDisposable
{
    public ShopliftingGhostWorld(Action<CasperTheShopliftingGhost>? beforeStart = null)
    {
        W = new InputWorld(withCamera: false);
        StarCounter.starCount = -1;
        Assert.True(W.World.Scenes.Load("cap3game1"));
        Game = SceneObject.Find("CasperTheShopliftingGhost")!.GetComponent<CasperTheShopliftingGhost>()!;
        beforeStart?.Invoke(Game);
        W.Host.RunFrame();
    }

    public InputWorld W { get; }
    public CasperTheShopliftingGhost Game { get; }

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

    public void Tap(ObjectSequence slot) => Tap(slot.SceneObject);

    public void WaitForQuestion() => Assert.True(W.Host.RunUntil(() => Game.CanTap, 60 * 10), "no question became tappable");

    public List<ObjectSequence> OnShelf() => Game.items.Where(s => !Game.InTheBasket.Contains(s.SceneObject)).ToList();

    public ObjectSequence Wanted() => OnShelf().Single(s => CasperTheShopliftingGhost.NameOf(s) == Game.WantedName);

    public List<ObjectSequence> NotWanted() => OnShelf().Where(s => CasperTheShopliftingGhost.NameOf(s) != Game.WantedName).ToList();

    public int Face => (int)Game.casper!.CurrentChildIndex;

    public int Count(string line) => W.Log.Lines.Count(l => l.Text == line);

    public PlayerRun Play(int wrong) => PlayerRun.Start(new ShopliftingGhostPlayer(), new ScriptedHands(W.Input), wrong);

    public bool RunToStarScreen() => W.Host.RunUntil(() => W.World.Scenes.ActiveSceneName == "StarsView", 60 * 120);
}
