using Engine.Core;

namespace Bench;

public static class DwarfsBenchmarks
{
    /// <summary>The real scene's loads, and a frame of a question waiting for the child while the pointer lights the dwarfs up in turn.</summary>
    [Benchmark("dwarfs")]
    public static IEnumerable<Figure> Dwarfs() => TappingGameBench.FiguresOnOneHost("dwarfs", "cap3game2", () =>
    {
        var game = SceneObject.Find("SCRIPT")!.GetComponent<DwarfGame>()!;
        return new TappingGameBench.Game(() => game.CanTap, () => game.BadClicks, () => game.dwarfs.Select(d => d.SceneObject));
    });
}
