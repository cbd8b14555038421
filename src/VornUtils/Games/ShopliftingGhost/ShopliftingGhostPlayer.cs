using System.Collections;
using Engine.Core;
using Engine.Input;
using Engine.Platform;
using VornUtils.Visual;

namespace VornUtils.Players;

/// <summary>
/// Plays the shoplifting ghost as a child would: it looks at the product the ghost thinks of and
/// taps that product on the shelf. The wrong taps it makes on purpose come first, each on another
/// product still on the shelf, so each one counts.
/// </summary>
public sealed class ShopliftingGhostPlayer : IGamePlayer
{
    public string SceneName => "cap3game1";

    public bool IsWaitingForTheChild => OnScreen.Find<CasperTheShopliftingGhost>() is { IsReady: true };

    /// <summary>Game time the player waits for the next product before it gives up.</summary>
    public const double StepLimitSeconds = 30;

    public IEnumerator Play(ScriptedHands hands, int wrongAnswers)
    {
        CasperTheShopliftingGhost? game = null;
        while (OnScreen.StillWaitingFor(SceneName, out game)) yield return null;
        int wrongLeft = wrongAnswers;
        double waiting = GameTime.Time;
        while (game.IsAlive() && SceneLoader.ActiveSceneName == SceneName)
        {
            if (!game.IsReady)
            {
                if (GameTime.Time - waiting > StepLimitSeconds)
                {
                    Log.Warning("Autoplay: the ghost asks for nothing any more");
                    yield break;
                }
                yield return null;
                continue;
            }
            var onShelf = game.items.Where(s => s.IsAlive() && !game.InTheBasket.Contains(s.SceneObject)).ToList();
            var right = game.WantedOnTheShelf();
            if (right is null)
            {
                Log.Warning($"Autoplay: the ghost wants {game.WantedName}, which is not on the shelf");
                yield break;
            }
            foreach (var slot in onShelf.Where(s => s != right).Take(wrongLeft).ToList())
            {
                PlayerSteps.Say("answering wrongly on purpose");
                yield return hands.Tap(slot.SceneObject);
                wrongLeft--;
            }
            yield return hands.Tap(right.SceneObject);
            double tapped = GameTime.Time;
            while (game.IsAlive() && game.IsReady && GameTime.Time - tapped < StepLimitSeconds) yield return null;
            waiting = GameTime.Time;
        }
    }

}
