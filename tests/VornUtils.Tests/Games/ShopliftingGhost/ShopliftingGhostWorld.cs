using VornUtils.Players;
using VornUtils.Sound;
using VornUtils.Visual;
using Xunit;

namespace VornUtils.Tests.Games.ShopliftingGhost;

/// <summary>The real shop scene in a fresh run, played through the pointer.</summary>
public sealed class ShopliftingGhostWorld(Action<CasperTheShopliftingGhost>? beforeStart = null)
    : GameWorld<CasperTheShopliftingGhost>("cap3game1", "CasperTheShopliftingGhost", starScreenSeconds: 120, beforeStart: beforeStart)
{
    protected override IGamePlayer NewPlayer() => new ShopliftingGhostPlayer();

    /// <summary>The products by the names of their pictures, in the order of their spoken names product0 … product11.</summary>
    public static readonly string[] Products =
        ["mar", "banana", "paine", "lapte", "branza", "oua", "morcov", "rosie", "portocala", "ciocolata", "struguri", "para"];

    /// <summary>The name of the clip that says the product with the given picture name.</summary>
    public static string ClipOf(string product) =>
        Array.IndexOf(Products, product) is int i and >= 0 ? "product" + i : throw new ArgumentException("no product " + product);

    public void Tap(ObjectSequence slot) => Tap(slot.SceneObject);

    public void WaitForQuestion() => Assert.True(W.Host.RunUntil(() => Game.CanTap, 60 * 10), "no question became tappable");

    public List<ObjectSequence> OnShelf() => Game.items.Where(s => !Game.InTheBasket.Contains(s.SceneObject)).ToList();

    public ObjectSequence Wanted() => OnShelf().Single(s => CasperTheShopliftingGhost.NameOf(s) == Game.WantedName);

    public List<ObjectSequence> NotWanted() => OnShelf().Where(s => CasperTheShopliftingGhost.NameOf(s) != Game.WantedName).ToList();

    public int Face => (int)Game.casper!.CurrentChildIndex;

    /// <summary>The caption of the whole task, from the build's caption table.</summary>
    public string TaskCaption() => CaptionTrack.TextOf(Game.taskS!.AssetPath, Game.taskS.Name) ?? "";

    /// <summary>The caption of the product the ghost wants now.</summary>
    public string ProductCaption()
    {
        var clip = Game.itemsS[Game.text!.CurrentChildIndex];
        return CaptionTrack.TextOf(clip.AssetPath, clip.Name) ?? "";
    }
}
