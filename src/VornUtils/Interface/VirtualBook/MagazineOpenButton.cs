/*
 * Turns a click into a load of the target scene, heard through the object's Button or, without
 * one, through a MouseEventSystem that is added if missing.
 */
using Engine.Core;
using Engine.UI;
using VornUtils.Events;
using VornUtils.Interface.Navigation;

namespace VornUtils.Interface.VirtualBook;

/// <summary>A control of the main menu that opens the magazine reader.</summary>
public sealed class MagazineOpenButton : Component
{
    public const string READER_SCENE = "VirtualRevista";

    public string targetScene = READER_SCENE;

    protected override void Start()
    {
        if (GetComponent<Button>() is { } button) button.Clicked.Add(Open);
        else GetOrAddComponent<MouseEventSystem>().MouseEvent += (_, type) => { if (type == MouseEventType.CLICK) Open(); };
    }

    public void Open()
    {
        var navigator = Navigator.getInstance();
        // A click while a scene is loading is dropped, not queued.
        if (!navigator.isLoading) navigator.LoadLevel(targetScene);
    }
}
