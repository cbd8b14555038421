using System.Collections;
using Engine.Core;
using Engine.Input;

namespace VornUtils.Players;

/// <summary>
/// Plays the picture puzzles as a child would: once the question has been spoken it touches the
/// frame the voice asked for; its wrong taps, made on purpose first, each go to a frame it has not
/// yet tapped wrongly in that question, so every one of them counts.
/// </summary>
public sealed class PicturePuzzlesPlayer : IGamePlayer
{
    public string SceneName => "cap2game1";

    public bool IsWaitingForTheChild => OnScreen.Find<BooringPuzzleLevelManager>()?.CurrentLevel is { canClick: true };

    /// <summary>Game time one question may take before the player gives up.</summary>
    public const double QuestionLimitSeconds = 60;

    public IEnumerator Play(ScriptedHands hands, int wrongAnswers)
    {
        BooringPuzzleLevelManager? game = null;
        while (OnScreen.StillWaitingFor(SceneName, out game)) yield return null;
        int wrongLeft = wrongAnswers;
        double waiting = GameTime.Time;
        while (game.IsAlive() && SceneLoader.ActiveSceneName == SceneName)
        {
            var level = game.CurrentLevel;
            if (level is not { canClick: true } || level.askedFrame is not { } asked)
            {
                if (GameTime.Time - waiting > QuestionLimitSeconds) yield break;
                yield return null;
                continue;
            }
            var wrong = wrongLeft > 0 ? level.frames.FirstOrDefault(f => f != asked && !level.WrongFrames.Contains(f)) : null;
            if (wrong is not null)
            {
                PlayerSteps.Say("tapping a wrong frame on purpose");
                wrongLeft--;
                yield return hands.Tap(wrong.SceneObject);
                continue;
            }
            yield return hands.Tap(asked.SceneObject);
            waiting = GameTime.Time;
            while (game.IsAlive() && level.canClick && level.askedFrame == asked && GameTime.Time - waiting < 5) yield return null;
            waiting = GameTime.Time;
        }
    }
}
