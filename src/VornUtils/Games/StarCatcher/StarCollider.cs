/*
 * Turns a physics contact into a finished level: the other object's name decides whether it is the
 * character, and the star then hides itself and passes that object to StarCatcher.starHit.
 */
using Engine.Core;
using Engine.Scenes;
using Engine.Physics;

/// <summary>The star of a level: the character's shape touching it finishes the level.</summary>
public sealed class StarCollider : Component, ITriggerEnterHandler, IDeclaresNames
{
    public void DeclareNames(NameDeclarations names) => names.Object(StarCatcher.SCRIPT_OBJECT, "the star catcher it reports to");

    private static readonly string[] CharacterShapes = ["Circles", "Squares", "Triangles"];

    public void OnTriggerEnter(Collider other)
    {
        var obj = other.SceneObject;
        if (!SceneObject.ActiveSelf || !isCharacter(obj.Name)) return;
        // Hidden before reporting, because starHit can replace the whole level at once; the
        // ActiveSelf test then ignores further contacts.
        SceneObject.SetActive(false);
        SceneObject.Find(StarCatcher.SCRIPT_OBJECT)?.GetComponent<StarCatcher>()?.starHit(obj);
    }

    private static bool isCharacter(string name)
    {
        foreach (var shape in CharacterShapes)
            if (name.Contains(shape, StringComparison.Ordinal)) return true;
        return false;
    }
}
