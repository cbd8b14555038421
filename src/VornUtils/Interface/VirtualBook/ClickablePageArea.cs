/*
 * Turns a rectangle and a metadata string into a hoverable, clickable area. InitArea places the
 * object and sizes its sprite and collider, while Start attaches the MouseEventSystem whose events
 * MouseEvent passes on to subscribers. The overlay is the sprite's own colour, so ShowOverlay does
 * nothing until InitArea has created the renderer.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using VornUtils.Events;

namespace VornUtils.Interface.VirtualBook;

/// <summary>
/// An invisible clickable rectangle on a spread. While the pointer is over it, it shows a
/// translucent overlay; it reports hover, exit and click with its metadata string.
/// </summary>
public sealed class ClickablePageArea : Component
{
    public const string RECT_TEXTURE = "Draw/rect";
    public const string SORTING_LAYER = "layer5";

    private string _metadata = "";
    private readonly EventSlot<Action<string>> onAreaClick = new();
    private readonly EventSlot<Action<string>> onAreaOver = new();
    private readonly EventSlot<Action> onAreaExit = new();
    private SpriteRenderer? _areaRenderer;
    /// <summary>
    /// Red, green, blue and alpha in that order, so the overlay is a quarter opaque.
    /// </summary>
    private Vector4 _overlayColorVector = new(0.25f, 0.25f, 0.25f, 0.25f);
    private MouseEventSystem? events;

    /// <summary>When false the area ignores the pointer.</summary>
    public bool CaptureEvents = true;

    public string Metadata => _metadata;
    public SpriteRenderer? AreaRenderer => _areaRenderer;
    /// <summary>
    /// Read from the alpha, so there is no separate flag to keep in step.
    /// </summary>
    public bool OverlayShown => _areaRenderer is { } r && r.Color.A > 0;

    public event Action<string> OnAreaClick { add => onAreaClick.Add(value); remove => onAreaClick.Remove(value); }
    public event Action<string> OnAreaOver { add => onAreaOver.Add(value); remove => onAreaOver.Remove(value); }
    public event Action OnAreaExit { add => onAreaExit.Add(value); remove => onAreaExit.Remove(value); }

    public void InitArea(AreaRect rect, string metadata)
    {
        _metadata = metadata ?? "";
        float w = MathF.Abs(rect.width), h = MathF.Abs(rect.height);
        // Negative sizes are allowed: x 5 with width -2 gives left edge 3, w 2 and centre 4.
        var lowerLeft = new Vector2(Math.Min(rect.x, rect.x + rect.width), Math.Min(rect.y, rect.y + rect.height));
        Transform.Position = new Vector3(lowerLeft + new Vector2(w, h) / 2, 0);

        _areaRenderer = GetOrAddComponent<SpriteRenderer>();
        // A width of 2 asks for 200, and tiny areas for at least 1. If the texture does not load,
        // no sprite is assigned but the collider is still sized.
        if (Assets.Load<Texture>(RECT_TEXTURE) is { } texture)
            _areaRenderer.Sprite = Sprite.Create(texture, Math.Max(1, w * 100), Math.Max(1, h * 100), new Vector2(0.5f, 0.5f));
        _areaRenderer.SortingLayerName = SORTING_LAYER;
        _areaRenderer.Color = new Color(0, 0, 0, 0);
        var collider = GetOrAddComponent<BoxCollider>();
        collider.Size = new Vector2(w, h);
    }

    protected override void Start()
    {
        events = SceneObject.AddComponent<MouseEventSystem>();
        events.MouseEvent += MouseEvent;
        MouseEventProccessor.Instance.captureMouseMouveEvents = true;
    }

    private void MouseEvent(SceneObject? target, MouseEventType type)
    {
        // Exit is ignored too, so an overlay showing when this is switched off stays until
        // ShowOverlay(false) is called.
        if (!CaptureEvents) return;
        switch (type)
        {
            case MouseEventType.OVER:
                // Subscribers run before the overlay changes, so a ShowOverlay call of theirs is
                // overridden by the next line.
                onAreaOver.Handlers?.Invoke(_metadata);
                ShowOverlay(true);
                break;
            case MouseEventType.EXIT:
                onAreaExit.Handlers?.Invoke();
                ShowOverlay(false);
                break;
            case MouseEventType.CLICK:
                onAreaClick.Handlers?.Invoke(_metadata);
                break;
        }
    }

    public void ShowOverlay(bool show)
    {
        if (_areaRenderer is null) return;
        var c = _overlayColorVector;
        _areaRenderer.Color = show ? new Color(c.X, c.Y, c.Z, c.W) : new Color(0, 0, 0, 0);
    }

    protected override void OnDestroy()
    {
        // Still null if the area is destroyed before Start ran.
        if (events is not null) events.MouseEvent -= MouseEvent;
    }
}
