/*
 * Copies a tree of scene objects in two passes that share one map from each original to its copy.
 * CopyTree first builds objects, transforms and components without starting them; CopyFields then
 * fills the component fields through CloneValue, which looks references up in the finished map.
 * Instantiate goes on to attach the result to a scene or parent, while CopyDetached leaves it
 * without a scene.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;

namespace Engine.Core;

/// <summary>
/// Deep copies of scene objects. Editor-set fields are copied; references to objects and
/// components inside the copied tree point into the copy, references outside it and assets
/// are shared, lists and plain records are copied.
/// </summary>
internal static class ObjectCloner
{
    public static SceneObject Instantiate(SceneObject original, Vector3? position, Transform? parent)
    {
        if (original.IsDestroyed) throw new ArgumentException("Cannot copy a destroyed object.", nameof(original));
        var world = World.RequireCurrent();
        // Keys compare by identity, so two separate records that are equal by value still get
        // separate copies.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = CopyTree(original, map);
        // Fields must be filled before the attach below, which can start the components of active
        // objects.
        CopyFields(map);
        // The copied local position is relative to the original's parent, so a copy placed at the
        // top level takes the original's world position unless one is given.
        if (parent is null) copy.Transform.LocalPosition = position ?? original.Transform.Position;
        var scene = parent?.SceneObject.Scene ?? world.Scenes.ActiveScene;
        world.Scenes.AttachDetached(scene, [copy], parent);
        if (parent is not null && position is { } p) copy.Transform.Position = p;
        return copy;
    }

    /// <summary>A detached copy of a detached tree, for a template instance in a scene or template file.</summary>
    public static SceneObject CopyDetached(SceneObject original)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = CopyTree(original, map);
        CopyFields(map);
        return copy;
    }

    private static SceneObject CopyTree(SceneObject source, Dictionary<object, object> map)
    {
        var copy = SceneObject.CreateDetached(source.Name);
        copy.SetActiveQuietly(source.ActiveSelf);
        copy.Transform.LocalPosition = source.Transform.LocalPosition;
        copy.Transform.LocalRotation = source.Transform.LocalRotation;
        copy.Transform.LocalScale = source.Transform.LocalScale;
        map[source] = copy;
        map[source.Transform] = copy.Transform;
        foreach (var c in source.Components)
        {
            // A skipped component gets no map entry, so a field that refers to it keeps the
            // original reference.
            if (c.IsDestroyed) continue;
            var cc = (Component)Activator.CreateInstance(c.GetType())!;
            cc.Enabled = c.Enabled;
            copy.AttachQuietly(cc);
            map[c] = cc;
        }
        foreach (var child in source.Transform.Children)
        {
            if (child.SceneObject.IsDestroyed) continue;
            var childCopy = CopyTree(child.SceneObject, map);
            copy.Transform.AdoptChild(childCopy.Transform);
        }
        return copy;
    }

    private static void CopyFields(Dictionary<object, object> map)
    {
        // CloneValue adds records to the map during this loop, so it walks a snapshot; adding to a
        // dictionary while enumerating it makes the enumeration throw.
        foreach (var (source, target) in map.ToArray())
        {
            if (source is not Component sc) continue;
            foreach (var field in FieldModel.Of(sc.GetType()))
                field.SetValue(target, CloneValue(field.GetValue(sc), field.FieldType, map));
        }
    }

    private static object? CloneValue(object? value, Type declared, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null: return null;
            case string: return value;
            case SceneObject or Transform or Component:
                return map.TryGetValue(value, out var mapped) ? mapped : value;
            case IAsset: return value;
            // A delegate field ends up null in the copy, so handlers bound to the original are not
            // carried over.
            case Delegate: return null;
        }
        var type = value.GetType();
        // A boxed struct without references, such as a Vector3 of three floats, can be handed on
        // as it is, because storing it copies its contents.
        if (type.IsPrimitive || type.IsEnum || type.IsValueType && !HasReferences(type)) return value;
        if (value is Array array)
        {
            var elementType = type.GetElementType()!;
            var result = Array.CreateInstance(elementType, array.Length);
            for (int i = 0; i < array.Length; i++) result.SetValue(CloneValue(array.GetValue(i), elementType, map), i);
            return result;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var elementType = type.GetGenericArguments()[0];
            var list = (IList)Activator.CreateInstance(type)!;
            foreach (var item in (IList)value) list.Add(CloneValue(item, elementType, map));
            return list;
        }
        if (type.IsValueType || type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is not null)
        {
            // a plain record: copy its editor-set fields
            if (map.TryGetValue(value, out var done)) return done;
            var record = Activator.CreateInstance(type, nonPublic: true)!;
            // Entered before its fields are copied, so that a cycle ends: if A points to B and B
            // back to A, cloning B finds A's copy in the map.
            if (!type.IsValueType) map[value] = record;
            foreach (var f in FieldModel.Of(type)) f.SetValue(record, CloneValue(f.GetValue(value), f.FieldType, map));
            return record;
        }
        // A class without a parameterless constructor cannot be built here, so original and copy
        // share the instance.
        return value;
    }

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, bool> referenceFree = new();

    private static bool HasReferences(Type valueType) => !referenceFree.GetOrAdd(valueType, static t => !ScanForReferences(t));

    private static bool ScanForReferences(Type valueType)
    {
        foreach (var f in valueType.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
        {
            var ft = f.FieldType;
            // Primitives must stop the recursion: Int32 itself holds an Int32 field, so scanning
            // into it would never end.
            if (ft.IsPrimitive || ft.IsEnum) continue;
            if (!ft.IsValueType || ScanForReferences(ft)) return true;
        }
        return false;
    }
}
