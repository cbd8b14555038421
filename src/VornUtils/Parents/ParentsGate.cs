/*
 * Shows an arithmetic question over the screen and runs one of two callbacks, depending on how it
 * ends. Show closes any earlier gate, switches off the shared mouse processor's capture, picks the
 * numbers and builds the panel, whose buttons call Press, Erase, Submit and Close. A right answer
 * and a closing both go through Dismiss, which gives the capture setting back before the callback
 * runs. The gate on the screen is kept in a world-local slot that Current reads.
 */
using System.Globalization;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

namespace VornUtils.Parents;

/// <summary>
/// The question that keeps children out of the parents' corner: a sum or a product of two numbers,
/// written (never spoken), answered on a number pad. The right answer lets through; the third wrong
/// one closes the question, as does ✗.
/// </summary>
public sealed class ParentsGate : Component
{
    public const int MAX_WRONG = 3;
    /// <summary>
    /// Enough for the largest answers Ask can make, 9 × 9 = 81 and 49 + 49 = 98, and short enough
    /// that int.Parse in Submit cannot overflow.
    /// </summary>
    public const int MAX_DIGITS = 3;

    public int First { get; private set; }
    public int Second { get; private set; }
    public bool IsProduct { get; private set; }
    public int Answer => IsProduct ? First * Second : First + Second;

    /// <summary>The digits typed so far.</summary>
    public string Typed { get; private set; } = "";
    public int WrongCount { get; private set; }
    public bool IsOpen => !IsDestroyed && SceneObject.ActiveSelf;

    /// <summary>The question as written on the screen, e.g. "7 × 6 = ?".</summary>
    public string QuestionText => $"{First} {(IsProduct ? "×" : "+")} {Second} = ?";

    /// <summary>
    /// The capture setting found by Show, put back by Dismiss.
    /// </summary>
    private bool savedCapture = true;
    private Action? passed;
    private Action? closed;
    private Label? entry;
    private Label? status;

    private static readonly WorldLocal<ParentsGate?> open = new();

    /// <summary>The gate on the screen now, or null.</summary>
    public static ParentsGate? Current => open.Value is { IsDestroyed: false } gate ? gate : null;

    /// <summary>Shows a fresh question; <paramref name="passed"/> runs on the right answer.</summary>
    public static ParentsGate Show(Action passed, Action? closed = null, Random? random = null)
    {
        // Must come before captureEvents is read below: the earlier gate restores the setting as
        // it closes. Otherwise this gate would save false and leave capture off when it ends.
        Current?.Close();
        var root = Ui.Canvas("ParentsGate", 80);
        var gate = root.AddComponent<ParentsGate>();
        gate.passed = passed;
        gate.closed = closed;
        // taps on the question must not reach the screen's own buttons behind it
        var events = VornUtils.Events.MouseEventProccessor.Instance;
        gate.savedCapture = events.captureEvents;
        events.captureEvents = false;
        // Comes before Build, which writes QuestionText into its label only once.
        gate.Ask(random ?? new Random());
        gate.Build(root);
        open.Value = gate;
        Engine.Platform.Log.Info("Parents' gate: a question is shown");
        return gate;
    }

    private void Ask(Random random)
    {
        // Next leaves out its upper bound: factors run from 3 to 9, summands from 12 to 49.
        IsProduct = random.Next(2) == 0;
        if (IsProduct)
        {
            First = random.Next(3, 10);
            Second = random.Next(3, 10);
        }
        else
        {
            First = random.Next(12, 50);
            Second = random.Next(12, 50);
        }
    }

    private void Build(SceneObject root)
    {
        Ui.Cover(root, "Dim", Ui.Hex("#1E1E2ECC")).raycastTarget = true;
        var panel = Ui.Box(root, "Panel", 340, 40, 600, 640, Ui.Paper, catches: true).SceneObject;
        Ui.Text(panel, "Title", 30, 20, 540, 40, ParentsCorner.T("PARENTS_GATE_TITLE"), 30, alignment: LabelAlignment.Center, bold: true);
        Ui.Text(panel, "Question", 30, 70, 540, 70, QuestionText, 56, alignment: LabelAlignment.Center, bold: true);
        Ui.Box(panel, "EntryBox", 180, 150, 240, 64, Ui.Panel);
        entry = Ui.Text(panel, "Entry", 180, 150, 240, 64, "", 44, alignment: LabelAlignment.Center, bold: true);
        status = Ui.Text(panel, "Status", 30, 222, 540, 32, "", 24, Ui.Warn, LabelAlignment.Center);
        // Three keys and two gaps take 3 * 82 + 2 * 12 = 270, so left is 300 - 135 = 165, which
        // centres the pad in the 600 wide panel.
        const float size = 82, gap = 12, left = 300 - (3 * size + 2 * gap) / 2, top = 262;
        for (int digit = 0; digit <= 9; digit++)
        {
            // The lambda needs its own copy: the loop variable is shared, and every key would
            // otherwise press 10.
            int d = digit;
            // Cells count from 0, three to a row: 5 gets cell 4, the middle of the second row, and
            // 0 gets cell 10, between Erase and Ok in the last row.
            int cell = digit == 0 ? 10 : digit - 1;
            float x = left + (cell % 3) * (size + gap), y = top + (cell / 3) * (size + gap);
            Ui.Button(panel, "Key" + digit, x, y, size, size, digit.ToString(CultureInfo.InvariantCulture), 40, () => Press(d));
        }
        Ui.Button(panel, "Erase", left, top + 3 * (size + gap), size, size, "⌫", 36, Erase, Ui.Soft, Ui.Ink);
        Ui.Button(panel, "Ok", left + 2 * (size + gap), top + 3 * (size + gap), size, size, "OK", 32, Submit, Ui.Hex("#2E9E5B"));
        Ui.Button(panel, "Close", 530, 14, 54, 54, "✗", 32, Close, Ui.Warn);
    }

    public void Press(int digit)
    {
        // Leading zeros use up places but leave the value alone: 042 is read as 42.
        if (!IsOpen || Typed.Length >= MAX_DIGITS) return;
        Typed += digit.ToString(CultureInfo.InvariantCulture);
        Refresh();
    }

    public void Erase()
    {
        if (!IsOpen || Typed.Length == 0) return;
        Typed = Typed[..^1];
        Refresh();
    }

    /// <summary>Checks the typed number: right lets through, wrong counts (the third closes).</summary>
    public void Submit()
    {
        // An empty entry is not counted as wrong, and never reaches int.Parse.
        if (!IsOpen || Typed.Length == 0) return;
        if (int.Parse(Typed, CultureInfo.InvariantCulture) == Answer)
        {
            // Taken before Dismiss clears it, and run last, so the callback finds this gate gone
            // and may show another.
            var then = passed;
            Dismiss();
            Engine.Platform.Log.Info("Parents' gate: answered");
            then?.Invoke();
            return;
        }
        WrongCount++;
        Typed = "";
        if (WrongCount >= MAX_WRONG)
        {
            Close();
            return;
        }
        // After the first wrong answer 3 - 1 = 2 tries are left; after the second, one, which has
        // its own text.
        if (status is not null) status.text = MAX_WRONG - WrongCount == 1 ? ParentsCorner.T("PARENTS_GATE_ONE_LEFT") : ParentsCorner.T("PARENTS_GATE_LEFT", MAX_WRONG - WrongCount);
        Refresh();
    }

    public void Close()
    {
        if (IsDestroyed) return;
        var then = closed;
        Dismiss();
        Engine.Platform.Log.Info("Parents' gate: closed");
        then?.Invoke();
    }

    /// <summary>
    /// Callers copy the callback they need first, since both are cleared here; a repeated Close
    /// then has none to run.
    /// </summary>
    private void Dismiss()
    {
        passed = closed = null;
        // The slot is emptied only if it still holds this gate, so another one is not lost.
        if (open.Value == this) open.Value = null;
        VornUtils.Events.MouseEventProccessor.Instance.captureEvents = savedCapture;
        SceneObject.Destroy();
        // Turns IsOpen false right away, so later key presses are ignored.
        SceneObject.SetActive(false);
    }

    private void Refresh()
    {
        if (entry is not null) entry.text = Typed;
    }
}
