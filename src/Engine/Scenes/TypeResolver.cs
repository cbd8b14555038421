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
        if (LoadApplicationAssemblies() && Search(name, baseType, out _) is { } late) { cache[key] = late; return late; }
        Search(name, baseType, out var problem);
        throw new InvalidOperationException(problem);
    }

    private static int applicationAssembliesLoaded;

    /// <summary>
    /// Scene files name components of assemblies that no code has touched yet (the application's
    /// library beside the executable); load those once, the first time a name is not found.
    /// </summary>
    private static bool LoadApplicationAssemblies()
    {
        if (Interlocked.Exchange(ref applicationAssembliesLoaded, 1) == 1) return false;
        var loaded = new HashSet<string>(AppDomain.CurrentDomain.GetAssemblies().Select(a => a.GetName().Name ?? ""), StringComparer.Ordinal);
        bool any = false;
        foreach (var file in Directory.EnumerateFiles(AppContext.BaseDirectory, "*.dll"))
        {
            try
            {
                var name = AssemblyName.GetAssemblyName(file);
                if (name.Name is null || loaded.Contains(name.Name)) continue;
                Assembly.Load(name);
                any = true;
            }
            catch (Exception e) when (e is BadImageFormatException or FileLoadException or FileNotFoundException)
            {
                // native libraries and assemblies that cannot load here hold no components
            }
        }
        return any;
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
