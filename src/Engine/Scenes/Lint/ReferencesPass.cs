/*
 * Checks, by reflection over the attributes that fields carry, what the components of a loaded
 * scene refer to. For each component, Declared gives the marked fields of its type, Problem judges
 * the value each one holds at that moment, and a text other than null is reported under the
 * field's name. ByType is shared by the whole process, so later components of a type skip the
 * search.
 */
using System.Collections.Concurrent;
using System.Reflection;
using Engine.Core;

namespace Engine.Scenes.Lint;

/// <summary>
/// The references declared on fields (<see cref="ReferenceAttribute"/>): in every loaded scene,
/// each component's declared fields are set, and each name a declared string holds exists.
/// </summary>
public sealed class ReferencesPass : LintPass
{
    private static readonly ConcurrentDictionary<Type, (FieldInfo Field, ReferenceAttribute Reference)[]> ByType = new();

    public override void CheckScene(LintedScene scene)
    {
        foreach (var component in scene.Components())
        {
            foreach (var (field, reference) in Declared(component.GetType()))
            {
                // A static field, and a constant counts as one, has no instance to read from, so
                // null is passed as the target.
                if (Problem(scene, field, reference, field.GetValue(field.IsStatic ? null : component)) is { } problem)
                    scene.Problem(component, field.Name, problem);
            }
        }
    }

    /// <summary>The declared fields of a type and of the types it derives from, the type's own first.</summary>
    public static (FieldInfo Field, ReferenceAttribute Reference)[] Declared(Type type) => ByType.GetOrAdd(type, static t =>
    {
        var found = new List<(FieldInfo, ReferenceAttribute)>();
        // GetFields on a derived type leaves out the private fields of its base types, so each
        // level is asked for its own. DeclaredOnly also keeps an inherited field from being listed
        // twice.
        for (var at = t; at is not null && at != typeof(object); at = at.BaseType)
        {
            foreach (var field in at.GetFields(BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                foreach (var reference in field.GetCustomAttributes<ReferenceAttribute>(inherit: false))
                    found.Add((field, reference));
            }
        }

        return [.. found];
    });

    private static string? Problem(LintedScene scene, FieldInfo field, ReferenceAttribute reference, object? value)
    {
        // This test comes first because the one for non-string fields below would pass an array as
        // soon as it is not null. With a Count of 3, an array of 2 entries fails, and so does one
        // of 3 with a null among them.
        if (reference is EntriesAttribute entries)
            return value is Array array && array.Length == entries.Count && array.Cast<object?>().All(IsSet) ? null : $"expected {entries.Count} {entries.What}";
        if (field.FieldType != typeof(string)) return IsSet(value) ? null : "expected " + reference.What;
        if (value is not string { Length: > 0 } name) return "expected " + reference.What;
        // From here on the value is a non-empty name. The arm that needs an AssetType must stand
        // before the bare AssetAttribute one, which then catches only attributes without a type.
        return reference switch
        {
            AssetAttribute { AssetType: { } type } => Named(reference, scene.AssetProblem(type, name)),
            AssetAttribute => $"expected {reference.What}: the field names an asset, but its attribute gives no asset type",
            TemplateAttribute => Named(reference, scene.AssetProblem(typeof(ObjectTemplate), name)),
            SceneNameAttribute => scene.Host.World.Scenes.IsRegistered(name) ? null : $"expected {reference.What}: a scene \"{name}\", found no such scene file",
            ObjectPathAttribute => scene.Host.World.Scenes.FindObjectByPath(name) is not null ? null : $"expected {reference.What}: an object \"{name}\" in the scene, found none",
            _ => null,
        };
    }

    private static string? Named(ReferenceAttribute reference, string? problem) => problem is null ? null : $"{problem} ({reference.What})";

    /// <summary>
    /// An engine object can be non-null and still count as missing, so a null test alone is not
    /// enough.
    /// </summary>
    private static bool IsSet(object? value) => value switch
    {
        null => false,
        EngineObject engineObject => !engineObject.IsMissing(),
        _ => true,
    };
}
