using Engine.Rendering;

public static class SpriteRendererExtension
{
    /// <summary>Sets the colour of every sprite renderer on the renderer's object and below it, inactive ones included.</summary>
    public static void SetColorWithChildren(this SpriteRenderer renderer, Color c)
    {
        foreach (var r in renderer.SceneObject.GetComponentsInChildren<SpriteRenderer>(includeInactive: true)) r.Color = c;
    }
}
