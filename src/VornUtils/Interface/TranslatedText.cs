using Engine.Core;
using Engine.Rendering;
using Engine.UI;

namespace VornUtils.Interface;

/// <summary>
/// Puts the current language's text for <see cref="key"/> (followed by <see cref="suffix"/>) into the
/// object's world text or label. A template leaves the key empty for each of its instances to name.
/// </summary>
public sealed class TranslatedText : Component
{
    public string key = "";
    public string suffix = "";

    protected override void Awake()
    {
        if (key.Length == 0) return;
        var text = LanguageProvider.currentLanguage.getText(key) + suffix;
        if (GetComponent<WorldText>() is { } world) world.text = text;
        else if (GetComponent<Label>() is { } label) label.Text = text;
    }
}
