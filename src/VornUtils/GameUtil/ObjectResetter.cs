/*
 * Takes a snapshot in Awake through GetOriginal, and DoReset writes it back as often as it is
 * called. Calling GetOriginal again makes the current state the one to return to.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace VornUtils.GameUtil;

/// <summary>Remembers its object's placement (and, with <see cref="ResetColor"/>, its sprite colour) and puts it back on <see cref="DoReset"/>.</summary>
public sealed class ObjectResetter : Component
{
    /// <summary>
    /// Must be set when GetOriginal runs, since the renderer and colour are only fetched then;
    /// after turning it on later, call GetOriginal again.
    /// </summary>
    public bool ResetColor;
    private Vector3 originalPosition;
    private Vector3 originalScale;
    private Vector3 originalRotation;
    private Color originalColor;
    private SpriteRenderer? sRenderer;

    protected override void Awake() => GetOriginal();

    public void GetOriginal()
    {
        originalPosition = Transform.Position;
        originalScale = Transform.LocalScale;
        // Rotation is a single angle, kept in Z, the only part DoReset reads.
        originalRotation = new Vector3(0, 0, Transform.Rotation);
        if (ResetColor)
        {
            sRenderer = GetComponent<SpriteRenderer>()
                ?? throw new InvalidOperationException("ObjectResetter on \"" + SceneObject.Path + "\": ResetColor is set but the object has no sprite renderer.");
            originalColor = sRenderer.Color;
        }
    }

    public void DoReset()
    {
        Transform.Position = originalPosition;
        Transform.LocalScale = originalScale;
        Transform.Rotation = originalRotation.Z;
        if (ResetColor && sRenderer.IsAlive()) sRenderer.Color = originalColor;
    }
}
