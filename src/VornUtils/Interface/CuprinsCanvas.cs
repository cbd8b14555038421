/*
 * Shows the table of contents with mouse event capture switched off, and on closing hides it and
 * schedules dispatchClosed with a delay of 0.1.
 */
using Engine.UI;
using VornUtils.Events;

namespace VornUtils.Interface;

/// <summary>The table of contents: its chapter entries are chapter buttons of their own.</summary>
public sealed class CuprinsCanvas : InterfaceCanvasElement
{
    public Button? closeButton;
    private bool wired;

    protected override void Awake()
    {
        base.Awake();
        if (wired) return;
        // Keeps a repeated Awake from adding closeMe to the button twice.
        wired = true;
        closeButton?.Clicked.Add(closeMe);
    }

    public override void Activate()
    {
        MouseEventProccessor.Instance.captureEvents = false;
        SceneObject.SetActive(true);
    }

    public override void closeMe()
    {
        SceneObject.SetActive(false);
        CallLater(nameof(dispatchClosed), 0.1);
    }
}
