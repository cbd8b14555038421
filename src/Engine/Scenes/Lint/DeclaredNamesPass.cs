/*
 * Asks each component that implements IDeclaresNames for the names it will look up, then tests
 * them against the loaded scene and the build content. CheckScene picks the components, Check
 * collects the declarations of one component in a fresh list, and Problem turns a declaration into
 * an error text, or null when it holds.
 */
using Engine.Core;

namespace Engine.Scenes.Lint;

/// <summary>The names a component works out by its own rules and declares through <see cref="IDeclaresNames"/>.</summary>
public sealed class DeclaredNamesPass : LintPass
{
    public override void CheckScene(LintedScene scene)
    {
        foreach (var component in scene.Components())
            if (component is IDeclaresNames declaring) Check(scene, component, declaring);
    }

    private static void Check(LintedScene scene, Component component, IDeclaresNames declaring)
    {
        var names = new NameDeclarations();
        // DeclareNames is the component's own code and may throw anything. A failure becomes one
        // report entry and the names gathered up to then are dropped, while the other components
        // are still checked.
        try { declaring.DeclareNames(names); }
        catch (Exception e)
        {
            scene.Report.Errors.Add(new SceneFormatException(scene.File, component.SceneObject.Path, component.GetType().Name,
                $"declaring its names failed: {e.GetType().Name}: {e.Message}").Message);
            return;
        }
        foreach (var n in names.Names)
            if (Problem(scene, n) is { } problem) scene.Problem(component, n.Field, problem);
    }

    /// <summary>
    /// The "!" on AssetType and Available relies on NameDeclarations, which fills them in for
    /// exactly the kinds that read them here.
    /// </summary>
    private static string? Problem(LintedScene scene, DeclaredName n) => n.Kind switch
    {
        DeclaredKind.Asset => scene.AssetProblem(n.AssetType!, n.Name),
        DeclaredKind.Scene => scene.Host.World.Scenes.IsRegistered(n.Name) ? null : $"expected a scene \"{n.Name}\", found no such scene file",
        DeclaredKind.Object => scene.Host.World.Scenes.FindObjectByPath(n.Name) is not null ? null : $"expected an object \"{n.Name}\" in the scene, found none",
        DeclaredKind.OneOf => n.Available!.Contains(n.Name)
            ? null
            : $"expected \"{n.Name}\" among {(n.Available!.Count == 0 ? "no names at all" : string.Join(", ", n.Available!.Select(a => "\"" + a + "\"")))}",
        DeclaredKind.Expectation => n.Holds ? null : "expected " + n.Name,
        _ => null,
    };
}
