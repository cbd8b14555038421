using Engine.Audio;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using VornUtils.Interface;
using VornUtils.Interface.Navigation;
using VornUtils.Sound;

namespace VornUtils.Parents;

/// <summary>
/// The screen after the day's time is used up: the chapter's character says goodbye until
/// tomorrow (spoken, so captioned), and the screen stays until a parent unlocks the day through the
/// gate (the parents' button on this screen) or the day is over.
/// </summary>
public sealed class Goodbye : Component
{
    /// <summary>The row of the language tables the screen shows, the words the voice says.</summary>
    public const string WORDS_KEY = "GOODBYE_WORDS";

    /// <summary>One character per chapter, in chapter order.</summary>
    public Sprite[] characters = [];
    public AudioClip? voice;
    public Sprite? moon;
    public Sprite? star;

    private double checkedAt;

    /// <summary>The goodbye has been said.</summary>
    public bool Said { get; private set; }

    public Sprite? Character
    {
        get
        {
            if (characters.Length == 0) return null;
            int chapter = ActionList.currentChapterIndex;
            return characters[chapter >= 0 && chapter < characters.Length ? chapter : 0];
        }
    }

    protected override void Start()
    {
        var root = Ui.Canvas("GoodbyeCanvas", 10, SceneObject);
        Ui.Cover(root, "Background", Ui.Hex("#2B3A67"));
        if (moon is not null) Ui.Box(root, "Moon", 1020, 50, 150, 150, Color.White).sprite = moon;
        if (star is not null)
        {
            float[,] at = { { 120, 90 }, { 260, 200 }, { 400, 60 }, { 860, 110 }, { 950, 260 }, { 170, 380 }, { 1120, 400 } };
            for (int i = 0; i < at.GetLength(0); i++)
                Ui.Box(root, "Star" + i, at[i, 0], at[i, 1], 28, 28, Color.White).sprite = star;
        }
        if (Character is { } sprite)
        {
            float h = 380, w = sprite.Region.Width > 0 ? h * sprite.Region.Width / Math.Max(1, sprite.Region.Height) : h;
            var picture = Ui.Box(root, "Character", 640 - w / 2, 120, w, h, Color.White);
            picture.sprite = sprite;
            picture.preserveAspect = true;
        }
        Ui.Text(root, "Words", 0, 530, 1280, 90, VornUtils.Interface.LanguageProvider.currentLanguage.getText(WORDS_KEY), 72, Color.White, LabelAlignment.Center, bold: true);
        SoundManager.reset();
        var manager = SoundManager.getInstance();
        if (voice is not null && manager.addSound(voice, SoundManager.VOICE) is { } clip)
        {
            manager.Play(clip);
            Said = true;
        }
        checkedAt = GameTime.Time;
    }

    protected override void Update()
    {
        if (GameTime.Time - checkedAt < 1 || Navigator.getInstance().isLoading) return;
        checkedAt = GameTime.Time;
        // a new day, or a parent unlocked this one
        if (!DailyLimit.Reached) Navigator.getInstance().LoadLevel("Interface");
    }
}
