/*
 * Loads the reader scene on a headless host and offers tests its state and its controls. Input
 * goes in through the pointer and keyboard, and frames run between the steps so that the scene
 * reacts as it would to a user. World positions pass through the main camera to become screen
 * points, while interface controls use their own screen rectangle.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Rendering;
using Engine.UI;
using VornUtils.Interface;
using VornUtils.Interface.VirtualBook;
using VornUtils.Tests.Events;
using Xunit;

namespace VornUtils.Tests.Magazine;

/// <summary>The real reader scene in a fresh run, driven through the pointer and the keyboard.</summary>
public sealed class ReaderWorld : IDisposable
{
    public ReaderWorld()
    {
        W = new InputWorld(withCamera: false);
        Assert.True(W.World.Scenes.Load("VirtualRevista"));
        W.Host.RunFrame();
        Reader = SceneObject.Find("Reader")!.GetComponent<VirtualRevista>()!;
        Areas = Reader.GetComponent<DefaultAreaManager>()!;
        Actions = Reader.GetComponent<MagazineAreaActions>()!;
        // Subscribed after the first frame, so the opening page is not in the list and a test
        // begins with it empty.
        Reader.PageChanged.Add(p => Changes.Add(p));
        Assert.True(Reader.IsInitialized);
    }

    public InputWorld W { get; }
    public VirtualRevista Reader { get; }
    public DefaultAreaManager Areas { get; }
    public MagazineAreaActions Actions { get; }
    public List<int> Changes { get; } = new();

    public string Field => Reader.pageNumberField!.Text;
    public string Shown => Reader.doublePageRenderer!.Sprite?.Name ?? "";

    public void Dispose()
    {
        W.Dispose();
    }

    public void Frames(int n = 1) => W.Host.RunFrames(n);

    public Vector2 ScreenOf(Vector3 world)
    {
        var p = Camera.Main!.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>
    /// Move, press and release each get a frame of their own, so the target sees the pointer arrive
    /// before the button goes down.
    /// </summary>
    public void TapAt(Vector2 screen)
    {
        W.Input.MovePointer(screen);
        Frames();
        W.Input.PressButton();
        Frames();
        W.Input.ReleaseButton();
        Frames();
    }

    public void Tap(SceneObject target) => TapAt(ScreenOf(target.Transform.Position));

    public void TapWorld(float x, float y) => TapAt(ScreenOf(new Vector3(x, y, 0)));

    public void HoverWorld(float x, float y)
    {
        W.Input.MovePointer(ScreenOf(new Vector3(x, y, 0)));
        Frames(2);
    }

    public void TapControl(UIRect rect) => TapAt(rect.ScreenRect.Center);

    /// <summary>Clicks the page field, clears it, types the text and presses Enter.</summary>
    public void TypePage(string text)
    {
        var field = Reader.pageNumberField!;
        TapControl(field.GetComponent<UIRect>()!);
        Assert.True(field.IsFocused);
        // Page numbers here have at most two digits, so six presses empty the field with some to
        // spare.
        for (int i = 0; i < 6; i++)
        {
            W.Input.TapKey(KeyCode.Backspace);
            Frames();
        }
        W.Input.Type(text);
        Frames();
        W.Input.TapKey(KeyCode.Enter);
        Frames();
    }

    /// <summary>
    /// Throws with the path in the message, so a renamed object fails by name and not as a null
    /// reference later.
    /// </summary>
    public SceneObject Object(string path) => SceneObject.FindByPath(path) ?? throw new InvalidOperationException("no " + path);
}
