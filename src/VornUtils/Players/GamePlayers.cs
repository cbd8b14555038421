using System.Reflection;

namespace VornUtils.Players;

/// <summary>The game players of this assembly, found by the scene each one plays.</summary>
public static class GamePlayers
{
    private static readonly Lazy<IReadOnlyDictionary<string, Type>> ByScene = new(Discover);

    /// <summary>The scenes that have a player, in name order.</summary>
    public static IReadOnlyList<string> Scenes => [.. ByScene.Value.Keys.Order(StringComparer.Ordinal)];

    /// <summary>A fresh player for the scene, or null when the game has none.</summary>
    public static IGamePlayer? For(string sceneName) =>
        ByScene.Value.TryGetValue(sceneName, out var type) ? (IGamePlayer)Activator.CreateInstance(type)! : null;

    private static IReadOnlyDictionary<string, Type> Discover()
    {
        var result = new Dictionary<string, Type>(StringComparer.Ordinal);
        foreach (var type in typeof(GamePlayers).Assembly.GetTypes())
        {
            if (type.IsAbstract || !typeof(IGamePlayer).IsAssignableFrom(type)) continue;
            if (type.GetConstructor(BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes) is null) continue;
            var scene = ((IGamePlayer)Activator.CreateInstance(type)!).SceneName;
            if (!result.TryAdd(scene, type))
                throw new InvalidOperationException($"Two players for the scene \"{scene}\": {result[scene].Name} and {type.Name}");
        }
        return result;
    }
}
