using Engine.Core;

namespace VornUtils.Players;

/// <summary>What the child sees of a game's answers: bright and taking taps, once the ready look has faded in.</summary>
public static class AnswersInView
{
    /// <summary>The game waits for the child and its answers are drawn at full brightness (no ready look dims them).</summary>
    public static bool Bright(IGamePlayer player) =>
        player.IsWaitingForTheChild
        && World.Current?.Scenes.ActiveScene.AllObjects().SelectMany(o => o.Components).OfType<ReadyLook>()
            .All(look => look.ShowsReady && look.Brightness >= 0.999f) != false;
}
