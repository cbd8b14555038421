using System.Collections;
using Engine.Core;
using Engine.Input;

namespace VornUtils.Players;

/// <summary>
/// Dresses-the-dwarfs as a child plays it: once the description has been spoken it touches the
/// dwarf it describes; its wrong taps, made on purpose first, each go to a dwarf not yet found and
/// not yet tapped wrongly in that question, so every one of them counts.
/// </summary>
public sealed class DwarfsPlayer : IGamePlayer
{
    public string SceneName => "cap3game2";

    public bool IsWaitingForTheChild => OnScreen.Find<DwarfGame>() is { IsReady: true };

    /// <summary>Game time one question may take before the player gives up.</summary>
    public const double QuestionLimitSeconds = 60;

    public IEnumerator Play(ScriptedHands hands, int wrongAnswers)
    {
        DwarfGame? game = null;
        while (OnScreen.StillWaitingFor(SceneName, out game)) yield return null;
        int wrongLeft = wrongAnswers;
        double waiting = GameTime.Time;
        while (game.IsAlive() && SceneLoader.ActiveSceneName == SceneName)
        {
            if (!game.IsReady || game.SelectedDwarf is not { } asked)
            {
                if (GameTime.Time - waiting > QuestionLimitSeconds) yield break;
                yield return null;
                continue;
            }
            var wrong = wrongLeft > 0 ? game.dwarfs.FirstOrDefault(d => d != asked && !d.IsFound && !game.WrongDwarfs.Contains(d)) : null;
            if (wrong is not null)
            {
                PlayerSteps.Say("tapping a wrong dwarf on purpose");
                wrongLeft--;
                yield return hands.Tap(wrong.SceneObject);
                continue;
            }
            yield return hands.Tap(asked.SceneObject);
            waiting = GameTime.Time;
            while (game.IsAlive() && game.IsReady && game.SelectedDwarf == asked && GameTime.Time - waiting < 5) yield return null;
            waiting = GameTime.Time;
        }
    }
}
