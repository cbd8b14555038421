using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// The root of a tree of user-interface elements, drawn over the sprite scene. The canvas
/// covers the whole screen; canvases are drawn by <see cref="sortingOrder"/> (higher on top),
/// then in the order they were enabled. With <see cref="CanvasScaling.ScaleWithScreenSize"/>
/// sizes and positions of the elements count in pixels of <see cref="referenceResolution"/>.
/// </summary>
public sealed class Canvas : Component
{
    public int sortingOrder;
    public CanvasScaling scaling = CanvasScaling.ConstantPixelSize;
    public Vector2 referenceResolution = new(1280, 720);
    /// <summary>With scaling: 0 follows the width, 1 the height, in between a blend of both.</summary>
    public float matchWidthOrHeight = 0.5f;

    internal long enableSequence;

    public int SortingOrder { get => sortingOrder; set => sortingOrder = value; }

    /// <summary>Screen pixels per canvas unit for a screen of this size.</summary>
    public float ScaleFactorFor(int screenWidth, int screenHeight)
    {
        if (scaling != CanvasScaling.ScaleWithScreenSize || referenceResolution.X <= 0 || referenceResolution.Y <= 0) return 1f;
        float match = Math.Clamp(matchWidthOrHeight, 0f, 1f);
        double byWidth = Math.Log(screenWidth / (double)referenceResolution.X);
        double byHeight = Math.Log(screenHeight / (double)referenceResolution.Y);
        return (float)Math.Exp(byWidth + (byHeight - byWidth) * match);
    }

    public float ScaleFactor => ScaleFactorFor(Screen.Width, Screen.Height);

    /// <summary>The canvas's rectangle in screen pixels: the screen.</summary>
    public Rect ScreenRect => new(0, 0, Screen.Width, Screen.Height);

    protected override void OnEnable()
    {
        var world = World.RequireCurrent();
        UIEventSystem.Of(world);
        UICanvases.Of(world).Add(this);
    }

    protected override void OnDisable() => World.Current?.FindService<UICanvases>()?.Remove(this);
}
