using Engine.Core;
using VornUtils.Events;

namespace VornUtils.Visual.FadeScreen;

/// <summary>A sprite button (with a collider) that fades a fade screen in and out when clicked.</summary>
public sealed class FadeScreenTrigger : Component
{
    public FadeScreen? fadeScreen;
    public float speed = 1f;
    public float delay = 2f;

    private MouseEventSystem? events;

    protected override void Awake()
    {
        events = SceneObject.GetOrAddComponent<MouseEventSystem>();
        events.MouseEvent += OnMouse;
    }

    private void OnMouse(SceneObject? target, MouseEventType type)
    {
        if (type == MouseEventType.CLICK && fadeScreen is { IsDestroyed: false } fade) fade.FadeInOut(speed, delay);
    }

    protected override void OnDestroy()
    {
        if (events is not null) events.MouseEvent -= OnMouse;
    }
}
