/*
 * Finds the decoder type by reflection and keeps either the type or the reason it is missing.
 * LibVlcFactAttribute turns that reason into a skip, and a test that does run calls Install to put
 * the decoder into its world.
 */
using System.Reflection;
using System.Runtime.Loader;
using Engine.Core;
using VornUtils.Tests.Events;

namespace VornUtils.Tests.Video;

/// <summary>
/// The desktop decoder, reached through the built application's folder (this project does not
/// reference the desktop engine): its libraries are resolved from there.
/// </summary>
internal static class DesktopVideo
{
    /// <summary>
    /// Load runs once per process, so the resolver below is also registered only once.
    /// </summary>
    private static readonly Lazy<(Type? Backend, string Problem)> backend = new(Load);

    public static bool IsAvailable(out string problem)
    {
        var (type, why) = backend.Value;
        problem = why;
        if (type is null) return false;
        // Invoke writes the out parameter back into this array, which is how the reason is read
        // afterwards.
        var args = new object?[] { null };
        bool ok = (bool)type.GetMethod("IsAvailable")!.Invoke(null, args)!;
        if (!ok) problem = args[0] as string ?? "unknown";
        return ok;
    }

    /// <summary>
    /// Call only after IsAvailable has returned true: with no type loaded, this throws.
    /// </summary>
    public static void Install(World world) => backend.Value.Backend!.GetMethod("Install")!.Invoke(null, [world]);

    private static (Type?, string) Load()
    {
        try
        {
            var folder = Path.Combine(InputWorld.RepositoryRoot(), "src", "App", "bin", "Release", "net10.0");
            var path = Path.Combine(folder, "Engine.Desktop.dll");
            if (!File.Exists(path)) return (null, path + " is missing (build src/App in Release)");
            // Registered before the load so that the library's own dependencies are found in the
            // same folder; null leaves a name unresolved here.
            AssemblyLoadContext.Default.Resolving += (context, name) =>
            {
                var candidate = Path.Combine(folder, name.Name + ".dll");
                return File.Exists(candidate) ? context.LoadFromAssemblyPath(candidate) : null;
            };
            var assembly = AssemblyLoadContext.Default.LoadFromAssemblyPath(path);
            var type = assembly.GetType("Engine.Desktop.Video.LibVlcVideoBackend");
            return type is null ? (null, "Engine.Desktop has no LibVlcVideoBackend") : (type, "");
        }
        catch (Exception e) when (e is IOException or BadImageFormatException or FileLoadException or TargetInvocationException)
        {
            return (null, e.Message);
        }
    }
}
