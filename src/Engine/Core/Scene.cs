/*
 * Keeps the top-level objects in sibling order and walks the trees below them on demand. It edits
 * just its own list, so callers must set an object's scene and parent links themselves.
 */
namespace Engine.Core;

/// <summary>A named set of top-level scene objects.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> roots = new();

    internal Scene(string name, bool isSurvivorScene = false)
    {
        Name = name;
        IsSurvivorScene = isSurvivorScene;
    }

    public string Name { get; }
    public bool IsSurvivorScene { get; }
    public IReadOnlyList<SceneObject> Roots => roots;

    internal void AddRoot(SceneObject obj)
    {
        if (!roots.Contains(obj)) roots.Add(obj);
    }

    internal void RemoveRoot(SceneObject obj) => roots.Remove(obj);
    internal int RootIndexOf(SceneObject obj) => roots.IndexOf(obj);

    internal void MoveRoot(SceneObject obj, int index)
    {
        if (!roots.Remove(obj)) return;
        // The index counts after the removal: moving A to 2 in [A, B, C] gives [B, C, A].
        roots.Insert(Math.Clamp(index, 0, roots.Count), obj);
    }

    /// <summary>Every object of the scene, parents before children, in sibling order.</summary>
    public IEnumerable<SceneObject> AllObjects()
    {
        var stack = new Stack<Transform>();
        // Pushed last to first, so that the first root is popped first; children below follow the
        // same way.
        for (int i = roots.Count - 1; i >= 0; i--) stack.Push(roots[i].Transform);
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            yield return t.SceneObject;
            for (int i = t.ChildCount - 1; i >= 0; i--) stack.Push(t.GetChild(i));
        }
    }
}
