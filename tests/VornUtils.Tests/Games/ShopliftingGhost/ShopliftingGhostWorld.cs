/*
 * Adds to the shared GameWorld what the shop tests need: slots sorted into wanted and not wanted
 * by product name, leaving out those in the basket, and the ghost's face as a number.
 */
using App.Autoplay;
using VornUtils.Visual;
using Xunit;

namespace VornUtils.Tests.Games.ShopliftingGhost;

/// <summary>The real shop scene in a fresh run, played through the pointer.</summary>
public sealed class ShopliftingGhostWorld(Action<CasperTheShopliftingGhost>? beforeStart = null)
    : GameWorld<CasperTheShopliftingGhost>("cap3game1", "CasperTheShopliftingGhost", starScreenSeconds: 120, beforeStart: beforeStart)
{
    protected override IGamePlayer NewPlayer() => new ShopliftingGhostPlayer();

    public void Tap(ObjectSequence slot) => Tap(slot.SceneObject);

    public void WaitForQuestion() => Assert.True(W.Host.RunUntil(() => Game.CanTap, 60 * 10), "no question became tappable");

    /// <summary>
    /// InTheBasket holds scene objects, not slots, so each slot is compared through its
    /// SceneObject.
    /// </summary>
    public List<ObjectSequence> OnShelf() => Game.items.Where(s => !Game.InTheBasket.Contains(s.SceneObject)).ToList();

    /// <summary>
    /// Single throws if no slot or more than one carries the wanted name, so a wrong setup fails
    /// here.
    /// </summary>
    public ObjectSequence Wanted() => OnShelf().Single(s => CasperTheShopliftingGhost.NameOf(s) == Game.WantedName);

    public List<ObjectSequence> NotWanted() => OnShelf().Where(s => CasperTheShopliftingGhost.NameOf(s) != Game.WantedName).ToList();

    public int Face => (int)Game.casper!.CurrentChildIndex;
}
