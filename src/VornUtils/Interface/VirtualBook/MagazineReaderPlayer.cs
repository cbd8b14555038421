/*
 * Drives the magazine reader scene with scripted taps and keys, as one coroutine that runs from
 * the main menu to the end of a game. Play hands each step to a nested coroutine and waits for it;
 * the helpers tap named scene objects, type a page number or walk through the menu. Nearly every
 * step looks its target up first and is skipped when there is none, so one missing control does
 * not stop the run. Only a reader that never opens, or a missing game picture, ends it early with
 * a warning. The last step hands control to the opened game's own player.
 */
using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Platform;
using Engine.UI;
using VornUtils.Interface.Navigation;
using VornUtils.Interface.VirtualBook;

namespace VornUtils.Players;

/// <summary>
/// Reads the magazine as a child would: opens it from the main menu's contents, turns pages both
/// ways, types a page number, jumps between chapters, opens a picture large and closes it, uses
/// the contents panel, and then touches the picture of a game, which starts that game; the game's
/// own player plays it to the star screen.
/// </summary>
public sealed class MagazineReaderPlayer : IGamePlayer
{
    public string SceneName => MagazineOpenButton.READER_SCENE;

    /// <summary>The spread whose game picture is touched at the end.</summary>
    public const int GamePage = 6;

    public const double StepLimitSeconds = 20;

    public bool StartsInTheMainMenu => true;

    /// <summary>
    /// Evaluated afresh on each poll, so it turns false again while a scene loads or once the
    /// reader scene is left.
    /// </summary>
    public bool IsWaitingForTheChild => Reader() is { IsInitialized: true } && !Navigator.getInstance().isLoading;

    /// <summary>Whether the game the picture opens is played on by its own player.</summary>
    public bool PlayTheGame { get; init; } = true;

    /// <summary>The scene the picture opened, once it did.</summary>
    public string? OpenedGame { get; private set; }

    /// <summary>
    /// The magazine asks no questions, so wrongAnswers is only passed on to the player of the
    /// opened game.
    /// </summary>
    public IEnumerator Play(ScriptedHands hands, int wrongAnswers)
    {
        if (SceneLoader.ActiveSceneName != SceneName) yield return OpenFromMainMenu(hands);
        yield return PlayerSteps.Until(() => IsWaitingForTheChild, StepLimitSeconds);
        var reader = Reader();
        // The wait above is bounded, so the reader can still be absent here.
        if (reader is null)
        {
            Log.Warning("Autoplay: the magazine did not open");
            yield break;
        }
        yield return PlayerSteps.Frames(20);

        PlayerSteps.Say("magazine: turning pages");
        yield return Touch(hands, "NextPage");
        yield return Touch(hands, "NextPage");
        yield return Touch(hands, "PrevPage");

        PlayerSteps.Say("magazine: typing page 7");
        yield return TypePage(hands, reader, "7");

        PlayerSteps.Say("magazine: next chapter, then back to the chapter before");
        yield return Touch(hands, "ChapterNext");
        yield return Touch(hands, "ChapterPrev");

        PlayerSteps.Say("magazine: looking at a picture up close");
        // Index 2 is the third collider; with fewer, the close-up step is left out.
        var zone = reader.pageColliders.Length > 2 ? reader.pageColliders[2] : null;
        if (zone is not null)
        {
            // The tap lands 0.6 world units right of and above the collider's position, not on the
            // position itself.
            var corner = zone.Transform.Position + new Vector3(0.6f, 0.6f, 0);
            if (ScriptedHands.ScreenPointOfWorld(corner) is { } at)
            {
                hands.Input.MovePointer(at);
                yield return PlayerSteps.Frames(30);
                yield return hands.TapAt(at);
            }
            yield return PlayerSteps.Seconds(1.5);
            // Back is tapped only if the view really opened, as the tap may have hit nothing that
            // has a detail picture.
            if (reader.IsDetailViewOpen && reader.detailViewBackButton is { } back) yield return hands.Tap(back);
            yield return PlayerSteps.Frames(10);
        }

        PlayerSteps.Say("magazine: the contents");
        yield return Touch(hands, "ContentsOpen");
        yield return PlayerSteps.Frames(10);
        // Takes the first entry that starts after the first page, so the jump leads away from the
        // magazine's start.
        var entry = reader.contentButtons.FirstOrDefault(b => b is not null && b.chapterPageIndex > reader.MinPageNumber);
        if (entry?.GetComponent<UIRect>() is { } rect) yield return hands.TapAt(rect.ScreenRect.Center);
        yield return PlayerSteps.Frames(10);
        yield return Touch(hands, "ContentsOpen");
        yield return PlayerSteps.Frames(10);
        var overview = SceneObject.FindByPath("Content/Thumbnails")?.GetComponent<MagazineOverview>();
        // Finds the spread by either of its pages: with spreads 1, 2-3, 4-5 and 6-7, page 6 gives
        // index 3. The same index fits Cells only while no earlier spread lacks page numbers,
        // because the overview adds no cell for such a spread.
        int cell = reader.pages.FindIndex(p => p.pageNumbers.Contains(GamePage));
        if (overview is not null && cell >= 0 && cell < overview.Cells.Count) yield return hands.Tap(overview.Cells[cell]);
        else reader.CloseContent();
        yield return PlayerSteps.Frames(10);

        // Area names are page, underscore and 1-based index, so this looks for "6_1", the first
        // area of page 6.
        var area = reader.GetComponent<DefaultAreaManager>()?.PageAreas.FirstOrDefault(a => a.IsAlive() && a.Metadata == GamePage + "_1");
        if (area is null)
        {
            Log.Warning($"Autoplay: no game picture on page {GamePage}");
            yield break;
        }
        PlayerSteps.Say($"magazine: touching the game on page {GamePage}");
        if (ScriptedHands.ScreenPointOfWorld(area.Transform.Position) is { } picture)
        {
            hands.Input.MovePointer(picture);
            yield return PlayerSteps.Frames(20);
            yield return hands.TapAt(picture);
        }
        // Both conditions are needed: another scene must be active and the navigator must have
        // finished loading it.
        yield return PlayerSteps.Until(() => SceneLoader.ActiveSceneName != SceneName && !Navigator.getInstance().isLoading, StepLimitSeconds);
        OpenedGame = SceneLoader.ActiveSceneName;
        PlayerSteps.Say("magazine: the picture opened " + OpenedGame);
        // OpenedGame is already set here, so a caller that turns PlayTheGame off can still read
        // which scene was reached.
        if (!PlayTheGame || GamePlayers.For(OpenedGame) is not { } player) yield break;
        yield return PlayerSteps.Until(() => player.IsWaitingForTheChild, 30);
        yield return player.Play(hands, wrongAnswers);
    }

    /// <summary>
    /// Reports no failure itself: if a menu object is missing, the waits run out and Play then
    /// finds no reader.
    /// </summary>
    private static IEnumerator OpenFromMainMenu(ScriptedHands hands)
    {
        yield return PlayerSteps.Until(() => SceneLoader.ActiveSceneName == "Interface" && !Navigator.getInstance().isLoading, StepLimitSeconds);
        yield return PlayerSteps.Frames(30);
        PlayerSteps.Say("main menu: opening the contents");
        if (SceneObject.FindByPath("Cuprins") is { } contents) yield return hands.Tap(contents);
        yield return PlayerSteps.Until(() => SceneObject.FindByPath("CuprinsCanvas/Panel/Magazine") is { ActiveInHierarchy: true }, 5);
        PlayerSteps.Say("main menu: opening the magazine");
        if (SceneObject.FindByPath("CuprinsCanvas/Panel/Magazine") is { } open) yield return hands.Tap(open);
        yield return PlayerSteps.Until(() => SceneLoader.ActiveSceneName == MagazineOpenButton.READER_SCENE, StepLimitSeconds);
    }

    private static IEnumerator TypePage(ScriptedHands hands, VirtualRevista reader, string page)
    {
        if (reader.pageNumberField?.GetComponent<UIRect>() is not { } rect) yield break;
        yield return hands.TapAt(rect.ScreenRect.Center);
        // Removes up to four characters already in the field, so that the typed number does not
        // join them.
        for (int i = 0; i < 4; i++) yield return hands.PressKey(KeyCode.Backspace);
        hands.Input.Type(page);
        // Leaves a frame between the typed text and Enter, so the field can take the text in
        // before it is confirmed.
        yield return null;
        yield return hands.PressKey(KeyCode.Enter);
        yield return PlayerSteps.Frames(10);
    }

    /// <summary>
    /// A missing or inactive object is passed over silently, but the 15 frames are waited either
    /// way.
    /// </summary>
    private static IEnumerator Touch(ScriptedHands hands, string path)
    {
        if (SceneObject.FindByPath(path) is { ActiveInHierarchy: true } target) yield return hands.Tap(target);
        yield return PlayerSteps.Frames(15);
    }

    /// <summary>
    /// The scene is checked first, so an object called "Reader" in another scene is not taken for
    /// the magazine's.
    /// </summary>
    private static VirtualRevista? Reader() =>
        SceneLoader.ActiveSceneName == MagazineOpenButton.READER_SCENE ? SceneObject.Find("Reader")?.GetComponent<VirtualRevista>() : null;



}
