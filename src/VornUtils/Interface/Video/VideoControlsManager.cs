using System.Numerics;
using Engine.Core;
using VornUtils.Common;

namespace VornUtils.Interface.Video;

/// <summary>Slides the player's controls away after a while without pointer input, and back on the next input.</summary>
public sealed class VideoControlsManager : Component
{
    public VideoControlElement[] elements = [];
    /// <summary>Seconds for a slide over an element's whole distance.</summary>
    public float moveSpeed = 0.5f;
    /// <summary>Seconds without input after which the controls slide away.</summary>
    public float inputDelay = 4.0f;

    private double lastInput;
    private Vector3 lastMousePosition;

    private static Vector3 PointerPosition =>
        VORNCam.Instance is { IsDestroyed: false } cam ? cam.mousePosition : new Vector3(Engine.Input.Input.PointerPosition, 0);

    protected override void Start()
    {
        lastInput = GameTime.Time;
        lastMousePosition = PointerPosition;
    }

    protected override void Update()
    {
        double now = GameTime.Time;
        var pointer = PointerPosition;
        if (pointer != lastMousePosition || Engine.Input.Input.GetPointerButton(0) || Engine.Input.Input.GetPointerButton(1)
            || Engine.Input.Input.GetPointerButton(2))
        {
            lastInput = now;
            lastMousePosition = pointer;
        }
        bool show = now <= lastInput + inputDelay;
        foreach (var element in elements)
        {
            if (element is null || element.IsDestroyed) continue;
            if (show && !element.Showing) element.Show(moveSpeed);
            else if (!show && element.Showing) element.Hide(moveSpeed);
        }
    }
}
