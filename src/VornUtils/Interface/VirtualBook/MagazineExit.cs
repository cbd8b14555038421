using Engine.Core;
using Engine.Input;
using VornUtils.Events;
using VornUtils.Interface.Navigation;

namespace VornUtils.Interface.VirtualBook;

/// <summary>
/// The reader's back control: a click goes back to the main menu. Escape closes the detail view or
/// the contents panel when one is open, and otherwise goes back too.
/// </summary>
public sealed class MagazineExit : Component
{
    public VirtualRevista? reader;
    public string targetScene = Navigator.MAIN_SCENE;

    protected override void Start()
    {
        GetOrAddComponent<MouseEventSystem>().MouseEvent += (_, type) => { if (type == MouseEventType.CLICK) Leave(); };
    }

    private bool typing;

    protected override void Update()
    {
        if (!Input.GetKeyDown(KeyCode.Escape)) return;
        if (reader is { IsDetailViewOpen: true }) reader.CloseDetails();
        else if (reader is { IsContentOpen: true }) reader.CloseContent();
        // Escape ends the typing of a page number (the field may have let go of it already this frame)
        else if (!typing && reader?.pageNumberField is not { IsFocused: true }) Leave();
    }

    protected override void LateUpdate() => typing = reader?.pageNumberField is { IsFocused: true };

    public void Leave()
    {
        var navigator = Navigator.getInstance();
        if (!navigator.isLoading) navigator.LoadLevel(targetScene);
    }
}
