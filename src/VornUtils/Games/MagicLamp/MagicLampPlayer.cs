using System.Collections;
using Engine.Core;
using Engine.Input;
using Engine.Platform;

namespace VornUtils.Players;

/// <summary>
/// Plays the magic lamp as a child would: for each question it touches the asked objects and the
/// check button; the first wrong checks it makes on purpose by touching one object too many.
/// Which objects are asked for it takes from the game, as a child sees them on the screen.
/// </summary>
public sealed class MagicLampPlayer : IGamePlayer
{
    public string SceneName => "cap1game1";

    public bool IsWaitingForTheChild => OnScreen.Find<MagicLamp>() is { CanTap: true };

    /// <summary>Game time one question may take before the player gives up.</summary>
    public const double QuestionLimitSeconds = 60;

    public IEnumerator Play(ScriptedHands hands, int wrongChecks)
    {
        MagicLamp? game = null;
        while (OnScreen.StillWaitingFor(SceneName, out game)) yield return null;
        int wrongLeft = wrongChecks;
        while (game.IsAlive() && SceneLoader.ActiveSceneName == SceneName)
        {
            if (!game.CanTap) { yield return null; continue; }
            int answered = game.CorrectAnswers;
            var wanted = game.AskedObjects().Take(game.AskedCount).ToList();
            if (wanted.Count < game.AskedCount)
            {
                Log.Warning($"Autoplay: the lamp asks for {game.AskedCount} but shows {wanted.Count}");
                yield break;
            }
            if (wrongLeft > 0)
            {
                var extra = game.CurrentObjects.FirstOrDefault(o => o.IsAlive() && o.ActiveInHierarchy && !wanted.Contains(o));
                if (extra is not null)
                {
                    PlayerSteps.Say("answering wrongly on purpose");
                    yield return Select(hands, game, [.. wanted, extra]);
                    yield return Check(hands, game);
                    wrongLeft--;
                    yield return WaitForTaps(game);
                }
            }
            yield return Select(hands, game, wanted);
            yield return Check(hands, game);
            double asked = GameTime.Time;
            while (game.IsAlive() && game.CorrectAnswers == answered && GameTime.Time - asked < QuestionLimitSeconds) yield return null;
        }
    }

    /// <summary>Touches objects until exactly the given ones are selected.</summary>
    private static IEnumerator Select(ScriptedHands hands, MagicLamp game, IReadOnlyList<SceneObject> wanted)
    {
        foreach (var obj in game.Selected.ToList())
            if (!wanted.Contains(obj)) yield return hands.Tap(obj);
        foreach (var obj in wanted)
            if (!game.Selected.Contains(obj)) yield return hands.Tap(obj);
    }

    private static IEnumerator Check(ScriptedHands hands, MagicLamp game)
    {
        double start = GameTime.Time;
        while (!game.CanCheck && GameTime.Time - start < 5) yield return null;
        if (game.checkBtn is { } button) yield return hands.Tap(button);
    }

    private static IEnumerator WaitForTaps(MagicLamp game)
    {
        double start = GameTime.Time;
        yield return null;
        while (game.IsAlive() && !game.CanTap && GameTime.Time - start < 10) yield return null;
    }
}
