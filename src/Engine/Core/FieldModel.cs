/*
 * Collects by reflection the fields of a type that count as editor-set and caches them per type;
 * Find searches that same list by name.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Engine.Core;

/// <summary>The editor-set fields of a type: public instance fields and those marked [SceneField], not [NonSerialized].</summary>
internal static class FieldModel
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> cache = new();

    /// <summary>
    /// Returns the cached array itself, so callers must not modify it.
    /// </summary>
    public static FieldInfo[] Of(Type type) => cache.GetOrAdd(type, Collect);

    public static FieldInfo? Find(Type type, string name)
    {
        foreach (var f in Of(type)) if (f.Name == name) return f;
        return null;
    }

    private static FieldInfo[] Collect(Type type)
    {
        var result = new List<FieldInfo>();
        var chain = new Stack<Type>();
        // The stack reverses the walk, so fields of base types come before those of derived types,
        // and the engine's own base classes contribute none.
        for (var t = type; t is not null && t != typeof(Component) && t != typeof(EngineObject) && t != typeof(object) && t != typeof(ValueType); t = t.BaseType)
            chain.Push(t);
        foreach (var t in chain)
        {
            // Reading each level separately also reaches private base fields marked [SceneField].
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly || f.IsLiteral || f.IsDefined(typeof(NonSerializedAttribute), false)) continue;
                if (typeof(Delegate).IsAssignableFrom(f.FieldType)) continue;
                if (f.Name.Contains('<')) continue; // compiler-made backing fields
                bool editorSet = f.IsPublic || f.GetCustomAttribute<SceneFieldAttribute>() is not null;
                if (editorSet) result.Add(f);
            }
        }
        return result.ToArray();
    }
}
