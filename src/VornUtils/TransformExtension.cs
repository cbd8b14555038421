/*
 * Helpers for two-dimensional work on transforms, with rotation as one angle in degrees about z.
 * The look-at methods all end in one Atan2 calculation, and the axis setters rebuild the whole
 * position vector to change a single component.
 */
using System.Numerics;
using Engine.Core;

public static class TransformExtension
{
    private const float RadToDeg = 57.29578f;

    public static void LookAt2D(this Transform transform, Transform target) => LookAt2D(transform, target.Position);

    /// <summary>Turns the transform about z so that its local x axis points at the point.</summary>
    public static void LookAt2D(this Transform transform, Vector3 point) => transform.Rotation = GetLookRotaion2D(transform, point).Z;

    public static Vector3 GetLookRotaion2D(this Transform transform, Transform target) => GetLookRotaion2D(transform, target.Position);

    /// <summary>
    /// Only z of the result is used, and the z of both positions is ignored. From (1, 1) to (1, 3)
    /// the differences are x 0 and y 2, which gives 90 degrees. Results run from -180 to 180, and a
    /// point equal to the position gives 0.
    /// </summary>
    public static Vector3 GetLookRotaion2D(this Transform transform, Vector3 point)
    {
        var p = transform.Position;
        return new Vector3(0, 0, MathF.Atan2(point.Y - p.Y, point.X - p.X) * RadToDeg);
    }

    public static void set2DRotation(this Transform transform, float r) => transform.Rotation = r;

    public static float get2DRotation(this Transform transform) => transform.Rotation;

    public static void setLocal2DRotation(this Transform transform, float r) => transform.LocalRotation = r;

    public static void setX(this Transform transform, float v)
    {
        var p = transform.Position;
        transform.Position = new Vector3(v, p.Y, p.Z);
    }

    public static void setY(this Transform transform, float v)
    {
        var p = transform.Position;
        transform.Position = new Vector3(p.X, v, p.Z);
    }

    /// <summary>
    /// Covers the direct children only, in child index order; a transform without children gives an
    /// empty array.
    /// </summary>
    public static SceneObject[] GetChildrenAsSceneObjects(this Transform transform)
    {
        var result = new SceneObject[transform.ChildCount];
        for (int i = 0; i < result.Length; i++) result[i] = transform.GetChild(i).SceneObject;
        return result;
    }
}
