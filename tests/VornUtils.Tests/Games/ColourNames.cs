namespace VornUtils.Tests.Games;

/// <summary>Colours by the names a child gives them: a tint is called by the named colour nearest to it.</summary>
public static class ColourNames
{
    private static readonly (string Name, float R, float G, float B)[] Named =
    [
        ("white", 1, 1, 1), ("red", 1, 0, 0), ("yellow", 1, 1, 0), ("green", 0, 0.7f, 0), ("blue", 0, 0.3f, 1),
        ("orange", 1, 0.5f, 0), ("purple", 0.5f, 0, 0.8f), ("pink", 1, 0.6f, 0.8f), ("brown", 0.6f, 0.3f, 0.1f),
    ];

    public static string Of(float r, float g, float b) =>
        Named.MinBy(c => (c.R - r) * (c.R - r) + (c.G - g) * (c.G - g) + (c.B - b) * (c.B - b)).Name;

    public static string Of(Engine.Rendering.Color c) => Of(c.R, c.G, c.B);
}
