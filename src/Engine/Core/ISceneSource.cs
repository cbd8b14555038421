namespace Engine.Core;

/// <summary>Where a scene's objects come from: a scene file or code.</summary>
public interface ISceneSource
{
    /// <summary>
    /// Builds the scene's top-level objects as detached objects (nothing created yet).
    /// Throws <see cref="SceneFormatException"/> when the source cannot be read.
    /// </summary>
    IReadOnlyList<SceneObject> BuildDetached();
}
