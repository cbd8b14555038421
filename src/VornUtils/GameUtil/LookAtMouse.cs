/*
 * Turns the object about its Z angle towards a world point, taken each frame from a touch or
 * passed in by a caller. Both paths end in LookAtCoord, which does nothing while _isSleeping is
 * set. Sleep and WakeUp share that flag and sleepRoutine, so at most one timed pause is pending.
 */
using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Platform;
using Engine.Input;
using Engine.Rendering;

namespace VornUtils.GameUtil;

/// <summary>Turns its object so that its up direction points at the pointer (or a given point), optionally within an angle range.</summary>
public sealed class LookAtMouse : Component
{
    public bool AutoLook = true;
    public bool clamp;
    /// <summary>
    /// Limits in degrees on the direction's angle, before the 90 degree offset: 0 is right, 90 is
    /// up.
    /// </summary>
    public float minAngle;
    public float maxAngle;
    private bool _isSleeping;
    private Routine? sleepRoutine;
    private bool warnedAboutRange;

    public bool IsSleeping => _isSleeping;

    protected override void Update()
    {
        if (!AutoLook || Input.TouchCount == 0) return;
        foreach (var touch in Input.Touches)
        {
            // Resting or ended touches are passed over, so the last rotation stays.
            if (touch.Phase is not (TouchPhase.Began or TouchPhase.Moved)) continue;
            var camera = Camera.Main;
            if (camera is null) return;
            LookAtCoord(camera.ScreenToWorldPoint(new Vector3(touch.Position, 0)));
            return;
        }
    }

    public void LookAtCoord(Vector3 targetCoord)
    {
        if (_isSleeping) return;
        var p = Transform.Position;
        var direction = new Vector2(targetCoord.X - p.X, targetCoord.Y - p.Y);
        // A target on the object itself has no direction.
        if (direction.LengthSquared() == 0) return;
        direction = Vector2.Normalize(direction);
        // Degrees from -180 to 180. With limits 0 and 90, a target at 170 gives 90 and one at -170
        // gives 0.
        float angle = MathF.Atan2(direction.Y, direction.X) * 57.29578f;
        if (clamp && minAngle <= maxAngle) angle = Math.Clamp(angle, minAngle, maxAngle);
        else if (clamp && !warnedAboutRange)
        {
            warnedAboutRange = true;
            Log.Warning($"LookAtMouse on {SceneObject.Name}: the smallest angle ({minAngle}) is above the largest ({maxAngle}); the turn is not limited.");
        }
        // Up is the object's front: a target straight above (90) gives rotation 0.
        Transform.Rotation = angle - 90f;
    }

    public void LookAtObject(SceneObject obj) => LookAtCoord(obj.Transform.Position);

    public void Sleep(float seconds)
    {
        StopRoutine(sleepRoutine);
        sleepRoutine = StartRoutine(SleepFor(seconds));
    }

    private IEnumerator SleepFor(float seconds)
    {
        // The pause starts only at the end of the frame, so turns made earlier in this frame still
        // count.
        yield return WaitEndOfFrame.Instance;
        _isSleeping = true;
        yield return new WaitSeconds(seconds);
        sleepRoutine = null;
        _isSleeping = false;
    }

    public void WakeUp()
    {
        if (sleepRoutine is not null) StopRoutine(sleepRoutine);
        sleepRoutine = null;
        // A stopped routine never reaches its own reset, so the flag is cleared here.
        _isSleeping = false;
    }
}
