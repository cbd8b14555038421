using Engine.Core;

namespace Bench;

public static class AnimalsRoomsBenchmarks
{
    /// <summary>The real scene's loads, and a frame with a question open and the pointer over the four cards.</summary>
    [Benchmark("animalsrooms")]
    public static IEnumerable<Figure> AnimalsRooms() => TappingGameBench.Figures("animalsrooms", "cap1game2", () =>
    {
        var game = SceneObject.Find("AnimalsAndRooms")!.GetComponent<global::AnimalsAndRooms>()!;
        return new TappingGameBench.Game(() => game.CanTap, () => game.BadClicks, () => game.CurrentButtons);
    });
}
