using System.Collections;
using Engine.Core;
using Engine.Input;
using Engine.Platform;

namespace VornUtils.Players;

/// <summary>
/// Plays Animals and rooms as a child would: it listens for the named picture and taps its button,
/// and in the house taps the room the object belongs in. The wrong taps it makes on purpose come
/// first, each on a button (or room) not yet tapped in that question, so each one counts.
/// </summary>
public sealed class AnimalsAndRoomsPlayer : IGamePlayer
{
    public string SceneName => "cap1game2";

    public bool IsWaitingForTheChild => OnScreen.Find<AnimalsAndRooms>() is { CanTap: true };

    /// <summary>Game time one step of a question may take before the player gives up.</summary>
    public const double StepLimitSeconds = 30;

    /// <summary>At most this many wrong taps in one step, so that the player stays believable.</summary>
    public const int WrongPerStep = 3;

    public IEnumerator Play(ScriptedHands hands, int wrongAnswers)
    {
        AnimalsAndRooms? game = null;
        while (OnScreen.StillWaitingFor(SceneName, out game)) yield return null;
        int wrongLeft = wrongAnswers;
        double waiting = GameTime.Time;
        while (game.IsAlive() && SceneLoader.ActiveSceneName == SceneName)
        {
            if (game.CanTapRoom)
            {
                var rooms = game.lvl3Rooms;
                var asked = game.AskedObject();
                var wrong = rooms.Where(r => r != asked && r.IsAlive()).Take(Math.Min(wrongLeft, WrongPerStep)).ToList();
                foreach (var room in wrong)
                {
                    PlayerSteps.Say("answering wrongly on purpose");
                    yield return hands.Tap(room);
                    wrongLeft--;
                }
                if (asked is not null) yield return hands.Tap(asked);
                yield return PlayerSteps.While(() => game.IsAlive() && game.CanTapRoom, StepLimitSeconds);
                waiting = GameTime.Time;
                continue;
            }
            if (game.CanTap)
            {
                var buttons = game.CurrentButtons.Where(b => b.IsAlive()).ToList();
                var right = game.AskedObject();
                if (right is null)
                {
                    Log.Warning($"Autoplay: no button shows the asked picture {game.AskedPicture}");
                    yield break;
                }
                var wrong = buttons.Where(b => b != right).Take(Math.Min(wrongLeft, WrongPerStep)).ToList();
                foreach (var button in wrong)
                {
                    PlayerSteps.Say("answering wrongly on purpose");
                    yield return hands.Tap(button);
                    wrongLeft--;
                }
                yield return hands.Tap(right);
                yield return PlayerSteps.While(() => game.IsAlive() && game.CanTap, StepLimitSeconds);
                waiting = GameTime.Time;
                continue;
            }
            if (GameTime.Time - waiting > StepLimitSeconds)
            {
                Log.Warning("Autoplay: Animals and rooms asks nothing any more");
                yield break;
            }
            yield return null;
        }
    }


}
