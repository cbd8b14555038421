namespace Engine.Core;

/// <summary>A text resource of the build content (JSON, plain text).</summary>
public sealed class TextAsset(string assetPath, string text) : IAsset
{
    public string AssetPath { get; } = assetPath;
    public string Text { get; } = text;
}
