using System.Collections;
using Engine.Core;
using Engine.Input;
using Engine.Physics;
using Engine.Platform;

namespace VornUtils.Players;

/// <summary>
/// Plays the runner as a child would: it reads the course ahead of Jepu (the ground columns, the
/// spiky obstacles) and presses space or taps the screen where a jump clears the next gap, wall
/// or obstacle; at each egg it taps the picture of the named item. With wrong answers asked for,
/// the first of them is a fall into the first gap (to show the respawn) unless
/// <see cref="FallOnPurpose"/> or <see cref="FallPlan"/> says otherwise, and the rest are wrong
/// pictures at the first eggs.
/// </summary>
public sealed class RunnerPlayer : IGamePlayer
{
    public string SceneName => "cap2game2";

    /// <summary>The character runs by itself: the child is needed as soon as the game has started.</summary>
    public bool IsWaitingForTheChild => OnScreen.Find<JepuRuning>() is { Body: not null, dead: false };

    /// <summary>Fall once on purpose: null lets the number of wrong answers decide (one of them is the fall).</summary>
    public bool? FallOnPurpose { get; set; }

    /// <summary>The gaps to fall into, in order, by their number along the course (0 the first);
    /// a number twice is a fall there, the respawn and a fall there again.</summary>
    public IReadOnlyList<int>? FallPlan { get; set; }

    /// <summary>The player stops playing when the question of the egg after this many answered ones opens.</summary>
    public int EggsToAnswer { get; set; } = int.MaxValue;

    /// <summary>Tap the screen for jumps instead of pressing space.</summary>
    public bool JumpByTapping { get; set; }

    /// <summary>
    /// A child's timing: with a generator given, the player sees a gap only when Jepu is nearly at
    /// its edge, and every press comes 150 to 300 ms after the moment it sees for it, drawn from
    /// this generator (seed it for a repeatable run).
    /// </summary>
    public Random? LateJumps { get; set; }

    public const double LATE_MIN = 0.150;
    public const double LATE_MAX = 0.300;

    /// <summary>Game time the whole game may take before the player gives up.</summary>
    public const double GameLimitSeconds = 400;

    // Where a jump leaves the ground, measured from the hazard, with the character's half width
    // and the frame or two between a press and the jump's force already allowed for.
    private const float GapTakeOff = 0.9f;
    // A child sees a gap when Jepu is nearly at its edge: that is where a late hand starts counting.
    private const float ChildGapTakeOff = 0.3f;
    private const float WallTakeOff = 2.5f;
    private const float ObstacleTakeOff = 2.0f;

    public IEnumerator Play(ScriptedHands hands, int wrongAnswers)
    {
        JepuRuning? game = null;
        while (SceneLoader.ActiveSceneName == SceneName && ((game = OnScreen.Find<JepuRuning>()) is null || game.Body is null)) yield return null;
        if (game is null) yield break;
        bool fall = FallPlan is null && (FallOnPurpose ?? wrongAnswers > 0);
        int wrongPictures = Math.Max(0, wrongAnswers - (fall ? 1 : 0));
        var falls = new Queue<int>(FallPlan ?? (fall ? [0] : []));
        var course = Course.Read(game, LateJumps is null ? GapTakeOff : ChildGapTakeOff);
        double start = GameTime.Time;
        bool falling = false;
        double pressAt = -1;

        while (game.IsAlive() && SceneLoader.ActiveSceneName == SceneName && GameTime.Time - start < GameLimitSeconds)
        {
            if (game.CanClick)
            {
                if (game.Answered >= EggsToAnswer) yield break;
                yield return Answer(hands, game, wrongPictures > 0);
                if (wrongPictures > 0) wrongPictures--;
                continue;
            }
            if (game.dead)
            {
                pressAt = -1;
                if (!falling && falls.Count > 0 && game.Body is { } b && b.Position.Y < JepuRuning.FALL_Y)
                {
                    falling = true;
                    falls.Dequeue();
                }
                yield return null;
                continue;
            }
            falling = false;
            if (pressAt >= 0)
            {
                // the late hand presses whatever Jepu is doing by then
                if (GameTime.Time < pressAt)
                {
                    yield return null;
                    continue;
                }
                pressAt = -1;
                yield return JumpingPress(hands);
                continue;
            }
            if (game.stopped || !game.CanJump || game.Body is not { } body)
            {
                yield return null;
                continue;
            }
            float x = body.Position.X;
            bool grounded = MathF.Abs(body.Velocity.Y) < 1f;
            if (grounded && course.ShouldJump(x, falls.Count > 0 ? falls.Peek() : -1))
            {
                if (LateJumps is { } late)
                {
                    pressAt = GameTime.Time + LATE_MIN + late.NextDouble() * (LATE_MAX - LATE_MIN);
                    continue;
                }
                yield return JumpingPress(hands);
                continue;
            }
            yield return null;
        }
    }

    private IEnumerator JumpingPress(ScriptedHands hands)
    {
        if (!JumpByTapping)
        {
            yield return hands.PressKey(KeyCode.Space);
            yield break;
        }
        // a tap on the sky, away from the replay button and the pictures
        var screen = new System.Numerics.Vector2(Engine.Rendering.Screen.Width * 0.5f, Engine.Rendering.Screen.Height * 0.35f);
        hands.Input.MovePointer(screen);
        hands.Input.PressButton(0);
        yield return null;
        hands.Input.ReleaseButton(0);
        yield return null;
    }

    private static IEnumerator Answer(ScriptedHands hands, JepuRuning game, bool wrongFirst)
    {
        int answered = game.Answered;
        var pictures = game.CurrentPictures.Where(p => p.IsAlive()).ToList();
        if (wrongFirst && pictures.FirstOrDefault(p => JepuRuning.ItemOf(p) != game.AskedItem) is { } wrong)
        {
            PlayerSteps.Say("answering wrongly on purpose");
            yield return hands.Tap(wrong);
            double wait = GameTime.Time;
            while (GameTime.Time - wait < 0.6) yield return null;
        }
        if (game.AskedPicture() is { } right)
            yield return hands.Tap(right);
        else
            Log.Warning($"Autoplay: no picture shows the asked item {game.AskedItem}");
        double asked = GameTime.Time;
        while (game.IsAlive() && game.Answered == answered && GameTime.Time - asked < 5) yield return null;
    }


    /// <summary>The course as the player reads it: the tops of the ground columns and the obstacles.</summary>
    private sealed class Course
    {
        private readonly List<(float Left, float Right, float Top)> columns = new();
        private readonly List<SceneObject> obstacles = new();
        /// <summary>Where a jump for each gap or wall may start, with the gap's number (or -1 for a wall).</summary>
        private readonly List<(float From, float To, int Gap)> jumps = new();

        public static Course Read(JepuRuning game, float gapTakeOff)
        {
            var course = new Course();
            foreach (var ground in game.Grounds)
            {
                var b = ground.Bounds;
                course.columns.Add((b.Min.X, b.Max.X, b.Max.Y));
            }
            // the surface Jepu runs on: where columns overlap (a step on the ground) the higher one counts
            var edges = course.columns.SelectMany(c => new[] { c.Left, c.Right }).Distinct().OrderBy(e => e).ToList();
            var surface = new List<(float Left, float Right, float? Top)>();
            for (int i = 0; i + 1 < edges.Count; i++)
            {
                float mid = (edges[i] + edges[i + 1]) / 2;
                float? top = null;
                foreach (var c in course.columns)
                    if (c.Left <= mid && mid <= c.Right) top = top is null ? c.Top : Math.Max(top.Value, c.Top);
                if (surface.Count > 0 && surface[^1].Top == top) surface[^1] = (surface[^1].Left, edges[i + 1], top);
                else surface.Add((edges[i], edges[i + 1], top));
            }
            int gaps = 0;
            for (int i = 0; i + 1 < surface.Count; i++)
            {
                var (_, right, top) = surface[i];
                var next = surface[i + 1];
                if (top is null) continue;
                if (next.Top is null && next.Right - next.Left > 0.05f)
                    course.jumps.Add((right - gapTakeOff, Math.Max(right - 0.25f, right - gapTakeOff + 0.3f), gaps++));
                else if (next.Top is { } higher && higher > top.Value + 0.1f)
                    course.jumps.Add((next.Left - WallTakeOff, next.Left, -1));
            }
            course.obstacles.AddRange(game.Obstacles());
            return course;
        }

        /// <summary>Whether a jump now clears what lies ahead; the gap numbered <paramref name="fallInto"/> is left to fall into.</summary>
        public bool ShouldJump(float x, int fallInto)
        {
            foreach (var (from, to, gap) in jumps)
            {
                if (x < from || x > to) continue;
                return gap < 0 || gap != fallInto;
            }
            foreach (var obstacle in obstacles)
            {
                if (!obstacle.IsAlive()) continue;
                float s = obstacle.Transform.Position.X;
                if (x >= s - ObstacleTakeOff && x <= s - 1.2f) return true;
            }
            return false;
        }
    }
}
