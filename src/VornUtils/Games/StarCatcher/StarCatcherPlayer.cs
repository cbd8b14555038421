using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Physics;
using Engine.Platform;
using VornUtils.Characters;

namespace VornUtils.Players;

/// <summary>
/// Plays the star catcher as a child would: it picks the named shape (first a wrong picture on
/// purpose, as many times as asked, at most twice a choice), then in each level taps the shapes
/// in the way until they are small, and steers the character with the arrow keys, taps or the
/// rocket's thrust along the dotted trail the level shows, looking at where the character is and
/// how it moves.
/// </summary>
public sealed class StarCatcherPlayer : IGamePlayer
{
    public string SceneName => "cap4game1";

    public bool IsWaitingForTheChild => OnScreen.Find<StarCatcher>() is { canClick: true };

    /// <summary>Game time a level may take before the player gives up on it.</summary>
    public const double LevelLimitSeconds = 60;

    /// <summary>Game time after which a level that does not move on is rebuilt with the reload button.</summary>
    public const double ReloadAfterSeconds = 25;

    private static readonly KeyCode[] Arrows = [KeyCode.LeftArrow, KeyCode.RightArrow, KeyCode.UpArrow, KeyCode.DownArrow];

    public IEnumerator Play(ScriptedHands hands, int wrongPicks)
    {
        StarCatcher? game = null;
        while (OnScreen.StillWaitingFor(SceneName, out game)) yield return null;
        int wrongLeft = wrongPicks;
        while (game.IsAlive() && SceneLoader.ActiveSceneName == SceneName)
        {
            if (!game.canClick) { yield return null; continue; }
            if (game.IsChoosingShape)
            {
                int wrongNow = Math.Min(wrongLeft, 2);
                wrongLeft -= wrongNow;
                yield return Choose(hands, game, wrongNow);
                continue;
            }
            if (game.CurrentLevelObject is not null)
            {
                yield return PlayLevel(hands, game);
                continue;
            }
            yield return null;
        }
    }


    private static IEnumerator Choose(ScriptedHands hands, StarCatcher game, int wrong)
    {
        int choice = game.ChoicesMade;
        var pictures = game.shapesToChoose.Where(p => p.IsAlive()).ToList();
        foreach (var picture in pictures.Where(p => StarCatcher.ShapeOf(p) != game.ShapeNr).Take(wrong))
        {
            PlayerSteps.Say("picking a wrong shape on purpose");
            yield return hands.Tap(picture);
        }
        var right = game.AskedPicture();
        if (right is null)
        {
            Log.Warning("Autoplay: the star catcher shows no picture of the asked shape");
            yield break;
        }
        yield return hands.Tap(right);
        double start = GameTime.Time;
        while (game.IsAlive() && game.IsChoosingShape && game.ChoicesMade == choice && GameTime.Time - start < 10) yield return null;
    }

    private static IEnumerator PlayLevel(ScriptedHands hands, StarCatcher game)
    {
        int index = game.currentLevel;
        double start = GameTime.Time;
        bool reloaded = false;
        SceneObject? followed = null;
        List<Vector2> dots = new();
        TrailFollower? walker = null, pilot = null;
        bool Playing() => game.IsAlive() && game.currentLevel == index && SceneLoader.ActiveSceneName == "cap4game1";

        while (Playing() && GameTime.Time - start < LevelLimitSeconds)
        {
            var current = game.CurrentLevelObject;
            if (current is null || !game.canClick) { yield return null; continue; }
            if (!reloaded && GameTime.Time - start > ReloadAfterSeconds && game.reloadBtn is { } reload)
            {
                reloaded = true;
                ReleaseAll(hands);
                PlayerSteps.Say("the level is stuck: reloading it");
                yield return hands.Tap(reload);
                continue;
            }
            var shape = current.GetComponentsInChildren<ScaleClick>().FirstOrDefault(s => s.CanShrink);
            if (shape is not null)
            {
                ReleaseAll(hands);
                yield return hands.Tap(shape.SceneObject);
                double tapped = GameTime.Time;
                while (Playing() && GameTime.Time - tapped < ScaleClick.STEP_TIME + 0.05) yield return null;
                continue;
            }
            if (current != followed)
            {
                followed = current;
                dots = Trail(current);
                walker = new TrailFollower(dots, 0.3f);
                pilot = new TrailFollower(dots, 0.45f);
            }
            if (current.GetComponentInChildren<ArrowKeyMover>() is { } mover) Walk(hands, mover, walker!);
            else if (current.GetComponentInChildren<RocketChar>() is { } rocket) Steer(hands, rocket, pilot!);
            else if (current.GetComponentInChildren<FlappyChar>() is { } flyer)
            {
                if (NeedsAFlap(flyer, dots)) { yield return Flap(hands); continue; }
            }
            yield return null;
        }
        ReleaseAll(hands);
        if (Playing()) Log.Warning($"Autoplay: star catcher level {index + 1} not solved in {LevelLimitSeconds} s");
    }

    private static List<Vector2> Trail(SceneObject level)
    {
        var points = new List<Vector2>();
        var trail = level.Transform.Find("Trail");
        if (trail is null) return points;
        foreach (var dot in trail.Children)
        {
            var p = dot.Position;
            points.Add(new Vector2(p.X, p.Y));
        }
        return points;
    }

    /// <summary>The dot the character heads for: the one after the last it came near, so it never turns back.</summary>
    private sealed class TrailFollower(List<Vector2> dots, float near)
    {
        private int next;

        public Vector2? Target(Vector2 at)
        {
            if (dots.Count == 0) return null;
            while (next < dots.Count - 1 && Vector2.Distance(at, dots[next]) < near) next++;
            return dots[next];
        }
    }

    private static void Walk(ScriptedHands hands, ArrowKeyMover mover, TrailFollower trail)
    {
        var p = mover.Transform.Position;
        var at = new Vector2(p.X, p.Y);
        if (trail.Target(at) is not { } target) return;
        var d = target - at;
        Hold(hands, KeyCode.RightArrow, mover.canMoveRight && d.X > 0.08f);
        Hold(hands, KeyCode.LeftArrow, mover.canMoveLeft && d.X < -0.08f);
        Hold(hands, KeyCode.UpArrow, mover.canMoveUp && d.Y > 0.08f);
        Hold(hands, KeyCode.DownArrow, mover.canMoveDown && d.Y < -0.08f);
    }

    private static void Steer(ScriptedHands hands, RocketChar rocket, TrailFollower trail)
    {
        var p = rocket.Transform.Position;
        var at = new Vector2(p.X, p.Y);
        if (trail.Target(at) is not { } target) return;
        var d = target - at;
        Hold(hands, KeyCode.RightArrow, d.X > 0.1f);
        Hold(hands, KeyCode.LeftArrow, d.X < -0.1f);
        float climb = rocket.body?.Velocity.Y ?? 0;
        // thrust while below the dot, and a little above it while still falling
        Hold(hands, KeyCode.UpArrow, d.Y > 0.05f || (d.Y > -0.3f && climb < -0.5f));
    }

    private static bool NeedsAFlap(FlappyChar flyer, List<Vector2> trail)
    {
        if (flyer.dead) return true;
        var p = flyer.Transform.Position;
        var at = new Vector2(p.X, p.Y);
        float ahead = HeightAt(trail, at.X + 0.6f);
        float fall = flyer.body?.Velocity.Y ?? 0;
        return at.Y < ahead - 0.15f && fall < 1f;
    }

    /// <summary>The trail's height at x, between the dots on either side.</summary>
    private static float HeightAt(List<Vector2> trail, float x)
    {
        if (trail.Count == 0) return 0;
        if (x <= trail[0].X) return trail[0].Y;
        for (int i = 1; i < trail.Count; i++)
        {
            var a = trail[i - 1];
            var b = trail[i];
            if (x <= b.X) return b.X - a.X < 1e-4f ? b.Y : a.Y + (b.Y - a.Y) * (x - a.X) / (b.X - a.X);
        }
        return trail[^1].Y;
    }

    /// <summary>A tap on an empty spot of the sky, away from every button.</summary>
    private static IEnumerator Flap(ScriptedHands hands)
    {
        var spot = new Vector3(0.2f, 0.2f, 0);
        foreach (var c in Physics2D.OverlapPointAll(new Vector2(spot.X, spot.Y)))
            if (!c.IsTrigger) spot = new Vector3(-3.5f, 2.3f, 0);
        yield return hands.TapWorld(spot);
    }

    private static void Hold(ScriptedHands hands, KeyCode key, bool down)
    {
        if (down == Input.GetKey(key)) return;
        if (down) hands.Input.PressKey(key);
        else hands.Input.ReleaseKey(key);
    }

    private static void ReleaseAll(ScriptedHands hands)
    {
        foreach (var key in Arrows) hands.Input.ReleaseKey(key);
    }
}
