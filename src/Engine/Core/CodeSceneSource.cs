namespace Engine.Core;

/// <summary>A scene made by code: the builder runs with the new scene already active.</summary>
public sealed class CodeSceneSource(Action build) : ISceneSource
{
    public Action Build { get; } = build;

    public IReadOnlyList<SceneObject> BuildDetached() => [];
}
