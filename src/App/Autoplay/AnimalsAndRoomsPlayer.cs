using System.Collections;
using Engine.Core;
using Engine.Input;
using Engine.Platform;

namespace App.Autoplay;

/// <summary>
/// Plays Animals and rooms as a child would: it listens for the named picture and taps its button,
/// and in the house taps the room the object belongs in. The wrong taps it makes on purpose come
/// first, each on a button (or room) not yet tapped in that question, so each one counts.
/// </summary>
public sealed class AnimalsAndRoomsPlayer : IGamePlayer
{
    public string SceneName => "cap1game2";

    public bool IsWaitingForTheChild => Find() is { CanTap: true };

    /// <summary>Game time one step of a question may take before the player gives up.</summary>
    public const double StepLimitSeconds = 30;

    /// <summary>At most this many wrong taps in one step, so that the player stays believable.</summary>
    public const int WrongPerStep = 3;

    public IEnumerator Play(ScriptedHands hands, int wrongAnswers)
    {
        AnimalsAndRooms? game = null;
        while (SceneLoader.ActiveSceneName == SceneName && (game = Find()) is null) yield return null;
        int wrongLeft = wrongAnswers;
        double waiting = GameTime.Time;
        while (game.IsAlive() && SceneLoader.ActiveSceneName == SceneName)
        {
            if (game.CanTapRoom)
            {
                var rooms = game.lvl3Rooms;
                var wrong = rooms.Where((r, i) => i != game.AskedRoom && r.IsAlive()).Take(Math.Min(wrongLeft, WrongPerStep)).ToList();
                foreach (var room in wrong)
                {
                    ScriptedChild.Say("answering wrongly on purpose");
                    yield return hands.Tap(room);
                    wrongLeft--;
                }
                yield return hands.Tap(rooms[game.AskedRoom]);
                yield return WaitWhile(() => game.IsAlive() && game.CanTapRoom);
                waiting = GameTime.Time;
                continue;
            }
            if (game.CanTap)
            {
                var buttons = game.CurrentButtons.Where(b => b.IsAlive()).ToList();
                var right = buttons.FirstOrDefault(b => AnimalsAndRooms.PictureOf(b) == game.AskedPicture);
                if (right is null)
                {
                    Log.Warning($"Autoplay: no button shows the asked picture {game.AskedPicture}");
                    yield break;
                }
                var wrong = buttons.Where(b => b != right).Take(Math.Min(wrongLeft, WrongPerStep)).ToList();
                foreach (var button in wrong)
                {
                    ScriptedChild.Say("answering wrongly on purpose");
                    yield return hands.Tap(button);
                    wrongLeft--;
                }
                yield return hands.Tap(right);
                yield return WaitWhile(() => game.IsAlive() && game.CanTap);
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

    private static AnimalsAndRooms? Find()
    {
        foreach (var obj in World.RequireCurrent().Scenes.ActiveScene.AllObjects())
            if (obj.GetComponent<AnimalsAndRooms>() is { } game) return game;
        return null;
    }

    private static IEnumerator WaitWhile(Func<bool> condition)
    {
        double start = GameTime.Time;
        while (condition() && GameTime.Time - start < StepLimitSeconds) yield return null;
    }
}
