using System.Numerics;
using Engine.Core;
using Engine.Text;

namespace Engine.UI;

/// <summary>
/// A label whose text may hold &lt;b&gt;, &lt;color=#RRGGBB&gt; and clickable &lt;link=ID&gt;...&lt;/link&gt;
/// markup. It takes pointer clicks: <see cref="PointerClicked"/> tells where, and
/// <see cref="LinkClicked"/> names the link clicked, if any.
/// </summary>
public sealed class RichLabel : Label, IUIPointerHandler
{
    public readonly EventSlot<Action<UIPointerEvent>> PointerClicked = new();
    public readonly EventSlot<Action<string>> LinkClicked = new();

    public RichLabel() => raycastTarget = true;

    protected override StyledText Parse(string source) => RichText.Parse(source);

    /// <summary>The text without its markup.</summary>
    public string PlainText => Layout.Text.Plain;

    /// <summary>The id of the link drawn at this screen point, or null.</summary>
    public string? FindLinkAt(Vector2 screenPoint)
    {
        var layout = Layout;
        var area = ScreenRect;
        var styles = layout.Text.Styles;
        foreach (var run in layout.Runs)
        {
            var link = styles[run.Style].Link;
            if (link is null) continue;
            float x0 = area.X + run.X, y0 = area.Y + run.Bottom;
            if (screenPoint.X >= x0 && screenPoint.X < x0 + run.Width && screenPoint.Y >= y0 && screenPoint.Y < area.Y + run.Top)
                return link;
        }
        return null;
    }

    void IUIPointerHandler.OnPointerClick(UIPointerEvent e)
    {
        PointerClicked.Handlers?.Invoke(e);
        if (FindLinkAt(e.Position) is { } id) LinkClicked.Handlers?.Invoke(id);
    }
}
