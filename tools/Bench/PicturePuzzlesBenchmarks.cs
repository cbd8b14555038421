using Engine.Core;

namespace Bench;

public static class PicturePuzzlesBenchmarks
{
    /// <summary>The real scene's loads, and a frame of a question waiting for the child while the pointer lights the three frames up in turn.</summary>
    [Benchmark("picturepuzzles")]
    public static IEnumerable<Figure> PicturePuzzles() => TappingGameBench.FiguresOnOneHost("picturepuzzles", "cap2game1", () =>
    {
        var game = SceneObject.Find("SCRIPT")!.GetComponent<BooringPuzzleLevelManager>()!;
        return new TappingGameBench.Game(() => game.CurrentLevel is { canClick: true }, () => game.BadClicks,
            () => game.CurrentLevel!.frames.Select(f => f.SceneObject));
    });
}
