/*
 * Builds the parents' statistics and settings screen from PlayHistory. Start calls Build, which
 * destroys the previous screen, reads the history again and draws the panels from the properties
 * it has just filled. Choose redraws only the stars chart, while a new limit or a completed reset
 * goes through Build again. Without a history the screen still appears, with a notice and zero
 * figures. The chosen game, the last export path and the count of reset taps are kept in the
 * component, so they outlive a rebuild.
 */
using System.Globalization;
using Engine.Core;
using Engine.Platform;
using Engine.Rendering;
using Engine.UI;
using VornUtils.Interface;
using VornUtils.Interface.Navigation;

namespace VornUtils.Parents;

/// <summary>
/// The parents' corner: what the history of plays says about the child. A table per chapter and
/// game (best and last stars, plays, minutes, last played), the minutes of each of the last 14 days,
/// the stars of each play of a chosen game, the games with the most wrong answers per question in
/// the last 14 days; the day's time limit, a reset of the progress that asks twice, and an export
/// of the history as CSV into the documents folder.
/// </summary>
public sealed class ParentsCorner : Component
{
    public const int DAYS = 14;
    public const string EXPORT_PREFIX = "RevistaVorn-istoric-";

    /// <summary>
    /// Keyed by the limit in minutes, with 0 for off, and refilled by each Build.
    /// </summary>
    private readonly Dictionary<int, Button> limitButtons = [];
    private SceneObject? root;
    private SceneObject? starsChart;
    private Label? chosenLabel;
    private Label? status;
    private Label? resetLabel;
    private List<string> games = [];
    /// <summary>
    /// An index into games. Build returns it to 0 when it is out of range and Choose wraps it, so
    /// ChosenGame can use it whenever the list is not empty.
    /// </summary>
    private int chosen;

    /// <summary>The figures shown in the table, one per game, in chapter order.</summary>
    public IReadOnlyList<GameFigures> Figures { get; private set; } = [];
    /// <summary>
    /// The oldest day comes first and today last; without a history it is 14 zeros.
    /// </summary>
    public double[] MinutesPerDay { get; private set; } = [];
    public IReadOnlyList<(string Game, double WrongPerQuestion)> Hardest { get; private set; } = [];
    /// <summary>The game whose stars the chart shows.</summary>
    public string? ChosenGame => games.Count > 0 ? games[chosen] : null;
    /// <summary>The file of the last export, once there is one.</summary>
    public string? Exported { get; private set; }
    /// <summary>Taps of reset so far: 1 and 2 are the two questions, the third resets.</summary>
    public int ResetAsked { get; private set; }

    public IReadOnlyDictionary<int, Button> LimitButtons => limitButtons;
    public Button? ExportButton { get; private set; }
    public Button? ResetButton { get; private set; }
    public Button? CloseButton { get; private set; }
    public Button? NextGameButton { get; private set; }

    protected override void Start() => Build();

    /// <summary>Reads the history again and draws every part anew.</summary>
    public void Build()
    {
        // The labels and buttons held in fields belong to the old root, so they must not be used
        // again until the panels below have assigned new ones.
        root?.DestroyImmediate();
        limitButtons.Clear();
        root = Ui.Canvas("Corner", 10, SceneObject);
        Ui.Cover(root, "Background", Ui.Paper);
        var history = PlayHistory.Current;
        var now = history?.Clock() ?? DateTime.Now;
        Figures = Complete(history?.Figures() ?? []);
        MinutesPerDay = history?.MinutesPerDay(now, DAYS) ?? new double[DAYS];
        // Starting 13 days before today covers 14 days, today included.
        Hardest = history?.Hardest(now.Date.AddDays(-(DAYS - 1))) ?? [];
        // Takes the order of the table rows, so the chart's two arrows walk through the games as
        // the table lists them.
        games = [.. Figures.Select(f => f.Game)];
        if (chosen >= games.Count) chosen = 0;

        Ui.Box(root, "TitleBar", 0, 0, 1280, 60, Ui.Ink);
        // T formats the text even when no values are passed, so a literal brace in the language
        // table has to be doubled.
        Ui.Text(root, "Title", 24, 0, 800, 60, T("PARENTS_TITLE"), 34, Color.White, bold: true);
        CloseButton = Ui.Button(root, "Close", 1200, 6, 64, 48, "✗", 30, () => Navigator.getInstance().LoadLevel("Interface"), Ui.Warn);
        if (history is null) Ui.Text(root, "NoHistory", 24, 70, 1200, 30, T("PARENTS_NO_HISTORY"), 22, Ui.Warn);

        Table(root, Figures);
        HardList(root);
        MinutesChart(root);
        // Must come before DrawStarsChart, which returns at once while there is no chart object to
        // draw into.
        StarsChartFrame(root);
        DrawStarsChart();
        Controls(root);
    }

    // every game of the magazine has a row, played or not
    private static List<GameFigures> Complete(List<GameFigures> played)
    {
        // ToDictionary throws on a repeated key, so the played figures must hold one entry per
        // game.
        var byGame = played.ToDictionary(f => f.Game, StringComparer.Ordinal);
        var all = new List<GameFigures>(played);
        if (World.Current is { } world)
            foreach (var scene in world.Scenes.Names)
                if (GameResults.GameOf(scene) is { } numbers && !byGame.ContainsKey(scene))
                    all.Add(new GameFigures(scene, numbers[0], 0, 0, 0, 0, null));
        // Sorted by chapter, then by the game's number within it, with 0 for a name that has no
        // numbers, and last by name so that ties keep a fixed order.
        return [.. all.OrderBy(f => f.Chapter).ThenBy(f => GameResults.GameOf(f.Game)?[1] ?? 0).ThenBy(f => f.Game, StringComparer.Ordinal)];
    }

    /// <summary>
    /// A name GameOf does not recognise is shown as it stands.
    /// </summary>
    private static string GameName(string game) =>
        GameResults.GameOf(game) is { } n ? T("PARENTS_GAME_NAME", n[0], n[1]) : game;

    private static void Table(SceneObject parent, IReadOnlyList<GameFigures> rows)
    {
        var panel = Ui.Box(parent, "Table", 20, 72, 690, 400, Ui.Panel).SceneObject;
        string[] heads = [.. new[] { "GAME", "BEST", "LAST", "PLAYED", "MINUTES", "WHEN" }.Select(h => T("PARENTS_HEAD_" + h))];
        float[] xs = [12, 178, 302, 404, 474, 560];
        for (int i = 0; i < heads.Length; i++) Ui.Text(panel, "Head" + i, xs[i], 8, 124, 30, heads[i], 18, Ui.Accent, bold: true);
        // Up to 8 rows are 40 high; more rows share 350 between them. With 14 rows each gets 25
        // and the last ends at 394, inside the panel's 400.
        float rowHeight = Math.Min(40, 350f / Math.Max(1, rows.Count));
        for (int r = 0; r < rows.Count; r++)
        {
            var f = rows[r];
            float y = 44 + r * rowHeight;
            if (r % 2 == 0) Ui.Box(panel, "Stripe" + r, 4, y, 682, rowHeight, Ui.Hex("#F2F5FA"));
            // The order must match heads and xs, and positions 1 and 2 must stay the star columns,
            // since the drawing loop colours them by index. The dash tells a game not yet played
            // from one that earned no stars.
            string[] cells =
            [
                GameName(f.Game),
                f.Played == 0 ? "–" : Stars(f.Best),
                f.Played == 0 ? "–" : Stars(f.Last),
                f.Played.ToString(CultureInfo.InvariantCulture),
                f.Minutes.ToString("0.#", CultureInfo.InvariantCulture),
                f.LastPlayed is { } at ? at.ToString("dd.MM HH:mm", CultureInfo.InvariantCulture) : "–",
            ];
            for (int i = 0; i < cells.Length; i++)
                Ui.Text(panel, $"Row{r}Cell{i}", xs[i], y, 175, rowHeight, cells[i], 20, i is 1 or 2 ? Ui.Hex("#D99A00") : Ui.Ink, bold: i is 1 or 2);
        }
    }

    /// <summary>
    /// A count of 2 gives two full stars and one hollow one. The count must not be negative,
    /// because the string constructor throws; above 3 there are no hollow stars.
    /// </summary>
    private static string Stars(int count) => new string('★', count) + new string('☆', 3 - Math.Clamp(count, 0, 3));

    private void HardList(SceneObject parent)
    {
        var panel = Ui.Box(parent, "Hard", 20, 484, 690, 120, Ui.Panel).SceneObject;
        Ui.Text(panel, "Title", 12, 6, 660, 30, T("PARENTS_HARD_TITLE"), 19, Ui.Accent, bold: true);
        if (Hardest.Count == 0) Ui.Text(panel, "None", 12, 40, 660, 30, T("PARENTS_HARD_NONE"), 20);
        for (int i = 0; i < Hardest.Count; i++)
        {
            var (game, rate) = Hardest[i];
            Ui.Text(panel, "Game" + i, 12, 38 + i * 26, 300, 26, $"{i + 1}. {GameName(game)}", 20);
            // The bar is full at one wrong answer per question: a rate of 0.4 is 104 wide, while
            // 1.5 stops at 260 and only the number beside it shows the rest.
            Ui.Box(panel, "Bar" + i, 320, 44 + i * 26, (float)Math.Min(1, rate) * 260, 16, Ui.Warn);
            Ui.Text(panel, "Rate" + i, 590, 38 + i * 26, 90, 26, rate.ToString("0.00", CultureInfo.InvariantCulture), 20);
        }
    }

    private void MinutesChart(SceneObject parent)
    {
        var panel = Ui.Box(parent, "Minutes", 726, 72, 534, 250, Ui.Panel).SceneObject;
        Ui.Text(panel, "Title", 12, 6, 510, 30, T("PARENTS_MINUTES_TITLE"), 19, Ui.Accent, bold: true);
        const float left = 44, top = 44, width = 476, height = 160;
        // The scale is the highest day rounded up to a multiple of ten: 37 minutes give 40, and
        // that day's bar is 148 of 160. The minimum of 10 avoids dividing by zero when nothing was
        // played, and DefaultIfEmpty keeps Max from throwing on an empty array.
        double most = Math.Max(10, Math.Ceiling(MinutesPerDay.DefaultIfEmpty(0).Max() / 10) * 10);
        Ui.Box(panel, "Axis", left, top + height, width, 2, Ui.Ink);
        Ui.Text(panel, "Most", 0, top - 10, 40, 20, most.ToString("0", CultureInfo.InvariantCulture), 16, alignment: LabelAlignment.MiddleRight);
        Ui.Box(panel, "MostLine", left, top, width, 1, Ui.Soft);
        // The date of the leftmost bar, counted back so that the last bar falls on today.
        var first = (PlayHistory.Current?.Clock() ?? DateTime.Now).Date.AddDays(-(MinutesPerDay.Length - 1));
        // For 14 days a slot is 34 wide, of which the bar takes 26, leaving 4 free on each side.
        float slot = width / Math.Max(1, MinutesPerDay.Length);
        for (int d = 0; d < MinutesPerDay.Length; d++)
        {
            float h = (float)(MinutesPerDay[d] / most) * height;
            Ui.Box(panel, "Day" + d, left + d * slot + 4, top + height - h, slot - 8, h, Ui.Accent);
            if (MinutesPerDay[d] > 0)
                Ui.Text(panel, "Value" + d, left + d * slot, top + height - h - 20, slot, 18, MinutesPerDay[d].ToString("0", CultureInfo.InvariantCulture), 15, alignment: LabelAlignment.Center);
            // every other date, counted from today's, so the labels keep apart
            if ((MinutesPerDay.Length - 1 - d) % 2 == 0)
                Ui.Text(panel, "Date" + d, left + d * slot - 12, top + height + 4, slot + 24, 20, first.AddDays(d).ToString("dd.MM", CultureInfo.InvariantCulture), 15, alignment: LabelAlignment.Center);
        }
    }

    private void StarsChartFrame(SceneObject parent)
    {
        var panel = Ui.Box(parent, "StarsPanel", 726, 334, 534, 270, Ui.Panel).SceneObject;
        Ui.Text(panel, "Title", 12, 6, 250, 30, T("PARENTS_STARS_TITLE"), 19, Ui.Accent, bold: true);
        Ui.Button(panel, "PrevGame", 250, 6, 40, 32, "◀", 20, () => Choose(-1));
        chosenLabel = Ui.Text(panel, "Chosen", 294, 6, 190, 32, "", 19, alignment: LabelAlignment.Center, bold: true);
        NextGameButton = Ui.Button(panel, "NextGame", 486, 6, 40, 32, "▶", 20, () => Choose(1));
        // The chart gets an object of its own so that a redraw can clear it while the title, the
        // game's name and the arrows stay.
        starsChart = new SceneObject("Chart");
        starsChart.Transform.SetParent(panel.Transform, false);
        var rect = starsChart.AddComponent<UIRect>();
        rect.anchorMin = Vector2Zero; rect.anchorMax = System.Numerics.Vector2.One; rect.size = Vector2Zero;
    }

    private static readonly System.Numerics.Vector2 Vector2Zero = System.Numerics.Vector2.Zero;

    /// <summary>Shows the stars of the next (or previous) game.</summary>
    public void Choose(int step)
    {
        if (games.Count == 0) return;
        // In C# the remainder keeps the sign, hence the added Count: with 5 games, stepping back
        // from 0 gives -1, then 4, the last game.
        chosen = ((chosen + step) % games.Count + games.Count) % games.Count;
        DrawStarsChart();
    }

    private void DrawStarsChart()
    {
        if (starsChart is null) return;
        // The copy is needed because destroying a child changes the list being walked.
        foreach (var child in starsChart.Transform.Children.ToList()) child.SceneObject.DestroyImmediate();
        if (chosenLabel is not null) chosenLabel.text = ChosenGame is { } g ? GameName(g) : "–";
        const float left = 44, top = 54, width = 470, height = 170;
        for (int s = 0; s <= 3; s++)
        {
            // No stars lie at 224 and three at 54, the top. The points below use the same formula,
            // so they fall on these lines.
            float y = top + height - s * height / 3;
            Ui.Box(starsChart, "Grid" + s, left, y, width, s == 0 ? 2 : 1, s == 0 ? Ui.Ink : Ui.Soft);
            Ui.Text(starsChart, "Level" + s, 0, y - 10, 38, 20, s + "★", 15, alignment: LabelAlignment.MiddleRight);
        }
        // Leaving out plays without a star count is also what allows the plain read of Stars
        // further down.
        var plays = ChosenGame is { } game && PlayHistory.Current is { } history
            ? history.Plays(game).Where(p => p.Stars is not null).ToList() : [];
        if (plays.Count == 0)
        {
            Ui.Text(starsChart, "Empty", left, top + 60, width, 30, T("PARENTS_NOT_FINISHED"), 20, alignment: LabelAlignment.Center);
            return;
        }
        var points = new List<(float X, float Y)>();
        for (int i = 0; i < plays.Count; i++)
        {
            // A single play sits in the middle, since the other formula would divide by zero.
            // Three plays land at 54, 279 and 504, 10 inside each edge.
            float x = plays.Count == 1 ? left + width / 2 : left + 10 + i * (width - 20) / (plays.Count - 1);
            float y = top + height - plays[i].Stars!.Value * height / 3;
            points.Add((x, y));
        }
        for (int i = 1; i < points.Count; i++)
        {
            var (x0, y0) = points[i - 1];
            var (x1, y1) = points[i];
            // The line is a row of small squares about 3 apart: a level stretch of 225 takes 75
            // steps and 76 squares. At least one step is taken so that t has no zero divisor.
            int steps = Math.Max(1, (int)(MathF.Sqrt((x1 - x0) * (x1 - x0) + (y1 - y0) * (y1 - y0)) / 3));
            for (int k = 0; k <= steps; k++)
            {
                float t = k / (float)steps;
                Ui.Box(starsChart, $"Line{i}_{k}", x0 + (x1 - x0) * t - 1.5f, y0 + (y1 - y0) * t - 1.5f, 3, 3, Ui.Accent);
            }
        }
        for (int i = 0; i < points.Count; i++)
            Ui.Box(starsChart, "Point" + i, points[i].X - 6, points[i].Y - 6, 12, 12, Hex("#D99A00"));
        // These two dates belong to the leftmost and rightmost points, in the order in which the
        // history returns the plays.
        Ui.Text(starsChart, "FirstDate", left, top + height + 6, 150, 20, plays[0].Started.ToString("dd.MM HH:mm", CultureInfo.InvariantCulture), 14);
        Ui.Text(starsChart, "LastDate", left + width - 150, top + height + 6, 150, 20, plays[^1].Started.ToString("dd.MM HH:mm", CultureInfo.InvariantCulture), 14, alignment: LabelAlignment.MiddleRight);
    }

    private static Color Hex(string hex) => Ui.Hex(hex);

    /// <summary>A text of the current language's table, with its values put in.</summary>
    internal static string T(string key, params object?[] values) =>
        string.Format(CultureInfo.InvariantCulture, VornUtils.Interface.LanguageProvider.currentLanguage.getText(key), values);

    private void Controls(SceneObject parent)
    {
        var panel = Ui.Box(parent, "Controls", 20, 616, 1240, 96, Ui.Panel).SceneObject;
        Ui.Text(panel, "LimitTitle", 12, 6, 240, 36, T("PARENTS_LIMIT_TITLE"), 21, bold: true);
        // A stored limit that is not among the choices leaves every button unhighlighted.
        int current = DailyLimit.Minutes;
        for (int i = 0; i < DailyLimit.Choices.Length; i++)
        {
            // Declared inside the loop so that each button's handler keeps its own value.
            int minutes = DailyLimit.Choices[i];
            var button = Ui.Button(panel, "Limit" + minutes, 180 + i * 92, 6, 84, 36, minutes == 0 ? T("PARENTS_LIMIT_OFF") : minutes + " min", 19,
                () => SetLimit(minutes), minutes == current ? Ui.Accent : Ui.Soft, minutes == current ? Color.White : Ui.Ink);
            limitButtons[minutes] = button;
        }
        ExportButton = Ui.Button(panel, "Export", 680, 6, 220, 36, T("PARENTS_EXPORT"), 19, Export, Hex("#2E9E5B"));
        ResetButton = Ui.Button(panel, "Reset", 920, 6, 300, 36, "", 19, AskReset, Ui.Warn);
        // Relies on Ui.Button making the label its first child; a change there would break this
        // lookup. The button starts with empty text, which ShowResetQuestion fills.
        resetLabel = ResetButton.SceneObject.Transform.Children[0].SceneObject.GetComponent<Label>();
        ShowResetQuestion();
        // Shows the last export path again after a rebuild, which has replaced the earlier label.
        status = Ui.Text(panel, "Status", 12, 52, 1216, 36, Exported is null ? "" : T("PARENTS_EXPORTED", Exported), 18);
    }

    /// <summary>
    /// Build reads the limit back, so the highlighted button shows what was stored. Without a
    /// history nothing is stored and "off" stays highlighted.
    /// </summary>
    public void SetLimit(int minutes)
    {
        DailyLimit.Minutes = minutes;
        Log.Info("Parents' corner: daily limit " + (minutes == 0 ? "off" : minutes + " min"));
        Build();
    }

    public void Export()
    {
        if (PlayHistory.Current is not { } history) return;
        // Where no platform paths are set, the file goes to the temporary folder.
        var folder = PlatformPaths.HasCurrent ? PlatformPaths.Current.DocumentsPath : Path.GetTempPath();
        var file = Path.Combine(folder, EXPORT_PREFIX + history.Clock().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture) + ".csv");
        // Exported is set only once the file is written, so a failure keeps the previous path. I/O
        // and access errors become a status text; other exceptions reach the caller.
        try
        {
            history.ExportCsv(file);
            Exported = file;
            if (status is not null) status.text = T("PARENTS_EXPORTED", file);
            Log.Info("Parents' corner: exported " + file);
        }
        catch (IOException e) { if (status is not null) status.text = T("PARENTS_EXPORT_FAILED", e.Message); }
        catch (UnauthorizedAccessException e) { if (status is not null) status.text = T("PARENTS_EXPORT_FAILED", e.Message); }
    }

    /// <summary>The first two taps ask; the third forgets every play and the stars of the save file.</summary>
    public void AskReset()
    {
        // Other actions do not clear the count: changing the limit between taps rebuilds the
        // screen with the question already reached.
        ResetAsked++;
        if (ResetAsked < 3)
        {
            ShowResetQuestion();
            return;
        }
        // Set back before Build, which words the reset button by this count.
        ResetAsked = 0;
        var history = PlayHistory.Current;
        history?.Clear(history.Clock());
        GameResults.Keeper?.ClearSavedData();
        Log.Info("Parents' corner: progress reset");
        Build();
        // Has to follow Build, whose new status label would otherwise be empty or show the last
        // export.
        if (status is not null) status.text = T("PARENTS_RESET_DONE");
    }

    private void ShowResetQuestion()
    {
        if (resetLabel is null) return;
        // AskReset returns the count to 0 on the third tap, so the last case stands for 2.
        resetLabel.text = ResetAsked switch
        {
            0 => T("PARENTS_RESET_0"),
            1 => T("PARENTS_RESET_1"),
            _ => T("PARENTS_RESET_2"),
        };
    }
}
