using Engine.Core;
using Engine.Platform;
using Engine.UI;
using VornUtils.Common;

namespace VornUtils.Interface;

/// <summary>Opens the support page when a link of the label whose id starts with <see cref="LinkID"/> is clicked.</summary>
public sealed class TextLinkHandler : Component
{
    public const string SUPPORT_ADDRESS_SETTING = Common.BuildSettingsKeys.SupportAddress;

    public string LinkID = "SUPPORT_LINK_ID";
    /// <summary>The address to open; when empty, the build's support address.</summary>
    public string URL = "";
    private RichLabel? _textBox;

    protected override void Awake()
    {
        _textBox = GetComponent<RichLabel>();
        _textBox?.PointerClicked.Add(OnClicked);
    }

    protected override void OnDestroy() => _textBox?.PointerClicked.Remove(OnClicked);

    private void OnClicked(UIPointerEvent e)
    {
        if (_textBox is null) return;
        var id = _textBox.FindLinkAt(e.Position);
        if (id is null || !id.StartsWith(LinkID, StringComparison.Ordinal)) return;
        SiteButton.OpenBrowser(URL.Length > 0 ? URL : SiteButton.BuildSetting(SUPPORT_ADDRESS_SETTING));
    }
}
