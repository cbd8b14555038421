using Engine.Core;
using Engine.Input;
using Engine.UI;
using VornUtils.Interface.Navigation;

namespace VornUtils.Parents;

/// <summary>
/// The small parents' button: held down for <see cref="holdSeconds"/> (a bar fills meanwhile), it
/// opens the gate's question; the right answer opens the parents' corner, or, on the goodbye
/// screen, lets the child play on today. In the main menu it sends a child whose day's time is
/// used up to the goodbye screen.
/// </summary>
public sealed class ParentsButton : Component
{
    public const string CORNER_SCENE = "ParentsCorner";
    /// <summary>The row of the language tables the button shows.</summary>
    public const string LABEL_KEY = "PARENTS_BUTTON";
    public const string GOODBYE_SCENE = "Goodbye";

    public float holdSeconds = 3f;
    /// <summary>The button unlocks the day (the goodbye screen) instead of opening the corner.</summary>
    public bool unlocksTheDay;
    /// <summary>Where the button sits, from the 1280×720 frame's top-left corner.</summary>
    public float x = 16, y = 648, width = 110, height = 56;

    private Image? face;
    private Image? fill;
    private double heldSince = -1;

    /// <summary>Seconds the button has been held so far (0 when it is not).</summary>
    public double Held => heldSince < 0 ? 0 : GameTime.Time - heldSince;

    /// <summary>The button's picture, which a parent holds.</summary>
    public SceneObject? Face => face?.SceneObject;

    protected override void Start()
    {
        var root = Ui.Canvas("ParentsButtonCanvas", 40, SceneObject);
        face = Ui.Box(root, "Face", x, y, width, height, Ui.Hex("#26324AB0"), catches: true);
        Ui.Text(face.SceneObject, "Label", 0, 0, width, height - 8, VornUtils.Interface.LanguageProvider.currentLanguage.getText(LABEL_KEY), 22, Engine.Rendering.Color.White, LabelAlignment.Center, bold: true);
        fill = Ui.Box(face.SceneObject, "Fill", 0, height - 8, 0, 8, Ui.Hex("#FFD24A"));
        if (!unlocksTheDay && DailyLimit.Reached) Navigator.getInstance().LoadLevel(GOODBYE_SCENE);
    }

    protected override void Update()
    {
        if (face is null || ParentsGate.Current is not null || Navigator.getInstance().isLoading) { Release(); return; }
        bool over = face.UIRect.Contains(Input.PointerPosition);
        if (Input.GetPointerButton(0) && over)
        {
            if (heldSince < 0)
            {
                if (!Input.GetPointerButtonDown(0)) return; // a press that started elsewhere does not count
                heldSince = GameTime.Time;
            }
            if (fill is not null) fill.UIRect.size = new System.Numerics.Vector2(width * (float)Math.Min(1, Held / holdSeconds), 8);
            if (Held >= holdSeconds)
            {
                Release();
                ParentsGate.Show(Passed);
            }
        }
        else Release();
    }

    private void Release()
    {
        heldSince = -1;
        if (fill is not null) fill.UIRect.size = new System.Numerics.Vector2(0, 8);
    }

    private void Passed()
    {
        if (unlocksTheDay) DailyLimit.UnlockToday();
        Navigator.getInstance().LoadLevel(unlocksTheDay ? "Interface" : CORNER_SCENE);
    }
}
