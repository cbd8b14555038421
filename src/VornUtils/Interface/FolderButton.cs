using Engine.Core;
using VornUtils.Events;

namespace VornUtils.Interface;

/// <summary>
/// Opens the folder <see cref="folderName"/> beside the application in the file manager. Hidden on
/// its first frame: it acts only once something shows it again.
/// </summary>
public sealed class FolderButton : Component
{
    public string folderName = "Resurse";

    protected override void Start()
    {
        GetOrAddComponent<MouseEventSystem>().MouseEvent += HandleMouseEvent;
        SceneObject.SetActive(false);
    }

    private void HandleMouseEvent(SceneObject? target, MouseEventType type)
    {
        if (type == MouseEventType.CLICK) OpenFolder();
    }

    public bool OpenFolder() => FileExplorer.BesideApplication(folderName) is { } path && FileExplorer.Open(path);
}
