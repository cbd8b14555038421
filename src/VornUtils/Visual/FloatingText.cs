/*
 * Builds a world text with a rigid body and pushes it off once through Geom, leaving the further
 * movement to the physics.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;

namespace VornUtils.Visual;

/// <summary>Launches a short text up and to the right.</summary>
public sealed class FloatingText : Component
{
    public const string OBJECT_NAME = "floatingT";
    public const float LAUNCH_VELOCITY = 40f;

    public static SceneObject makeFloatingText(string text, Vector3 position, Color c, string font)
    {
        var holder = new SceneObject(OBJECT_NAME);
        holder.Transform.Position = position;
        var label = holder.AddComponent<WorldText>();
        label.Text = text;
        label.Color = c;
        label.Font = font;
        var body = holder.AddComponent<RigidBody>();
        // Read after text and font are set, because the size decides the direction. A size of 4 by
        // 1 aims at an offset of (12, 3), so longer text flies flatter. The factor 3 does not
        // change the force, since launchObj normalises the direction.
        var size = label.RenderedSize;
        var from = holder.Transform.Position;
        Geom.launchObj(body, from, from + 3f * new Vector3(size.X, size.Y, 0f), LAUNCH_VELOCITY);
        return holder;
    }
}
