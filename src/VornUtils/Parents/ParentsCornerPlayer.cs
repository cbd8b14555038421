/*
 * Drives one scripted visit from the main menu to quitting, as a coroutine that yields between
 * steps. Play holds the parents' button, reads the sum from the gate's label, taps the answer,
 * then works the limit and export buttons of the corner that opens. Its waits are bounded by time,
 * so what was waited for is looked up again afterwards. When the button, the question or the
 * corner is missing, it logs a warning and ends before the export and Quit.
 */
using System.Collections;
using System.Globalization;
using System.Text.RegularExpressions;
using Engine.Core;
using Engine.Input;
using Engine.Platform;
using Engine.UI;
using VornUtils.Interface.Navigation;
using VornUtils.Parents;

namespace VornUtils.Players;

/// <summary>
/// A parent at the controls: holds the parents' button in the main menu, reads the gate's written
/// question and taps its answer on the number pad, reads each game's figures in the corner, sets
/// the daily limit to 15 minutes and back to off, exports the history, and quits.
/// </summary>
public sealed partial class ParentsCornerPlayer : IGamePlayer
{
    public string SceneName => ParentsButton.CORNER_SCENE;

    public const double StepLimitSeconds = 20;

    public bool StartsInTheMainMenu => true;

    public bool IsWaitingForTheChild => Corner() is not null && !Navigator.getInstance().isLoading;

    /// <summary>The file the export wrote, once it did.</summary>
    public string? Exported { get; private set; }

    /// <summary>
    /// Matches the form ParentsGate.QuestionText writes: "7 × 6 = ?" gives the groups 7, × and 6. A
    /// change to that wording or its signs has to be made here too.
    /// </summary>
    [GeneratedRegex(@"^\s*(\d+)\s*([+×])\s*(\d+)\s*=")]
    private static partial Regex Question();

    public IEnumerator Play(ScriptedHands hands, int wrongAnswers)
    {
        // The button is looked up once, so it must exist when Play starts; only its Face is
        // polled.
        var button = SceneObject.Find("ParentsButton")?.GetComponent<ParentsButton>();
        yield return PlayerSteps.Until(() => button?.Face is not null, StepLimitSeconds);
        if (button?.Face is not { } face || ScriptedHands.ScreenPointOf(face) is not { } at)
        {
            Log.Warning("Autoplay: the main menu has no parents' button");
            yield break;
        }
        PlayerSteps.Say("main menu: holding the parents' button");
        // Holds 0.3 seconds longer than the button asks, so the hold surely passes its threshold.
        yield return hands.HoldAt(at, button.holdSeconds + 0.3);
        yield return PlayerSteps.Until(() => ParentsGate.Current is not null, StepLimitSeconds);
        if (ParentsGate.Current is not { } gate)
        {
            Log.Warning("Autoplay: holding the parents' button opened no question");
            yield break;
        }
        var written = OnScreen.FindBelow(gate.SceneObject, "Question")?.GetComponent<Label>()?.Text ?? "";
        var match = Question().Match(written);
        if (!match.Success)
        {
            Log.Warning($"Autoplay: the gate's question \"{written}\" cannot be read");
            yield break;
        }
        yield return Picture("parents-gate");
        int a = int.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture), b = int.Parse(match.Groups[3].Value, CultureInfo.InvariantCulture);
        int answer = match.Groups[2].Value == "×" ? a * b : a + b;
        PlayerSteps.Say($"gate: \"{written}\", answering {answer}");
        // Keys go in reading order, so 42 taps Key4 and then Key2, the names ParentsGate.Build
        // gives its buttons.
        foreach (var digit in answer.ToString(CultureInfo.InvariantCulture))
            yield return TapNamed(hands, gate.SceneObject, "Key" + digit);
        yield return TapNamed(hands, gate.SceneObject, "Ok");
        yield return PlayerSteps.Until(() => IsWaitingForTheChild, StepLimitSeconds);
        if (Corner() is not { } corner)
        {
            Log.Warning("Autoplay: the parents' corner did not open");
            yield break;
        }
        yield return PlayerSteps.Frames(10);
        yield return Picture("parents-corner");
        foreach (var f in corner.Figures)
            Log.Info($"Parents' corner: {f.Game} best {f.Best}, last {f.Last}, played {f.Played}, minutes {f.Minutes.ToString("0.#", CultureInfo.InvariantCulture)}");

        // The order matters: ending on 0 leaves the daily limit off after the run. A length
        // without a button is passed over.
        foreach (int minutes in new[] { 15, 0 })
        {
            PlayerSteps.Say("parents' corner: daily limit " + (minutes == 0 ? "off" : minutes + " min"));
            if (corner.LimitButtons.TryGetValue(minutes, out var limit)) yield return hands.Tap(limit.SceneObject);
            yield return PlayerSteps.Frames(5);
        }
        PlayerSteps.Say("parents' corner: exporting the history");
        if (corner.ExportButton is { } export) yield return hands.Tap(export.SceneObject);
        // The export gets five seconds; after that Exported stays null and the log says "nowhere".
        yield return PlayerSteps.Until(() => corner.Exported is not null, 5);
        Exported = corner.Exported;
        PlayerSteps.Say("parents' corner: exported to " + (Exported ?? "nowhere"));
        yield return PlayerSteps.Frames(10);
        SystemServices.Current.Quit();
    }

    // with --autoplay-shots in a window: a picture of the screen, two frames to take it
    private static IEnumerator Picture(string name)
    {
        // Without a picture taker this ends at once, with no frames waited, and the play goes on.
        if (SceneObject.Find(IRoadPictures.ObjectName)?.GetComponent<IRoadPictures>()?.Snapshot is not { } snapshot) yield break;
        snapshot(name);
        yield return null;
        yield return null;
    }

    /// <summary>
    /// Looks afresh on each call, which lets Until poll it, and gives null while another scene is
    /// active.
    /// </summary>
    private static ParentsCorner? Corner() =>
        SceneLoader.ActiveSceneName == ParentsButton.CORNER_SCENE ? SceneObject.Find("ParentsCorner")?.GetComponent<ParentsCorner>() : null;

    private static IEnumerator TapNamed(ScriptedHands hands, SceneObject root, string name)
    {
        // A missing target only logs a warning; the three frames pass either way before the next
        // tap.
        if (OnScreen.FindBelow(root, name) is { } target) yield return hands.Tap(target);
        else Log.Warning($"Autoplay: no {name} on the screen");
        yield return PlayerSteps.Frames(3);
    }



}
