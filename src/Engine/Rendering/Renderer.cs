using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// Something drawn in the world: it sits on a sorting layer with an order inside it, and can
/// carry the two drawing effects: grey scale (0 = original colours, 1 = fully grey) and a tint
/// that multiplies the picture's colour and may lie outside 0..1 (above 1 brightens a channel,
/// below 0 takes it away). Drawn while enabled on an active object; a subclass that overrides
/// OnEnable or OnDisable calls the base, which (un)lists the renderer for drawing.
/// </summary>
public abstract class Renderer : Component
{
    public string sortingLayer = SortingLayers.DefaultLayer;
    public int sortingOrder;
    /// <summary>Grey-scale effect amount, 0..1.</summary>
    public float grayScale;
    /// <summary>The colour effect; white leaves the picture as it is.</summary>
    public Color tint = Color.White;

    private DrawAdjustment[] adjustments = [];
    private string? cachedLayerName;
    private int cachedLayerVersion = -1;
    private int cachedLayerIndex;

    public string SortingLayerName
    {
        get => sortingLayer;
        set => sortingLayer = string.IsNullOrEmpty(value) ? SortingLayers.DefaultLayer : value;
    }

    public int SortingOrder
    {
        get => sortingOrder;
        set => sortingOrder = value;
    }

    /// <summary>The grey-scale effect amount, kept within 0..1.</summary>
    public float GrayScale
    {
        get => grayScale;
        set => grayScale = Math.Clamp(value, 0f, 1f);
    }

    public Color Tint
    {
        get => tint;
        set => tint = value;
    }

    /// <summary>The draw-time adjustments on this renderer, in the order they apply.</summary>
    public IReadOnlyList<DrawAdjustment> Adjustments => adjustments;

    /// <summary>Draws this renderer with <paramref name="adjustment"/> applied too, until it is removed; once per adjustment.</summary>
    public void AddAdjustment(DrawAdjustment adjustment)
    {
        ArgumentNullException.ThrowIfNull(adjustment);
        if (Array.IndexOf(adjustments, adjustment) >= 0) return;
        adjustments = [.. adjustments, adjustment];
    }

    /// <summary>Stops applying <paramref name="adjustment"/>; false when it was not on this renderer.</summary>
    public bool RemoveAdjustment(DrawAdjustment adjustment)
    {
        int i = Array.IndexOf(adjustments, adjustment);
        if (i < 0) return false;
        adjustments = adjustments.Length == 1 ? [] : [.. adjustments[..i], .. adjustments[(i + 1)..]];
        return true;
    }

    /// <summary>Where the renderer covers the world, on x and y.</summary>
    public abstract Bounds Bounds { get; }

    /// <summary>Drawn at all: enabled, on an active object, and with something to show.</summary>
    public bool IsVisible => IsActiveAndEnabled && HasContent;

    protected virtual bool HasContent => true;

    /// <summary>The creation order, which breaks ties between equal layer and order.</summary>
    internal long Sequence => creationIndex;

    internal int LayerIndex(SortingLayers layers)
    {
        if (!ReferenceEquals(cachedLayerName, sortingLayer) || cachedLayerVersion != layers.Version)
        {
            cachedLayerIndex = layers.Resolve(sortingLayer);
            cachedLayerName = sortingLayer;
            cachedLayerVersion = layers.Version;
        }
        return cachedLayerIndex;
    }

    /// <summary>Fills in the rest of the item; false when nothing of it lies inside the view.</summary>
    internal abstract bool Emit(ref DrawItem item, in Bounds view, DrawList list);

    protected override void OnEnable() => World.RequireCurrent().Service<RenderRegistry>().Add(this);

    protected override void OnDisable() => World.Current?.FindService<RenderRegistry>()?.Remove(this);
}
