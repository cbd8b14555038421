/*
 * Turns a click on its object into a browser visit: the handler takes the component's own address
 * or, when that is empty, one from the build settings, and passes it to OpenBrowser. BuildSetting
 * and OpenBrowser are static and keep no state, so TextLinkHandler uses the same pair for the
 * support page.
 */
using Engine.Core;
using Engine.Platform;
using VornUtils.Common;
using VornUtils.Common.Logging;
using VornUtils.Events;

namespace VornUtils.Interface;

/// <summary>Opens <see cref="url"/> (by default the publisher's site from the build settings) in the browser.</summary>
public sealed class SiteButton : Component
{
    public const string SITE_SETTING = Common.BuildSettingsKeys.SiteAddress;

    public string url = "";

    protected override void Start()
    {
        GetOrAddComponent<MouseEventSystem>().MouseEvent += HandleMouseEvent;
    }

    private void HandleMouseEvent(SceneObject? target, MouseEventType type)
    {
        if (type == MouseEventType.CLICK) OpenBrowser(url.Length > 0 ? url : BuildSetting(SITE_SETTING));
    }

    internal static string? BuildSetting(string key)
    {
        // A read that fails in one of these four ways becomes a warning and null, which
        // OpenBrowser treats as nothing to open.
        try { return BuildSettings.Current.GetStringOrNull(key); }
        catch (Exception e) when (e is IOException or InvalidDataException or InvalidOperationException or FormatException)
        {
            OnlineLogger.Log("The build settings could not be read: " + e.Message, null, LogLevel.WARNING, null);
            return null;
        }
    }

    internal static void OpenBrowser(string? address)
    {
        if (string.IsNullOrEmpty(address))
        {
            OnlineLogger.Log("No address to open.", null, LogLevel.WARNING, null);
            return;
        }
        SystemServices.Current.OpenUrl(address);
    }
}
