namespace Engine.Core;

/// <summary>
/// A loaded asset (sprite, sound clip, text, template...). Assets are shared, never copied,
/// when an object is instantiated, and are referred to in scene files by their content path.
/// </summary>
public interface IAsset
{
    /// <summary>The content path it was loaded from, or a name for assets made in code.</summary>
    string AssetPath { get; }
}
