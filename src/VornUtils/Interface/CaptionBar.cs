using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Text;
using Engine.UI;
using VornUtils.Interface.Navigation;
using VornUtils.Sound;

namespace VornUtils.Interface;

/// <summary>
/// The words of the voice line playing now (or, while none plays, a screen's own words such as a
/// video's caption), on a dark band at the bottom of every screen. One bar
/// per run: start-up installs it from its template and it survives every scene change. The words
/// wrap to at most <see cref="maxLines"/> lines, the size steps down from <see cref="maxFontSize"/>
/// until they fit; a line too long even at <see cref="minFontSize"/> is cut with an ellipsis. The
/// bar shows nothing while captions are switched off or a loading screen covers the screen.
/// </summary>
public sealed class CaptionBar : Component
{
    public const string ELLIPSIS = "…";

    /// <summary>The band; shown while there is a caption. Its height follows the lines.</summary>
    public Image? band;
    /// <summary>The words, inside the band.</summary>
    public Label? label;
    public int maxLines = 2;
    /// <summary>Sizes in canvas units per em: tried from the largest down, in steps, so few sizes are ever drawn.</summary>
    public float maxFontSize = 46;
    public float minFontSize = 26;
    public float fontSizeStep = 4;
    /// <summary>Canvas units between the band's edges and the words.</summary>
    public float padding = 14;
    /// <summary>The widest the words may be, in canvas units (the screen's width less the padding when that is narrower).</summary>
    public float maxTextWidth = 1160;

    private static readonly WorldLocal<CaptionBar?> installed = new();
    private static readonly WorldLocal<string> screenText = new(() => "");
    private static readonly WorldLocal<float> raisedBy = new();

    /// <summary>
    /// Words that are not a voice clip's, shown while no voice line plays (a video's current
    /// caption); the empty text shows nothing. The screen that sets them clears them when it ends.
    /// </summary>
    public static string ScreenText
    {
        get => screenText.Value;
        set => screenText.Value = value ?? "";
    }

    /// <summary>Canvas units the band sits above the bottom of the screen, so that it leaves a screen's own controls free.</summary>
    public static float RaisedBy
    {
        get => raisedBy.Value;
        set => raisedBy.Value = Math.Max(0, value);
    }

    private readonly TextLayout measure = new();
    private string fittedFrom = "";
    private (int Width, int Height) fittedFor;

    /// <summary>The bar of this run, or null before start-up has installed one.</summary>
    public static CaptionBar? Current => installed.Value is { IsDestroyed: false } bar ? bar : null;

    /// <summary>Makes the bar of this run from its template, unless the run has one.</summary>
    public static CaptionBar? Install(ObjectTemplate template)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (Current is { } existing) return existing;
        var copy = template.Instantiate();
        if (copy.GetComponent<CaptionBar>() is { } bar) return bar;
        Engine.Platform.Log.Warning("The caption bar template " + template.Name + " has no CaptionBar; voice lines are not captioned on screen.");
        copy.DestroyImmediate();
        return null;
    }

    /// <summary>The words on the screen now, or the empty text while the bar shows nothing.</summary>
    public string Shown => band is { SceneObject.ActiveInHierarchy: true } && label is not null ? label.Text : "";

    protected override void Awake()
    {
        if (Current is { } other && other != this)
        {
            SceneObject.Destroy();
            return;
        }
        installed.Value = this;
        SceneObject.KeepAcrossSceneLoads();
        if (label is not null) label.font = label.Font.Bold;
        _ = CaptionSettings.On;
        band?.SceneObject.SetActive(false);
    }

    protected override void LateUpdate()
    {
        // read every frame, also while nothing is shown: a finished line lets go of its clip
        var words = CaptionTrack.Current;
        if (words.Length == 0) words = ScreenText;
        bool show = words.Length > 0 && CaptionSettings.On && !Navigator.CoversTheScreen && band is not null && label is not null;
        if (!show)
        {
            if (band is { SceneObject.ActiveSelf: true }) band.SceneObject.SetActive(false);
            return;
        }
        if (words != fittedFrom || fittedFor != (Screen.Width, Screen.Height)) Fit(words);
        Place(CaptionPlace.Active);
        if (!band!.SceneObject.ActiveSelf) band.SceneObject.SetActive(true);
    }

    /// <summary>The band at the bottom of the screen, or at the top where the scene asks for it.</summary>
    private void Place(CaptionPlace? place)
    {
        var rect = band!.UIRect;
        float y = place is null ? 0f : 1f;
        rect.anchorMin = new Vector2(0, y);
        rect.anchorMax = new Vector2(1, y);
        rect.pivot = new Vector2(0.5f, y);
        // at the bottom it stands above what the screen raises it over (the video player's controls)
        rect.anchoredPosition = new Vector2(0, place is null ? RaisedBy : -place.fromTop);
    }

    /// <summary>Where the band stands: true at the top of the screen.</summary>
    public bool AtTheTop => band is { } b && b.UIRect.anchorMin.Y > 0.5f;

    private void Fit(string words)
    {
        fittedFrom = words;
        fittedFor = (Screen.Width, Screen.Height);
        var canvas = GetComponent<Canvas>();
        float scale = canvas?.ScaleFactor ?? 1f;
        float screenUnits = Screen.Width / scale;
        float width = Math.Max(1f, Math.Min(maxTextWidth, screenUnits - 2 * padding));
        var font = label!.Font;
        float step = Math.Max(1f, fontSizeStep);

        int most = Math.Max(1, maxLines);
        string shown = words;
        float size = Math.Max(1f, maxFontSize);
        int lines = Measure(shown, font, size, width, scale);
        while ((lines > most || measure.BrokeWord) && size - step >= minFontSize - 0.001f)
        {
            size -= step;
            lines = Measure(shown, font, size, width, scale);
        }
        // at the smallest size a word wider than the band may break; words that need more lines are cut
        if (lines > most)
        {
            shown = Cut(words, font, size, width, scale, most);
            lines = Math.Min(Measure(shown, font, size, width, scale), most);
        }

        label.Text = shown;
        label.fontSize = size;
        label.bestFit = false;
        label.wordWrap = true;
        float lineHeight = font.LineHeight(size);
        float textHeight = lineHeight + (lines - 1) * lineHeight * label.lineSpacing;
        label.UIRect.size = new Vector2(width, textHeight);
        band!.UIRect.size = new Vector2(band.UIRect.size.X, textHeight + 2 * padding);
    }

    private int Measure(string text, Font font, float size, float width, float scale)
    {
        measure.Layout(StyledText.Of(text), font, size * scale, new Vector2(width * scale, float.MaxValue), new Vector2(0.5f, 0f), wrap: true, label!.lineSpacing);
        return measure.Lines.Count;
    }

    /// <summary>The longest start of the words that fits the lines with an ellipsis after it, cut after a whole word where it can be.</summary>
    private string Cut(string words, Font font, float size, float width, float scale, int most)
    {
        var cut = words.TrimEnd();
        while (cut.Length > 1)
        {
            int space = cut.LastIndexOf(' ');
            cut = space > 0 ? cut[..space].TrimEnd(' ', ',', ';', ':') : cut[..^1];
            if (Measure(cut + ELLIPSIS, font, size, width, scale) <= most) break;
        }
        return cut + ELLIPSIS;
    }
}
