using Engine.Core;
using Engine.Platform;
using Engine.Rendering;
using Engine.UI;

namespace VornUtils.Interface;

/// <summary>
/// One of the settings screen's language buttons: a tap switches to its language (the screen
/// reloads in it); the button of the language in use is shown lit, the other one dimmed.
/// </summary>
public sealed class LanguageButton : Component
{
    /// <summary>"ro" or "en".</summary>
    public string language = LanguageChoice.ROMANIAN;
    public Color chosenColor = Color.White;
    public Color otherColor = new(0.62f, 0.62f, 0.68f, 1f);

    public bool IsChosen => language == LanguageChoice.Current;

    protected override void Awake()
    {
        if (!LanguageChoice.IsKnown(language))
        {
            Log.Warning($"LanguageButton on \"{SceneObject.Name}\" names no language of the application: \"{language}\".");
            return;
        }
        GetComponent<Button>()?.Clicked.Add(() => LanguageChoice.Switch(language));
    }

    protected override void OnEnable()
    {
        if (GetComponent<Image>() is { } image) image.Color = IsChosen ? chosenColor : otherColor;
    }
}
