/*
 * A CLICK mouse event on this component's object reaches OpenFolder, which resolves the folder
 * name through SiteButton.BuildSetting and hands the path to FileExplorer.
 */
using Engine.Core;
using VornUtils.Events;

namespace VornUtils.Interface;

/// <summary>Opens the companion product's folder, beside the application, in the file manager.</summary>
public sealed class QuillboxButton : Component
{
    public const string COMPANION_SETTING = Common.BuildSettingsKeys.CompanionFolder;
    public const string DEFAULT_COMPANION_FOLDER = "Quillbox";

    protected override void Start()
    {
        GetOrAddComponent<MouseEventSystem>().MouseEvent += HandleMouseEvent;
    }

    private void HandleMouseEvent(SceneObject? target, MouseEventType type)
    {
        if (type == MouseEventType.CLICK) OpenFolder();
    }

    /// <summary>
    /// BuildSetting gives null for a missing setting and for settings it could not read; both fall
    /// back to "Quillbox".
    /// </summary>
    public static string CompanionFolder => SiteButton.BuildSetting(COMPANION_SETTING) ?? DEFAULT_COMPANION_FOLDER;

    /// <summary>
    /// Without a path beside the application the result is false and Open is not called.
    /// </summary>
    public bool OpenFolder() => FileExplorer.BesideApplication(CompanionFolder) is { } path && FileExplorer.Open(path);
}
