using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Platform;

namespace VornUtils.Players;

/// <summary>
/// Plays fish paths as a child would: in a card level it touches the card of the animal the voice
/// names; in a path level it drags each handle onto a starfish, in order along the way, and
/// presses play. The wrong answers it makes on purpose are a wrong card in a card level, or
/// pressing play on the path as it comes, which swims into an obstacle, in a path level.
/// </summary>
public sealed class FishPathsPlayer : IGamePlayer
{
    public string SceneName => "cap4game2";

    public bool IsWaitingForTheChild => OnScreen.Find<FishiesLevelManager>() is { } game && ReadyFor(game);

    /// <summary>Game time one level may take before the player gives up.</summary>
    public const double LevelLimitSeconds = 60;

    public const int DragFrames = 12;

    /// <summary>Times the player bends the same path level its way before it stops playing.</summary>
    public const int MaxTries = 3;

    public IEnumerator Play(ScriptedHands hands, int wrongAnswers)
    {
        FishiesLevelManager? game = null;
        while (OnScreen.StillWaitingFor(SceneName, out game)) yield return null;
        int wrongLeft = wrongAnswers;
        // a path level counts once however often it fails, so one failure a level
        int failedLevel = -1;
        int solvedLevel = -1, tries = 0;
        while (game.IsAlive() && SceneLoader.ActiveSceneName == SceneName && !game.IsOver)
        {
            if (!ReadyFor(game)) { yield return null; continue; }
            int level = game.levelIndex;
            double began = GameTime.Time;
            if (game.currentLevelType == FishiesLevelManager.LevelType.BOORING)
            {
                var cards = game.booringLevel!;
                var right = cards.RightCard!;
                if (wrongLeft > 0 && cards.cards.FirstOrDefault(c => c != right && cards.Answers(c)) is { } wrong)
                {
                    PlayerSteps.Say("touching a wrong card on purpose");
                    yield return hands.Tap(wrong.SceneObject);
                    wrongLeft--;
                }
                yield return hands.Tap(right.SceneObject);
                while (game.IsAlive() && game.levelIndex == level && GameTime.Time - began < LevelLimitSeconds) yield return null;
                continue;
            }
            var path = game.CurrentFunLevel!;
            if (wrongLeft > 0 && failedLevel != game.funLevelIndex)
            {
                PlayerSteps.Say("swimming into an obstacle on purpose");
                failedLevel = game.funLevelIndex;
                wrongLeft--;
            }
            else
            {
                if (solvedLevel != game.funLevelIndex) (solvedLevel, tries) = (game.funLevelIndex, 0);
                if (++tries > MaxTries)
                {
                    Log.Warning($"Autoplay: path level {game.funLevelIndex + 1} is not won with its handles on the starfish; giving up");
                    yield break;
                }
                foreach (var (handle, target) in Solution(path)) yield return hands.Drag(handle, target, DragFrames);
            }
            if (game.playButton is { } play) yield return hands.Tap(play);
            while (game.IsAlive() && game.CurrentFunLevel == path && GameTime.Time - began < LevelLimitSeconds) yield return null;
        }
    }

    /// <summary>
    /// Where each handle goes so that the path passes every starfish still to collect: the
    /// starfish in order from the start towards the end, one a handle; handles left over sit
    /// half-way between their neighbours.
    /// </summary>
    public static List<(SceneObject Handle, Vector3 Target)> Solution(LineDragger level)
    {
        var result = new List<(SceneObject, Vector3)>();
        var creator = level.creator;
        if (creator is null) return result;
        var start = creator.StartPosition;
        var end = creator.endObject?.Transform.Position ?? start;
        var way = end - start;
        var stars = level.starfish
            .Where(s => s.IsAlive() && s.ActiveSelf)
            .Select(s => s.Transform.Position with { Z = 0 })
            .OrderBy(p => Vector3.Dot(p - start, way))
            .ToList();
        var handles = level.Handles.Where(h => h.IsAlive()).ToList();
        var targets = new Vector3?[handles.Count];
        for (int i = 0; i < handles.Count && i < stars.Count; i++)
        {
            // spread the starfish over the handles, keeping their order
            int at = stars.Count >= handles.Count ? i : (int)Math.Round(i * (handles.Count - 1) / (double)Math.Max(1, stars.Count - 1));
            targets[at] = stars[i];
        }
        for (int i = 0; i < handles.Count; i++)
        {
            if (targets[i] is not null) continue;
            var before = PreviousTarget(targets, i) ?? start;
            var after = NextTarget(targets, i) ?? end;
            targets[i] = (before + after) / 2;
        }
        for (int i = 0; i < handles.Count; i++) result.Add((handles[i], targets[i]!.Value with { Z = 0 }));
        return result;
    }

    private static Vector3? PreviousTarget(Vector3?[] targets, int i)
    {
        for (int k = i - 1; k >= 0; k--) if (targets[k] is { } t) return t;
        return null;
    }

    private static Vector3? NextTarget(Vector3?[] targets, int i)
    {
        for (int k = i + 1; k < targets.Length; k++) if (targets[k] is { } t) return t;
        return null;
    }

    private static bool ReadyFor(FishiesLevelManager game)
    {
        if (!game.IsSettled) return false;
        if (game.currentLevelType == FishiesLevelManager.LevelType.BOORING)
            return game.booringLevel is { } cards && cards.SceneObject.ActiveSelf && cards.canClick && cards.RightCard is not null;
        return game.CurrentFunLevel is { IsReady: true };
    }

}
