using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>A headless host with scripted input and one screen-sized canvas to put controls on.</summary>
public class UiFixture : IDisposable
{
    protected readonly HeadlessHost host = new();
    protected readonly ScriptedInput input;
    protected readonly Canvas canvas;

    public UiFixture()
    {
        input = ScriptedInput.Install(host.World);
        canvas = new SceneObject("Canvas").AddComponent<Canvas>();
    }

    public virtual void Dispose() => host.Dispose();

    /// <summary>An object under <paramref name="parent"/> (the canvas by default) with a fixed-size rectangle whose lower-left corner is at (x, y).</summary>
    protected SceneObject Place(string name, float x, float y, float width, float height, SceneObject? parent = null)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent((parent ?? canvas.SceneObject).Transform, false);
        var r = o.AddComponent<UIRect>();
        r.anchorMin = r.anchorMax = Vector2.Zero;
        r.pivot = Vector2.Zero;
        r.size = new Vector2(width, height);
        r.anchoredPosition = new Vector2(x, y);
        return o;
    }

    protected T Add<T>(string name, float x, float y, float width, float height, SceneObject? parent = null) where T : Component, new()
    {
        var o = Place(name, x, y, width, height, parent);
        return o.AddComponent<T>();
    }

    protected void Press(float x, float y)
    {
        input.MovePointer(x, y);
        input.PressButton();
        host.RunFrame();
    }

    protected void MoveTo(float x, float y)
    {
        input.MovePointer(x, y);
        host.RunFrame();
    }

    protected void Release(float x, float y)
    {
        input.MovePointer(x, y);
        input.ReleaseButton();
        host.RunFrame();
    }

    protected void Click(float x, float y)
    {
        input.Click(x, y);
        host.RunFrame();
    }

    protected static Rect R(float x, float y, float w, float h) => new(x, y, w, h);
}
