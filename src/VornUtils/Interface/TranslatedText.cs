using Engine.Core;
using Engine.Rendering;
using Engine.UI;

namespace VornUtils.Interface;

/// <summary>Puts the current language's text for <see cref="key"/> (followed by <see cref="suffix"/>) into the object's world text or label.</summary>
public sealed class TranslatedText : Component
{
    public string key = "";
    public string suffix = "";

    protected override void Awake()
    {
        var text = LanguageProvider.currentLanguage.getText(key) + suffix;
        if (GetComponent<WorldText>() is { } world) world.text = text;
        else if (GetComponent<Label>() is { } label) label.Text = text;
    }
}
