/*
 * Moves its object so that it tracks a target on the chosen axes. Start calls InitCamera, which
 * records the starting position and the distance to the target; after that, the one engine
 * callback that matches updateToUse calls follow. That method works out a position, either target
 * plus offset or a SmoothDamp step towards a goal shifted by the look-ahead, then pins or limits
 * each axis and writes the result. The smooth path carries its look-ahead, velocity and last
 * target position from one call to the next.
 */
using System.Numerics;
using Engine.Core;
using Engine.Platform;

namespace VornUtils.Visual;

/// <summary>Makes a camera follow a target, directly or smoothed with a look-ahead, within optional limits.</summary>
public sealed class FollowerCam : Component
{
    public enum UpdateType
    {
        Frame = 0,
        PhysicsStep = 1,
        AfterFrame = 2,
    }

    /// <summary>
    /// Compared with the distance moved between two calls of follow, not with a speed: at 50 calls
    /// a second, 0.1 means faster than 5 units a second.
    /// </summary>
    private const float LookAheadThreshold = 0.1f;
    private const float LookAheadDistance = 2f;
    /// <summary>
    /// In units a second, so a full look-ahead of 2 takes about 2.9 seconds to fade out.
    /// </summary>
    private const float LookAheadReturnSpeed = 0.7f;

    public Transform? target;
    public bool followOnX;
    public bool followOnY;
    public bool constrainedOnX;
    public bool constrainedOnY;
    public float minX;
    public float maxX;
    public float minY;
    public float maxY;
    public bool useSmoothFollow;
    public bool useOffsetForSmooth;
    public float smoothing = 0.8f;
    public UpdateType updateToUse = UpdateType.Frame;

    [NonSerialized] public Vector3 offset;
    [NonSerialized] public Vector3 originalPosition;
    private Vector3 targetLastPostion;
    private Vector3 lookAheadPosition;
    private Vector3 currentVelocity;

    public Vector3 LookAhead => lookAheadPosition;

    /// <summary>
    /// Without a live target only originalPosition is renewed, and offset keeps its former value.
    /// </summary>
    public void InitCamera()
    {
        originalPosition = Transform.Position;
        if (target is not null && !target.SceneObject.IsDestroyed)
        {
            offset = originalPosition - target.Position;
            targetLastPostion = target.Position;
        }
    }

    protected override void Start() => InitCamera();

    protected override void Update()
    {
        if (updateToUse == UpdateType.Frame) follow(GameTime.DeltaTime);
    }

    protected override void FixedUpdate()
    {
        if (updateToUse == UpdateType.PhysicsStep) follow(GameTime.FixedDeltaTime);
    }

    protected override void LateUpdate()
    {
        if (updateToUse == UpdateType.AfterFrame) follow(GameTime.DeltaTime);
    }

    private void follow(float deltaTime)
    {
        if (!followOnX && !followOnY) return;
        if (target is null || target.SceneObject.IsDestroyed) return;
        var targetPosition = target.Position;
        Vector3 position;
        if (useSmoothFollow)
        {
            // Without the offset the smooth camera centres on the target itself; the direct path
            // below adds the offset regardless of this switch.
            var p = useOffsetForSmooth ? targetPosition + offset : targetPosition;
            float dx = targetPosition.X - targetLastPostion.X;
            if (MathF.Abs(dx) > LookAheadThreshold)
                lookAheadPosition = new Vector3(LookAheadDistance * MathF.Sign(dx), 0, 0);
            else
                lookAheadPosition = MoveTowards(lookAheadPosition, Vector3.Zero, LookAheadReturnSpeed * deltaTime);
            var current = Transform.Position;
            var goal = new Vector3(p.X + lookAheadPosition.X, p.Y + lookAheadPosition.Y, current.Z);
            position = SmoothDamp(current, goal, ref currentVelocity, smoothing, deltaTime);
        }
        else
        {
            position = targetPosition + offset;
        }
        // An axis that is not followed is put back to its recorded start on each call, so moving
        // it from elsewhere does not last unless InitCamera runs again.
        float x = !followOnX ? originalPosition.X : constrainedOnX ? Limit(position.X, minX, maxX, "X") : position.X;
        float y = !followOnY ? originalPosition.Y : constrainedOnY ? Limit(position.Y, minY, maxY, "Y") : position.Y;
        Transform.Position = new Vector3(x, y, originalPosition.Z);
        targetLastPostion = targetPosition;
    }

    private bool warnedAboutLimits;

    /// <summary>The value within the limits; limits the wrong way round limit nothing, with one warning.</summary>
    private float Limit(float value, float min, float max, string axis)
    {
        // Math.Clamp throws when the lower limit is above the upper one, so the order is tested
        // first.
        if (min <= max) return Math.Clamp(value, min, max);
        if (!warnedAboutLimits)
        {
            warnedAboutLimits = true;
            Log.Warning($"FollowerCam on {SceneObject.Name}: the lower limit on {axis} ({min}) is above the upper one ({max}); the camera is not limited there.");
        }
        return value;
    }

    private static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxStep)
    {
        var delta = to - from;
        float length = delta.Length();
        return length <= maxStep || length == 0f ? to : from + delta / length * maxStep;
    }

    /// <summary>Critically damped spring towards <paramref name="goal"/> that does not overshoot.</summary>
    internal static Vector3 SmoothDamp(Vector3 current, Vector3 goal, ref Vector3 velocity, float smoothTime, float deltaTime)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        // With no time passed nothing moves, and the division by deltaTime further down cannot
        // meet a zero.
        if (deltaTime <= 0f) return current;
        float omega = 2f / smoothTime;
        float x = omega * deltaTime;
        // Approximates e to the power -x: smoothTime 0.8 and deltaTime 0.02 give omega 2.5, x 0.05
        // and a factor of about 0.951.
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - goal;
        var temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * exp;
        var result = goal + (change + temp) * exp;
        // do not pass the goal
        if (Vector3.Dot(goal - current, result - goal) > 0f)
        {
            result = goal;
            // The result already equals the goal here, so the velocity becomes zero and the next
            // step starts from rest.
            velocity = (result - goal) / deltaTime;
        }
        return result;
    }
}
