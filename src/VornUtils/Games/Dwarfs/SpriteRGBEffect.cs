using Engine.Core;
using Engine.Rendering;
using VornUtils.Common.Logging;

/// <summary>
/// The colour effect of a sprite with separate red, green and blue amounts: each multiplies that
/// channel of the picture, so a garment drawn white with dark ink takes the colour and keeps its ink.
/// 1, 1, 1 leaves the picture as it is drawn.
/// </summary>
public sealed class SpriteRGBEffect : Component
{
    public float red = 1f;
    public float green = 1f;
    public float blue = 1f;

    private SpriteRenderer? sRenderer;

    public void SetColor(float r, float g, float b)
    {
        red = r;
        green = g;
        blue = b;
        apply();
    }

    /// <summary>The colour the picture is drawn with now.</summary>
    public Color Applied => sRenderer?.Tint ?? Color.White;

    protected override void Awake()
    {
        sRenderer = GetComponent<SpriteRenderer>();
        if (sRenderer is null)
            OnlineLogger.Log("SpriteRGBEffect on \"" + SceneObject.Path + "\" sits on an object without a sprite renderer.", null, LogLevel.WARNING, null);
        apply();
    }

    protected override void LateUpdate() => apply();

    private void apply()
    {
        if (sRenderer is null || sRenderer.IsDestroyed) return;
        var tint = new Color(red, green, blue, 1f);
        if (sRenderer.Tint != tint) sRenderer.Tint = tint;
    }
}
