using System.Collections;
using Engine.Core;
using Engine.Input;

namespace VornUtils.Players;

/// <summary>
/// Runs one game player in the current world as a frame routine on an object of its own that
/// survives scene loads: the way the demo road and the game tests both start a player.
/// </summary>
public sealed class PlayerRun : Component
{
    [NonSerialized] public IGamePlayer? Player;

    /// <summary>The player's routine has ended (the game handed over, or the player gave up).</summary>
    public bool Done { get; private set; }

    public static PlayerRun Start(IGamePlayer player, ScriptedHands hands, int wrongAnswers)
    {
        var obj = new SceneObject("PlayerRun " + player.SceneName);
        obj.KeepAcrossSceneLoads();
        var run = obj.AddComponent<PlayerRun>();
        run.Player = player;
        run.StartRoutine(run.Run(player.Play(hands, wrongAnswers)));
        return run;
    }

    private IEnumerator Run(IEnumerator play)
    {
        yield return play;
        Done = true;
    }
}
