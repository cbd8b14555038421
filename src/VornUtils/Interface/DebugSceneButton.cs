using Engine.Core;
using Engine.UI;

namespace VornUtils.Interface;

/// <summary>Development scenes: a button named after a scene that loads it directly.</summary>
public sealed class DebugSceneButton : Component
{
    protected override void Awake()
    {
        if (Transform.ChildCount > 0 && Transform.GetChild(0).SceneObject.GetComponent<Label>() is { } label) label.Text = SceneObject.Name;
        GetComponent<Button>()?.Clicked.Add(doClick);
    }

    public void doClick()
    {
        DebugBuildGameEndState.lastState = -1;
        World.RequireCurrent().Scenes.Load(SceneObject.Name);
    }
}
