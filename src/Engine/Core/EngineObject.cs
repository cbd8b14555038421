namespace Engine.Core;

/// <summary>Common base of scene objects and components: a name and a destroyed flag.</summary>
public abstract class EngineObject
{
    public abstract string Name { get; set; }

    /// <summary>True once the object has really been destroyed (not merely scheduled).</summary>
    public bool IsDestroyed { get; internal set; }

    public override string ToString() => $"{GetType().Name}({Name})";
}
