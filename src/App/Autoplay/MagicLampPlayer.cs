using System.Collections;
using Engine.Core;
using Engine.Input;
using Engine.Platform;

namespace App.Autoplay;

/// <summary>
/// Plays the magic lamp as a child would: for each question it touches the asked objects and the
/// check button; the first wrong checks it makes on purpose by touching one object too many.
/// Which objects are asked for it works out itself from what the voice asked (kind, colour,
/// number) and the picture each object shows, never from the game's own rule.
/// </summary>
public sealed class MagicLampPlayer : IGamePlayer
{
    public string SceneName => "cap1game1";

    public bool IsWaitingForTheChild => Find() is { CanTap: true };

    /// <summary>Game time one question may take before the player gives up.</summary>
    public const double QuestionLimitSeconds = 60;

    public IEnumerator Play(ScriptedHands hands, int wrongChecks)
    {
        MagicLamp? game = null;
        while (SceneLoader.ActiveSceneName == SceneName && (game = Find()) is null) yield return null;
        int wrongLeft = wrongChecks;
        while (game.IsAlive() && SceneLoader.ActiveSceneName == SceneName)
        {
            if (!game.CanTap) { yield return null; continue; }
            int answered = game.CorrectAnswers;
            var wanted = AskedAsShown(game).Take(game.AskedCount).ToList();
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
                    ScriptedChild.Say("answering wrongly on purpose");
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

    /// <summary>
    /// The objects of the current level that fit the question, in object order, by the game's
    /// rules as a child learns them: in level 1 kinds 0 to 2 are the pictures 0 to 2 and kind 3 is
    /// any of the six flowers, pictures 3 to 8; in level 2 the kind is the picture and the colour
    /// is the one of the palette that was named.
    /// </summary>
    public static List<SceneObject> AskedAsShown(MagicLamp game)
    {
        var asked = new List<SceneObject>();
        foreach (var obj in game.CurrentObjects)
        {
            if (obj.IsMissing() || !obj.ActiveInHierarchy || obj.GetComponent<VornUtils.Visual.ObjectSequence>() is not { } sequence) continue;
            int picture = (int)sequence.CurrentChildIndex;
            bool fits = game.CurrentLevel == 0
                ? (game.AskedKind == 3 ? picture is >= 3 and <= 8 : picture == game.AskedKind)
                : picture == game.AskedKind && sequence.CurrentChild?.GetComponent<Engine.Rendering.SpriteRenderer>()?.Tint is { } tint
                  && Near(tint, game.allColors[game.AskedColor]);
            if (fits) asked.Add(obj);
        }
        return asked;
    }

    private static bool Near(Engine.Rendering.Color a, Engine.Rendering.Color b) =>
        MathF.Abs(a.R - b.R) + MathF.Abs(a.G - b.G) + MathF.Abs(a.B - b.B) + MathF.Abs(a.A - b.A) < 1e-4f;

    private static MagicLamp? Find()
    {
        foreach (var obj in World.RequireCurrent().Scenes.ActiveScene.AllObjects())
            if (obj.GetComponent<MagicLamp>() is { } lamp) return lamp;
        return null;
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
