using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Input;
using Engine.Physics;
using Engine.Rendering;
using Engine.Tweening;
using VornUtils.Common;
using VornUtils.Common.Logging;
using VornUtils.Events;
using VornUtils.Visual;

/// <summary>
/// A path level: the child drags the handles of the path, then presses play and the animal swims
/// along it, collecting starfish; an obstacle ends the swim. Each level is a stored object that
/// the game copies whenever the level is played.
/// </summary>
public sealed class LineDragger : Component
{
    public delegate void BoolDelegate(bool value);

    public const float SWIM_SECONDS = 8f;
    public const float LOOK_AHEAD = 0.1f;
    public const float HINT_SCALE = 1.15f;
    public const float HINT_SECONDS = 0.6f;
    public const float BUMP_DISTANCE = 0.45f;
    public const float BUMP_SECONDS = 0.3f;
    public const float DAZE_DEGREES = 12f;
    public const float DAZE_SECONDS = 0.25f;

    public ObjectSequence? animal;
    public PathCreator? creator;
    public SceneObject[] starfish = [];
    public SceneObject[] obstacles = [];
    public ObjectTemplate? badEffectTemplate;
    [NonSerialized] public SceneObject? dragTarget;
    [NonSerialized] public Tween? pathTween;

    private readonly EventSlot<BoolDelegate> levelDone = new();
    private readonly EventSlot<BoolDelegate> hitGood = new();
    private bool finished;
    private bool started;
    private readonly List<(SceneObject Handle, Vector3 Scale)> hinted = new();

    /// <summary>Raised once when the level is decided: true when every starfish was collected.</summary>
    public event BoolDelegate LevelDone { add => levelDone.Add(value); remove => levelDone.Remove(value); }

    /// <summary>Raised for each contact of the animal: true for a starfish, false for an obstacle.</summary>
    public event BoolDelegate HitGood { add => hitGood.Add(value); remove => hitGood.Remove(value); }

    // ---- what a player (or a test) may read ----

    public IReadOnlyList<SceneObject> Handles => creator?.IntermediateObject ?? [];

    /// <summary>The handles and events are set up: the level answers the child.</summary>
    public bool IsReady => started && !finished;

    /// <summary>A swim was started in this copy of the level (running, paused or stopped by an obstacle).</summary>
    public bool HasSwim => pathTween is not null;

    public bool IsSwimming => pathTween is { IsPlaying: true };

    public bool IsFinished => finished;

    public int StarfishLeft => starfish.Count(s => s is not null && s.ActiveSelf);

    /// <summary>The obstacle the animal swam into, which ended this copy of the level; null otherwise.</summary>
    public SceneObject? HitObstacle { get; private set; }

    // ---- set-up ----

    protected override void Start()
    {
        if (animal is not null)
        {
            var events = animal.SceneObject.GetOrAddComponent<ColliderEventSystem>();
            events.TriggerEntered += animalCollision;
        }
        foreach (var handle in Handles)
        {
            if (handle is null) continue;
            handle.GetOrAddComponent<MouseEventSystem>().MouseEvent += dragableMouseDown;
            // the handles breathe until the child first takes one, to show that they can be moved
            hinted.Add((handle, handle.Transform.LocalScale));
            handle.Transform.ScaleTo(handle.Transform.LocalScale * HINT_SCALE, HINT_SECONDS).SetEase(Ease.InOutSine).SetLoops(-1, yoyo: true);
        }
        started = true;
    }

    /// <summary>The handles still breathe: no handle has been taken and no swim started.</summary>
    public bool IsHinting => hinted.Count > 0;

    private void stopHint()
    {
        foreach (var (handle, scale) in hinted)
        {
            if (handle.IsDestroyed) continue;
            Tweens.KillAll(handle.Transform);
            handle.Transform.LocalScale = scale;
        }
        hinted.Clear();
    }

    // ---- dragging ----

    private void dragableMouseDown(SceneObject? target, MouseEventType type)
    {
        if (type != MouseEventType.DOWN || target is null || pathTween is not null || finished || creator is null) return;
        // a handle let go in the frame this press came in is dropped where it was, not taken along
        if (dragTarget is not null && grabbedInFrame != GameTime.FrameCount && released()) endDrag();
        stopHint();
        creator.genPath = true;
        dragTarget = target;
        grabbedInFrame = GameTime.FrameCount;
    }

    private long grabbedInFrame;

    private static bool released() => Input.GetPointerButtonUp(0) || Input.GetPointerButtonUp(1);

    protected override void Update()
    {
        if (dragTarget is null) return;
        if (dragTarget.IsDestroyed)
        {
            dragTarget = null;
            return;
        }
        bool up = released();
        bool grabbedNow = grabbedInFrame == GameTime.FrameCount;
        // a release and a new press in one frame: the pointer is already where the next press is
        bool pressedAgain = up && Input.GetPointerButton(0);
        if (!(up && !grabbedNow && pressedAgain)) follow(dragTarget);
        // the press that took this handle has ended (a press on another handle in the same frame takes that one)
        if (up && (!grabbedNow || !Input.GetPointerButton(0))) endDrag();
    }

    private void follow(SceneObject handle)
    {
        var camera = VORNCam.Instance?.attachedCamera ?? Camera.Main;
        if (camera is not null && VORNCam.Instance is { } cam)
        {
            var world = camera.ScreenToWorldPoint(cam.mousePosition);
            handle.Transform.Position = KeepInView(camera, new Vector3(world.X, world.Y, 0));
        }
    }

    private void endDrag()
    {
        dragTarget = null;
        creator?.drawPath();
        if (creator is not null) creator.genPath = false;
    }

    // the pictures face right; turned round to swim left they would swim upside down
    protected override void LateUpdate()
    {
        if (animal is null || !animal.SceneObject.ActiveSelf) return;
        bool left = MathF.Cos(animal.Transform.Rotation * (MathF.PI / 180f)) < 0;
        foreach (var picture in animal.children)
            if (picture?.GetComponent<SpriteRenderer>() is { } renderer && renderer.FlipY != left) renderer.FlipY = left;
    }

    // a handle left outside the picture could not be taken again
    private static Vector3 KeepInView(Camera camera, Vector3 p)
    {
        var view = camera.ViewBounds;
        const float margin = 0.3f;
        return new Vector3(
            Math.Clamp(p.X, view.Min.X + margin, Math.Max(view.Min.X + margin, view.Max.X - margin)),
            Math.Clamp(p.Y, view.Min.Y + margin, Math.Max(view.Min.Y + margin, view.Max.Y - margin)),
            0);
    }

    // ---- swimming ----

    /// <summary>Starts the swim, or resumes a stopped one.</summary>
    public void play()
    {
        if (finished || animal is null || creator is null) return;
        if (animal.SceneObject.ActiveSelf)
        {
            if (pathTween is { IsPaused: true })
            {
                pathTween.Resume();
                animateAnimal("swim");
            }
            return;
        }
        dragTarget = null;
        creator.genPath = false;
        stopHint();
        foreach (var handle in Handles)
            if (handle is not null) handle.GetOrAddComponent<VORNGrayscale>();
        var start = creator.StartPosition;
        var through = new List<Vector3>(creator.Waypoints().Count + 1) { start };
        through.AddRange(creator.Waypoints());
        animal.Transform.Position = start;
        animal.SceneObject.SetActive(true);
        pathTween = animal.Transform.MoveAlongPathFromFirst(through, SWIM_SECONDS, faceDirection: true, lookAhead: LOOK_AHEAD)
            .SetEase(Ease.Linear)
            .OnComplete(swimEnded);
        animateAnimal("swim");
    }

    /// <summary>Pauses the swim where the animal is.</summary>
    public void stop()
    {
        if (animal is null || !animal.SceneObject.ActiveSelf) return;
        animateAnimal("idle");
        pathTween?.Pause();
    }

    private void animateAnimal(string state)
    {
        if (animal?.CurrentChild?.GetComponent<Animator>() is { } animator) animator.Play(state);
    }

    private void swimEnded()
    {
        pathTween = null;
        if (finished) return;
        finished = true;
        animateAnimal("idle");
        levelDone.Handlers?.Invoke(StarfishLeft == 0);
    }

    // ---- contacts ----

    private void animalCollision(ColliderEventSystem eventTarget, Collider other)
    {
        if (finished || other.IsDestroyed) return;
        var obj = other.SceneObject;
        if (obstacleOf(obj) is { } obstacle)
        {
            finished = true;
            HitObstacle = obstacle;
            hitGood.Handlers?.Invoke(false);
            log("Hit obstacle");
            var at = animal!.Transform.Position;
            pathTween?.Pause();
            bump(obstacle);
            var effect = badEffectTemplate?.Instantiate(at);
            if (effect?.GetComponent<ParticleSystemEvent>() is { } done)
                done.ParticleSystemDone += _ => levelDone.Handlers?.Invoke(false);
            else
                levelDone.Handlers?.Invoke(false);
            return;
        }
        hitGood.Handlers?.Invoke(true);
        obj.SetActive(false);
        log("Collected starfish");
    }

    /// <summary>
    /// The animal bounces back off the obstacle, away from it, and stays there dazed (tilted to and
    /// fro, resting) while the bubbles rise, until the level starts again: the child sees what it ran into.
    /// </summary>
    private void bump(SceneObject obstacle)
    {
        var body = animal!.Transform;
        var from = body.Position;
        var away = new Vector2(from.X - obstacle.Transform.Position.X, from.Y - obstacle.Transform.Position.Y);
        if (away.LengthSquared() < 1e-6f)
        {
            float facing = body.Rotation * (MathF.PI / 180f);
            away = -new Vector2(MathF.Cos(facing), MathF.Sin(facing));
        }
        away = Vector2.Normalize(away) * BUMP_DISTANCE;
        BumpedFrom = from;
        body.MoveTo(from + new Vector3(away.X, away.Y, 0), BUMP_SECONDS).SetEase(Ease.OutQuad);
        float rotation = body.Rotation;
        body.RotateTo(rotation + DAZE_DEGREES, DAZE_SECONDS).SetEase(Ease.InOutSine).SetLoops(-1, yoyo: true);
        animateAnimal("idle");
    }

    /// <summary>Where the animal touched the obstacle that ended the level (null before).</summary>
    public Vector3? BumpedFrom { get; private set; }

    private SceneObject? obstacleOf(SceneObject obj)
    {
        for (var t = obj.Transform; t is not null; t = t.Parent)
            if (Array.IndexOf(obstacles, t.SceneObject) >= 0) return t.SceneObject;
        return null;
    }

    private static void log(string message) => OnlineLogger.Log(message, null, LogLevel.INFO, null);
}
