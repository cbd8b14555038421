using Engine.Core;
using VornUtils.Events;

namespace VornUtils.Interface;

/// <summary>Opens the store page of the publisher's apps (build setting "storeAddress", else the site) in the browser.</summary>
public sealed class PlayStoreButton : Component
{
    public const string STORE_SETTING = Common.BuildSettingsKeys.StoreAddress;

    protected override void Start()
    {
        GetOrAddComponent<MouseEventSystem>().MouseEvent += HandleMouseEvent;
    }

    private void HandleMouseEvent(SceneObject? target, MouseEventType type)
    {
        if (type == MouseEventType.CLICK)
            SiteButton.OpenBrowser(SiteButton.BuildSetting(STORE_SETTING) ?? SiteButton.BuildSetting(SiteButton.SITE_SETTING));
    }
}
