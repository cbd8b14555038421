using Engine.Core;
using Engine.Physics;
using Engine.Rendering;

namespace VornUtils.Interface;

/// <summary>
/// A selectable lesson or game of the chapter menu. With <see cref="tryToResolve"/> its kind and
/// number come from the object's name ("lesson2", "joc3") in its first update.
/// </summary>
public sealed class Element : Component, IElement
{
    public CapElementType type;
    public int ElementID;
    public bool tryToResolve;

    public CapElementType getElementType() => type;

    public int getElementID() => ElementID;

    public bool isSameElementMetadata(IElement? b) => b is not null && b.getElementID() == ElementID && b.getElementType() == type;

    protected override void Update()
    {
        if (tryToResolve) Resolve();
    }

    private void Resolve()
    {
        var name = SceneObject.Name.ToLowerInvariant();
        if (name.Contains("lesson") || name.Contains("part"))
        {
            type = CapElementType.LESSON;
            AddBoxCollider(SceneObject);
        }
        if (name.Contains("game") || name.Contains("joc"))
        {
            type = CapElementType.GAME;
            AddCircleCollider(SceneObject);
        }
        if (name.Length > 0 && char.IsAsciiDigit(name[^1])) ElementID = name[^1] - '0';
        tryToResolve = false;
    }

    /// <summary>A box collider the size of the object's sprite, in the object's own space (one unit square without a sprite).</summary>
    internal static BoxCollider AddBoxCollider(SceneObject target)
    {
        var collider = target.AddComponent<BoxCollider>();
        if (target.GetComponent<SpriteRenderer>()?.Sprite is { } sprite) collider.Size = sprite.Size;
        return collider;
    }

    /// <summary>A circle collider that fits inside the object's sprite.</summary>
    internal static CircleCollider AddCircleCollider(SceneObject target)
    {
        var collider = target.AddComponent<CircleCollider>();
        if (target.GetComponent<SpriteRenderer>()?.Sprite is { } sprite) collider.Radius = MathF.Min(sprite.Size.X, sprite.Size.Y) / 2f;
        return collider;
    }

    public override string ToString() => type + " " + ElementID + " (" + SceneObject.Name + ")";
}
