using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace VornUtils.Visual;

public static class Geom
{
    public static void launchObj(SceneObject objToLaunch, Vector3 launchPoint, Vector3 target, float velocity)
    {
        ArgumentNullException.ThrowIfNull(objToLaunch);
        var body = objToLaunch.GetComponent<RigidBody>() ?? throw new InvalidOperationException("You can only launch an object with rigidbody2D!");
        launchObj(body, launchPoint, target, velocity);
    }

    /// <summary>Applies one force of magnitude <paramref name="velocity"/> from the launch point towards the target (z ignored).</summary>
    public static void launchObj(RigidBody objToLaunch, Vector3 launchPoint, Vector3 target, float velocity)
    {
        ArgumentNullException.ThrowIfNull(objToLaunch);
        var direction = new Vector2(target.X - launchPoint.X, target.Y - launchPoint.Y);
        // Equal points have no direction, and normalising a zero vector would give a NaN force.
        if (direction == Vector2.Zero) return;
        objToLaunch.AddForce(Vector2.Normalize(direction) * velocity);
    }

    /// <summary>The same angle in [0, 360).</summary>
    public static float normalRotation(float rot)
    {
        if (float.IsNaN(rot) || float.IsInfinity(rot)) return rot;
        rot %= 360f;
        if (rot < 0f) rot += 360f;
        // a tiny negative angle plus a turn rounds to 360 itself
        return rot >= 360f ? 0f : rot;
    }

    public static Vector3 getMidPont(Vector3 p1, Vector3 p2) => (p1 + p2) / 2f;
}
