using Engine.Core;
using VornUtils.Events;

namespace VornUtils.Tests.Events;

/// <summary>Records what the mouse-event components of some objects receive, as "Name:TYPE" in order.</summary>
public sealed class MouseRecorder
{
    public List<string> Events { get; } = new();

    public MouseRecorder Watch(params SceneObject[] objects)
    {
        foreach (var obj in objects)
        {
            var name = obj.Name;
            obj.GetComponent<MouseEventSystem>()!.MouseEvent += (_, type) => Events.Add(name + ":" + type);
        }
        return this;
    }

    public List<string> Take()
    {
        var copy = Events.ToList();
        Events.Clear();
        return copy;
    }
}
