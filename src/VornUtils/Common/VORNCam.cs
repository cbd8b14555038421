using System.Numerics;
using Engine.Core;
using Engine.Platform;
using Engine.Rendering;

namespace VornUtils.Common;

/// <summary>
/// Sits on the scene's camera: fits the camera's viewport to a fixed aspect ratio (bars above
/// and below, or left and right) and is the one source of the pointer position.
/// </summary>
public sealed class VORNCam : Component
{
    private static readonly WorldLocal<VORNCam?> instance = new();

    public static VORNCam? Instance
    {
        get => instance.Value;
        private set => instance.Value = value;
    }

    public Camera? attachedCamera;
    public float targetaspect = 1.7777778f;
    public bool levelLoadRequested;

    /// <summary>The pointer position in screen pixels (from the bottom-left), z 0.</summary>
    public Vector3 mousePosition => new(Engine.Input.Input.PointerPosition, 0);

    protected override void Awake()
    {
        attachedCamera = GetComponent<Camera>();
        Instance = this;
        updateAspect();
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public void updateAspect() => updateAspect(Screen.Width, Screen.Height);

    public void updateAspect(int sWidth, int sHeight)
    {
        if (attachedCamera.IsMissing())
        {
            Log.Warning("VORNCam on \"" + SceneObject.Path + "\" has no camera to fit.");
            return;
        }
        if (sWidth <= 0 || sHeight <= 0) return;
        float r = ((float)sWidth / sHeight) / targetaspect;
        if (r < 1f)
        {
            attachedCamera.Viewport = new Rect(0, (1f - r) / 2f, 1, r);
        }
        else
        {
            float w = 1f / r;
            attachedCamera.Viewport = new Rect((1f - w) / 2f, 0, w, 1);
        }
    }
}
