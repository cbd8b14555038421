/*
 * Opens the real chapter menu at a chosen playlist position and checks which element it selects,
 * what the indicator looks like and what clicks, Play, Back and Escape lead to. The menu takes its
 * starting selection from ActionList.currentChapter, so tests set or edit the playlist before
 * opening the scene. Selecting an element and playing it are separate steps: only playing moves
 * the playlist index and requests a scene, and the tests tell them apart by that index and by
 * ScreensWorld.Loads.
 */
using Engine.Core;
using Engine.Input;
using VornUtils.Interface;
using VornUtils.Interface.Navigation;
using Xunit;

namespace VornUtils.Tests.ChapterMenu;

public sealed class ChapterMenuTests : IDisposable
{
    private readonly ScreensWorld w = new();

    public void Dispose() => w.Dispose();

    /// <summary>
    /// Chapters count from 1 and playlist indexes from 0. The position is set before the scene
    /// opens because the menu picks its element while it is entered.
    /// </summary>
    private CapitolInterface OpenMenu(int chapter, int index)
    {
        w.Select(chapter, index);
        w.Open(Navigator.CAPITOL_SCENE);
        return SceneObject.Find("ChapterMenu")!.GetComponent<CapitolInterface>()!;
    }

    /// <summary>
    /// The indicator has one look for games and one for lessons; this reads the game one.
    /// </summary>
    private static bool LooksLikeGame => SceneObject.FindByPath("Indicator/GameLook")!.ActiveSelf;

    // chapters 1 and 3 are numbered by the resolver, 2 and 4 by their names
    [Theory]
    [InlineData(1, 0, "1", CapElementType.LESSON, 1)]  // cap1part1
    [InlineData(1, 1, "2", CapElementType.GAME, 1)]    // cap1intro1 stands for game 1
    [InlineData(1, 5, "4", CapElementType.GAME, 2)]    // cap1game2
    [InlineData(3, 3, "3", CapElementType.LESSON, 2)]  // cap3part2
    [InlineData(2, 6, "game2", CapElementType.GAME, 2)]
    [InlineData(4, 3, "part2", CapElementType.LESSON, 2)]
    public void EnteringSelectsTheElementOfTheCurrentActionAndShowsItsLook(int chapter, int index, string name, CapElementType type, int id)
    {
        var menu = OpenMenu(chapter, index);
        var selected = menu.ActiveELement!;
        Assert.Equal(name, selected.SceneObject.Name);
        Assert.Equal((type, id), (selected.type, selected.ElementID));
        Assert.Equal(selected.Transform.Position, SceneObject.Find("Indicator")!.Transform.Position);
        Assert.Equal(type == CapElementType.GAME, LooksLikeGame);
        Assert.Equal(type != CapElementType.GAME, SceneObject.FindByPath("Indicator/LessonLook")!.ActiveSelf);
        Assert.True(SceneObject.FindByPath("Chapters/Cap" + chapter)!.ActiveSelf);
        Assert.Equal(2, menu.lessonElements.Count);
        Assert.Equal(2, menu.gameElements.Count);
        Assert.Empty(w.Log.Errors);
        Assert.Empty(w.Log.Warnings);
    }

    /// <summary>
    /// Index 3 is cap2pauza, which has no element in the menu. The selection goes to cap2part2 at
    /// index 4, shown as lesson2, while the playlist index ends at 5.
    /// </summary>
    [Fact]
    public void ANonVisualRunIsSkippedToTheActionAfterIt()
    {
        // chapter 2: ..., cap2game1, cap2pauza (NON_VISUAL), cap2part2, cap2intro2, ...
        var menu = OpenMenu(2, 3);
        Assert.Equal("lesson2", menu.ActiveELement!.SceneObject.Name);
        Assert.Equal(5, ActionList.currentChapter!.currentIndex);
    }

    [Fact]
    public void ANonVisualRunFollowedOnlyByTheLastActionSelectsNothing()
    {
        // Selected here first so that currentChapter is chapter 1 when its action list is edited;
        // OpenMenu then opens the menu on the changed list.
        w.Select(1, 0);
        var actions = ActionList.currentChapter!.actions;
        // Index 4 becomes non-visual, which leaves only cap1game2 at index 5 behind it. The menu
        // then selects nothing, yet the index still moves to 5.
        actions[4] = new InterfaceAction(ActionType.MOVIE, "cap1pauza", ActionSubType.NON_VISUAL);
        var menu = OpenMenu(1, 4);
        Assert.Null(menu.ActiveELement);
        Assert.Equal(5, ActionList.currentChapter!.currentIndex);
        // the indicator stays where the scene put it
        Assert.Equal(SceneObject.FindByPath("Chapters/Cap1/1")!.Transform.Position, SceneObject.Find("Indicator")!.Transform.Position);
    }

    /// <summary>
    /// The first click changes only the selection, so the index stays at 5. The second comes 0.3 s
    /// later, inside the half second, and plays lesson 1: the index becomes 0 and its video is
    /// requested.
    /// </summary>
    [Fact]
    public void AClickSelectsAndASecondClickWithinHalfASecondPlaysTheElement()
    {
        var menu = OpenMenu(1, 5);
        var lesson1 = SceneObject.FindByPath("Chapters/Cap1/1")!;
        w.Click(lesson1);
        Assert.Same(lesson1.GetComponent<Element>(), menu.ActiveELement);
        Assert.False(LooksLikeGame);
        Assert.Empty(w.Loads());
        Assert.Equal(5, ActionList.currentChapter!.currentIndex);

        w.Host.RunSeconds(0.3);
        w.Click(lesson1);
        Assert.Equal(0, ActionList.currentChapter!.currentIndex);
        Assert.Equal(new[] { Navigator.VIDEO_SCENE }, w.Loads());
        Assert.Equal("cap1part1.mp4", MovieConfig.Consume()!.targetMovie);
    }

    /// <summary>
    /// The pause of 0.6 s is just over the half second, so the second click counts as a new
    /// selection and no scene is loaded.
    /// </summary>
    [Fact]
    public void TwoClicksFurtherApartOnlySelect()
    {
        OpenMenu(1, 5);
        var game1 = SceneObject.FindByPath("Chapters/Cap1/2")!;
        w.Click(game1);
        w.Host.RunSeconds(0.6);
        w.Click(game1);
        Assert.Empty(w.Loads());
        Assert.True(LooksLikeGame);
    }

    [Fact]
    public void PlayProcessesTheSelectedElementsFirstAction()
    {
        OpenMenu(2, 0);
        w.Click(SceneObject.FindByPath("Chapters/Cap2/game2")!);
        // Longer than the double-click time, so the click on Play stands alone and is what starts
        // the element.
        w.Host.RunSeconds(0.6);
        w.Click("Play");
        // game 2 of chapter 2 starts at its intro
        Assert.Equal(5, ActionList.currentChapter!.currentIndex);
        Assert.Equal("cap2intro2.mp4", MovieConfig.Consume()!.targetMovie);
        Assert.Equal(new[] { Navigator.VIDEO_SCENE }, w.Loads());
    }

    /// <summary>
    /// With cap1part2 removed from the list, the element named 3 is still in the scene but has no
    /// action to play. Play must log the error and leave both the selection and index 0 untouched,
    /// so the menu remains usable.
    /// </summary>
    [Fact]
    public void PlayingAnElementWithoutAnActionKeepsTheSelectionAndThePosition()
    {
        w.Select(1, 0);
        ActionList.currentChapter!.actions.RemoveAt(3); // cap1part2
        var menu = OpenMenu(1, 0);
        var lesson2 = SceneObject.FindByPath("Chapters/Cap1/3")!;
        w.Click(lesson2);
        w.Host.RunSeconds(0.6);
        w.Click("Play");
        Assert.Contains(ActionList.ELEMENT_NOT_FOUND, w.Log.Errors);
        Assert.Same(lesson2.GetComponent<Element>(), menu.ActiveELement);
        Assert.Equal(0, ActionList.currentChapter!.currentIndex);
        Assert.Empty(w.Loads());
    }

    [Fact]
    public void BackGoesToTheMainMenu()
    {
        w.WithLoadingScreen();
        OpenMenu(3, 0);
        w.Click("Back");
        Assert.Equal(Navigator.MAIN_SCENE, Navigator.getInstance().sceneToLoad);
    }

    /// <summary>
    /// The loading screen keeps the first change pending for some frames, so the second Escape
    /// meets a load in progress. It is refused with a warning, and Loads lists one request.
    /// </summary>
    [Fact]
    public void EscapePressedTwiceStartsOneLoadAndTheSecondIsRefused()
    {
        w.WithLoadingScreen();
        OpenMenu(1, 0);
        w.Input.TapKey(KeyCode.Escape);
        w.Host.RunFrame();
        w.Input.TapKey(KeyCode.Escape);
        w.Host.RunFrame();
        Assert.Equal(new[] { Navigator.MAIN_SCENE }, w.Loads());
        Assert.Contains("Could not load level Interface, because level: Interface is already loading.", w.Log.Warnings);
    }

    /// <summary>
    /// The frame run by OpenMenu leaves joc1 with one collider. The next frame resolves its name to
    /// game 1, clears tryToResolve and adds the second collider, so code that needs the kind or
    /// number has to wait for that update.
    /// </summary>
    [Fact]
    public void NameResolvedElementsGetTheirKindNumberAndColliderInTheirFirstUpdate()
    {
        OpenMenu(4, 0);
        var joc1Object = SceneObject.FindByPath("Chapters/Cap4/joc1")!;
        Assert.Single(joc1Object.GetComponents<Engine.Physics.CircleCollider>());
        w.Host.RunFrame();
        var joc1 = SceneObject.FindByPath("Chapters/Cap4/joc1")!.GetComponent<Element>()!;
        Assert.False(joc1.tryToResolve);
        Assert.Equal((CapElementType.GAME, 1), (joc1.type, joc1.ElementID));
        Assert.Equal(2, joc1.GetComponents<Engine.Physics.CircleCollider>().Count);
    }

    /// <summary>
    /// Element 2 is game 1 of chapter 1 and element 4 is game 2. The three stars of cap2game1 must
    /// not appear on element 2, which shows that results are matched by chapter as well as by game
    /// number; element 4 lights two of its three.
    /// </summary>
    [Fact]
    public void GameElementsShowTheStarsKeptForTheirGame()
    {
        GameResults.Record("cap1game2", 2);
        GameResults.Record("cap2game1", 3);
        OpenMenu(1, 0);
        w.Host.RunFrame();
        bool On(string element, int i) => SceneObject.FindByPath("Chapters/Cap1/" + element + "/Stars/On" + i)!.ActiveSelf;
        Assert.Equal(new[] { false, false, false }, new[] { On("2", 1), On("2", 2), On("2", 3) });
        Assert.Equal(new[] { true, true, false }, new[] { On("4", 1), On("4", 2), On("4", 3) });
    }
}
