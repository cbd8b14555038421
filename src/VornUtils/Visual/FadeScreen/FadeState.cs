namespace VornUtils.Visual.FadeScreen;

public enum FadeState
{
    /// <summary>The black cover is shown.</summary>
    VISIBLE = 0,
    /// <summary>The cover is transparent and its object inactive.</summary>
    INVISIBLE = 1,
    IN_TRANSITION = 2,
}
