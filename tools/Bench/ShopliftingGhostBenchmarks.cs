using Engine.Core;

namespace Bench;

public static class ShopliftingGhostBenchmarks
{
    /// <summary>The real scene's loads, and a frame with a question open and the pointer over the seven products on the shelf.</summary>
    [Benchmark("shopliftingghost")]
    public static IEnumerable<Figure> ShopliftingGhost() => TappingGameBench.Figures("shopliftingghost", "cap3game1", () =>
    {
        var game = SceneObject.Find("CasperTheShopliftingGhost")!.GetComponent<CasperTheShopliftingGhost>()!;
        return new TappingGameBench.Game(() => game.CanTap, () => game.BadClicks, () => game.items.Select(s => s.SceneObject));
    });
}
