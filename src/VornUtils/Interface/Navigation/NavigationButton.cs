/*
 * Turns a click from the object's MouseEventSystem into a scene change. Awake subscribes and keeps
 * the reference, so that OnDestroy can unsubscribe from the same one.
 */
using Engine.Core;
using Engine.Scenes;
using VornUtils.Events;

namespace VornUtils.Interface.Navigation;

/// <summary>A sprite button (with a collider) that goes to <see cref="targetScene"/> through the Navigator when clicked.</summary>
public sealed class NavigationButton : Component, IDeclaresNames
{
    public string targetScene = "";

    private MouseEventSystem? events;

    protected override void Awake()
    {
        events = SceneObject.GetOrAddComponent<MouseEventSystem>();
        events.MouseEvent += OnMouse;
    }

    private void OnMouse(SceneObject? target, MouseEventType type)
    {
        if (type != MouseEventType.CLICK || targetScene.Length == 0) return;
        var navigator = Navigator.getInstance();
        // LoadLevel removes a forced loading screen and overwrites previouseScene before it
        // refuses a second change, so a click during loading must not reach it.
        if (!navigator.isLoading) navigator.LoadLevel(targetScene);
    }

    public void DeclareNames(NameDeclarations names)
    {
        if (targetScene.Length > 0) names.Scene(targetScene, nameof(targetScene));
    }

    protected override void OnDestroy()
    {
        if (events is not null) events.MouseEvent -= OnMouse;
    }
}
