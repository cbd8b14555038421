using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;
using VornUtils.Common;
using VornUtils.Events;

namespace VornUtils.Interface.VirtualBook;

/// <summary>
/// The authoring form of a page area: a rectangle over a spread, outlined, with a text field for
/// its metadata at its centre and a remove control at its lower-right corner. The spread is
/// centred on x = 0, so a rectangle starting right of that line is on the right page.
/// </summary>
public sealed class DrawnArea : Component
{
    public Canvas? _canvas;
    public InputField? _metadataInputField;
    public LineRenderer? _lineRenderer;
    public SceneObject? _removeButton;
    private string _metadata = "";
    private readonly EventSlot<DrawnAreaDelegate> onDrawnAreaRemove = new();
    private AreaRect _areaRect = new(0, 0, 0, 0);
    private bool started;

    public event DrawnAreaDelegate OnDrawnAreaRemove
    {
        add => onDrawnAreaRemove.Add(value);
        remove => onDrawnAreaRemove.Remove(value);
    }

    public DrawAreaSide Side => _areaRect.x > 0 ? DrawAreaSide.Right : DrawAreaSide.Left;

    public string Metadata
    {
        get => _metadataInputField?.Text ?? _metadata;
        set
        {
            _metadata = value ?? "";
            if (_metadataInputField is not null) _metadataInputField.Text = _metadata;
        }
    }

    /// <summary>The last metadata value the text field reported.</summary>
    public string StoredMetadata => _metadata;

    public AreaRect AreaRect
    {
        get => _areaRect;
        set
        {
            _areaRect = value;
            if (!started) return;
            UpdateLineRenderer();
            UpdateRemoveButtonPosition();
            UpdateMetadata(_metadata, true);
        }
    }

    protected override void Start()
    {
        started = true;
        if (_removeButton is not null) _removeButton.AddComponent<MouseEventSystem>().MouseEvent += RemoveDrawnArea;
        _metadataInputField?.ValueChanged.Add(v => UpdateMetadata(v, false));
        UpdateLineRenderer();
        UpdateRemoveButtonPosition();
        UpdateMetadata("", true);
    }

    public void RemoveDrawnArea(SceneObject? target, MouseEventType type)
    {
        if (type != MouseEventType.CLICK) return;
        onDrawnAreaRemove.Handlers?.Invoke(this);
        SceneObject.Destroy();
    }

    public void UpdateLineRenderer()
    {
        var r = _areaRect;
        if (_lineRenderer is not null)
        {
            _lineRenderer.useWorldSpace = true;
            _lineRenderer.SetPositions(new[]
            {
                new Vector3(r.x, r.y, 0), new Vector3(r.x, r.y + r.height, 0), new Vector3(r.x + r.width, r.y + r.height, 0),
                new Vector3(r.x + r.width, r.y, 0), new Vector3(r.x, r.y, 0),
            });
        }
        var collider = GetOrAddComponent<BoxCollider>();
        collider.Offset = new Vector2(r.x + r.width / 2, r.y + r.height / 2) - new Vector2(Transform.Position.X, Transform.Position.Y);
        collider.Size = new Vector2(Math.Abs(r.width), Math.Abs(r.height));
        collider.IsTrigger = true;
    }

    public void UpdateRemoveButtonPosition()
    {
        if (_removeButton is not null) _removeButton.Transform.Position = new Vector3(_areaRect.x + _areaRect.width, _areaRect.y, 0);
    }

    public void UpdateMetadata(string value, bool updateInputFieldPosition)
    {
        if (_metadataInputField is null) return;
        _metadata = value ?? "";
        if (!updateInputFieldPosition) return;
        var camera = VORNCam.Instance?.attachedCamera ?? Camera.Main;
        if (camera is null) return;
        var centre = camera.WorldToScreenPoint(new Vector3(_areaRect.x + _areaRect.width / 2, _areaRect.y + _areaRect.height / 2, 0));
        // the canvas is measured in its own units: the screen point is scaled down to them, from the canvas centre
        float scale = _canvas?.ScaleFactor ?? 1;
        if (scale <= 0) scale = 1;
        var half = new Vector2(Screen.Width, Screen.Height) / scale / 2;
        if (_metadataInputField.GetComponent<UIRect>() is { } rect) rect.AnchoredPosition = new Vector2(centre.X, centre.Y) / scale - half;
    }
}
