using System.Collections.Concurrent;
using System.Reflection;

namespace Engine.Scenes;

/// <summary>Finds types named in scene files, by full name or by short name, among the loaded assemblies.</summary>
public static class TypeResolver
{
    private static readonly ConcurrentDictionary<string, Type?> cache = new(StringComparer.Ordinal);

    /// <summary>The type named <paramref name="name"/> that derives from <paramref name="baseType"/>; throws with the reason when there is none or several.</summary>
    public static Type Resolve(string name, Type baseType)
    {
        var key = baseType.FullName + "|" + name;
        var found = cache.GetOrAdd(key, _ => Search(name, baseType, out _));
        if (found is not null) return found;
        cache.TryRemove(key, out _); // assemblies may load later; search again next time
        Search(name, baseType, out var problem);
        throw new InvalidOperationException(problem);
    }

    private static Type? Search(string name, Type baseType, out string problem)
    {
        var matches = new List<Type>();
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (assembly.IsDynamic) continue;
            Type[] types;
            try { types = assembly.GetTypes(); }
            catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t is not null).ToArray()!; }
            foreach (var t in types)
            {
                if (t.IsAbstract || t.IsGenericTypeDefinition || !baseType.IsAssignableFrom(t)) continue;
                if (t.FullName == name) { problem = ""; return t; }
                if (t.Name == name) matches.Add(t);
            }
        }
        if (matches.Count == 1) { problem = ""; return matches[0]; }
        problem = matches.Count == 0
            ? $"unknown type \"{name}\""
            : $"the type name \"{name}\" is ambiguous: {string.Join(", ", matches.Select(m => m.FullName))}";
        return null;
    }
}
