/*
 * Follows a chapter's playlist from the action that is current to the scene or film it opens.
 * ActionList holds the chapters and the current position in static state, Navigator the last
 * navigation, and MovieConfig the film waiting for the video player. Tests choose a position with
 * w.Select, process an action or click a button, then read the new index, the "Loading:" log lines
 * and the waiting film. The chapters come from the real first scene, so the expected indices
 * depend on its contents.
 */
using Engine.Core;
using VornUtils.Interface;
using VornUtils.Interface.Events;
using VornUtils.Interface.Navigation;
using VornUtils.Interface.Video;
using Xunit;
using static VornUtils.Interface.Events.NavigationEventParams;

namespace VornUtils.Tests.Playlists;

public sealed class ActionListTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each case gets its own
    /// world and Dispose ends it.
    /// </summary>
    private readonly PlaylistWorld w = new();

    public void Dispose() => w.Dispose();

    /// <summary>
    /// Scene loads in the order they were logged. PlaylistWorld clears the log after opening the
    /// main menu, so its own loads are not among them.
    /// </summary>
    private List<string> Loads() => w.Log.Texts(Engine.Platform.LogSeverity.Plain).Where(l => l.StartsWith("Loading:")).ToList();

    [Fact]
    public void TheFirstSceneRegistersTheFourChaptersOfTheMagazine()
    {
        Assert.Equal(new[] { 6, 8, 6, 7 }, ActionList.chapters.Select(c => c.actions.Count));
        var second = ActionList.chapters[1].actions;
        // The pause film at index 3 is NON_VISUAL, so no element of the chapter menu stands for
        // it.
        Assert.Equal(("cap2pauza", ActionType.MOVIE, ActionSubType.NON_VISUAL), (second[3].target, second[3].type, second[3].subType));
        // The difficulty choice has the same target as the game that follows it at index 7; only
        // the subtype separates the two.
        Assert.Equal(("cap2game2", ActionSubType.GAME_DIFICULTY), (second[6].target, second[6].subType));
        Assert.Equal(ActionType.NONE, ActionList.chapters[3].actions[6].type);
        // -1 means that no chapter is selected, and currentChapter is then null.
        Assert.Equal(-1, ActionList.currentChapterIndex);
        Assert.Null(ActionList.currentChapter);
    }

    /// <summary>
    /// Chapter counts from 1 and index from 0. With advance the position moves before processing:
    /// chapter 1 at index 0 goes to 1 and plays cap1intro1. Its last index is 5, so advancing from
    /// there stays at 5 and opens the main menu.
    /// </summary>
    [Theory]
    // a lesson part plays with the player's controls, through the playlist
    [InlineData(1, 0, false, 0, "Loading:VideoPlayer", "Processing:cap1part1 - MOVIE - PART", "cap1part1.mp4", true)]
    [InlineData(1, 0, true, 1, "Loading:VideoPlayer", "Processing:cap1intro1 - MOVIE - GAME_INTRO", "cap1intro1.mp4", false)]
    [InlineData(1, 1, true, 2, "Loading:cap1game1", "Processing:cap1game1 - GAME - NONE", null, false)]
    [InlineData(2, 5, true, 6, "Loading:DifficultySelector", "Processing:cap2game2 - GAME - GAME_DIFICULTY", null, false)]
    [InlineData(2, 6, true, 7, "Loading:cap2game2", "Processing:cap2game2 - GAME - NONE", null, false)]
    // past the last action: back to the main menu, resting on the last action
    [InlineData(1, 5, true, 5, "Loading:Interface", null, null, false)]
    // a marker that becomes current does nothing
    [InlineData(4, 5, true, 6, null, null, null, false)]
    // past a trailing marker: rests on the last action that is not one
    [InlineData(4, 6, true, 5, "Loading:Interface", null, null, false)]
    // a restart from the first action processes the first action
    [InlineData(1, -1, false, 0, "Loading:VideoPlayer", "Processing:cap1part1 - MOVIE - PART", "cap1part1.mp4", true)]
    public void ProcessingAnActionNavigatesToWhatItNames(int chapter, int index, bool advance, int expectedIndex, string? expectedLoad,
        string? expectedProcessing, string? expectedMovie, bool controls)
    {
        var list = w.Select(chapter, index);

        list.ProccessAction(advance);

        Assert.Equal(expectedIndex, list.currentIndex);
        Assert.Contains("Action list processing called!", w.Log.Texts(Engine.Platform.LogSeverity.Plain));
        // Compares the whole list, so a second, unexpected load fails the test too.
        Assert.Equal(expectedLoad is null ? [] : new[] { expectedLoad }, Loads());
        if (expectedProcessing is not null) Assert.Contains(expectedProcessing, w.Log.Texts(Engine.Platform.LogSeverity.Plain));
        else Assert.DoesNotContain(w.Log.Texts(Engine.Platform.LogSeverity.Plain), l => l.StartsWith("Processing:"));

        // Takes the film left for the player; games, markers and the return to the menu must leave
        // none.
        var movie = MovieConfig.Consume();
        if (expectedMovie is null)
        {
            Assert.Null(movie);
            return;
        }
        Assert.NotNull(movie);
        // Both scene names are empty because useActionListForNavigation is set: the playlist
        // decides what follows the film.
        Assert.Equal((expectedMovie, "", "", MovieConfig.MovieType.NORMAL), (movie.targetMovie, movie.targetScene, movie.prevScene, movie.type));
        // Only the controls differ between the cases: shown for a lesson part, hidden for a game
        // intro.
        Assert.Equal((true, true, controls, false, true, false),
            (movie.skipable, movie.useLoadingScreen, movie.showControlUI, movie.showRestartAndContinue, movie.useActionListForNavigation, movie.hideBackButton));
        Assert.Equal((NavigationTargetType.MOVIE, ""), (Navigator.getInstance().currentNavParam!.targetType, Navigator.getInstance().currentNavParam!.navigationTarget));
    }

    /// <summary>
    /// In chapter 1, index 1 is cap1intro1 and index 2 is cap1game1. Both stand for game 1 and the
    /// first match wins, which gives 1.
    /// </summary>
    [Theory]
    // the intro stands before its game, so choosing the game starts at the intro
    [InlineData(1, CapElementType.GAME, 1, 1)]
    [InlineData(1, CapElementType.LESSON, 2, 3)]
    [InlineData(2, CapElementType.LESSON, 2, 4)]
    [InlineData(2, CapElementType.GAME, 2, 5)]
    [InlineData(4, CapElementType.GAME, 2, 4)]
    public void AnElementSelectsTheFirstActionThatStandsForIt(int chapter, CapElementType kind, int number, int expectedIndex)
    {
        var list = w.Select(chapter, 0);

        list.setCurrentActionFromElement(new VirtualElement(kind, number));

        Assert.Equal(expectedIndex, list.currentIndex);
        Assert.Same(list.actions[expectedIndex], list.CurrentAction);
    }

    [Fact]
    public void AnElementWithoutAnActionIsRefusedAndLeavesThePositionAlone()
    {
        // Starts at 2 and not at 0, so a reset to the beginning would be noticed as well as a
        // move.
        var list = w.Select(2, 2);

        var refused = Assert.Throws<InvalidOperationException>(() => list.setCurrentActionFromElement(new VirtualElement(CapElementType.LESSON, 3)));
        Assert.Throws<InvalidOperationException>(() => list.getActionFromElement(null));

        Assert.Equal("Could not find action with same definition as element!", refused.Message);
        Assert.Equal(2, list.currentIndex);
    }

    [Fact]
    public void TheChapterButtonsOfTheMainMenuLeadThroughTheChapterScreenToTheVideoPlayer()
    {
        // A leftover position, so that the 0 expected after the click shows that choosing a
        // chapter rewinds it.
        ActionList.chapters[2].currentIndex = 4;

        w.Click("cap3");

        Assert.Equal(2, ActionList.currentChapterIndex);
        Assert.Equal(0, ActionList.chapters[2].currentIndex);
        Assert.Equal(Navigator.CAPITOL_SCENE, w.World.Scenes.ActiveSceneName);
        Assert.Equal(NavigationTargetType.CAPITOL, Navigator.getInstance().currentNavParam!.targetType);

        // the chapter screen selects an element on a click and plays it with the play control
        var game1 = w.World.Scenes.ActiveScene.AllObjects().First(o => o.ActiveInHierarchy
            && o.GetComponent<VornUtils.Interface.Element>() is { } e && e.getElementType() == CapElementType.GAME && e.getElementID() == 1);
        w.Click(game1);
        w.Click("Play");

        // Game 1 resolves to its intro at index 1, which is why Play opens the video player and
        // not the game's scene.
        Assert.Equal(1, ActionList.chapters[2].currentIndex);
        Assert.Equal(ActionList.VIDEO_PLAYER_SCENE, w.World.Scenes.ActiveSceneName);
        Assert.Equal("cap3intro1.mp4", Player().Config!.targetMovie);
        Assert.Equal(new[] { "Loading:Interface_Capitol", "Loading:VideoPlayer" }, Loads());
    }

    [Fact]
    public void AMovieProcessedInsideThePlayerIsPlayedThereWithoutAChangeOfScene()
    {
        var list = w.Select(3, 0);
        list.ProccessAction(false);
        // Lets the newly loaded player take its film before it is inspected.
        w.Host.RunFrame();
        var player = Player();
        Assert.Equal("cap3part1.mp4", player.Config!.targetMovie);
        var navigation = Navigator.getInstance().currentNavParam;
        // Clears the load of the player scene, so the empty list below speaks only for the second
        // action.
        w.Log.Clear();

        list.ProccessAction(true);

        // The same player object shows that the scene was not loaded again.
        Assert.Same(player, Player());
        Assert.Equal("cap3intro1.mp4", player.Config!.targetMovie);
        Assert.False(player.Config.showControlUI);
        // The film went straight to the running player; one left waiting would be picked up by the
        // next player to start.
        Assert.False(MovieConfig.Exists());
        Assert.Empty(Loads());
        // The navigation object is unchanged, so a film change inside the player does not count as
        // a new navigation.
        Assert.Same(navigation, Navigator.getInstance().currentNavParam);
    }

    private FullscreenPlayer Player()
    {
        Assert.Equal(ActionList.VIDEO_PLAYER_SCENE, w.World.Scenes.ActiveSceneName);
        // Single fails on none as well as on several players, so the test cannot quietly look at
        // the wrong one.
        return w.World.Scenes.ActiveScene.AllObjects().Select(o => o.GetComponent<FullscreenPlayer>()).Single(p => p is not null)!;
    }

    [Theory]
    [InlineData(true, MovieConfig.MovieType.STREAMING_ASSETS)]
    [InlineData(false, MovieConfig.MovieType.NORMAL)]
    public void TheIntroButtonPlaysTheIntroFromWhereItIsKept(bool offline, MovieConfig.MovieType expected)
    {
        // A static switch, so each case sets it explicitly before the button is used.
        CapButton.isIntroOffline = offline;
        var intro = new SceneObject(CapButton.INTRO_NAME).AddComponent<CapButton>();

        intro.openCap();

        var movie = MovieConfig.Consume()!;
        // Unlike a playlist film, the introduction names the scenes to go to, since no chapter is
        // selected to lead on from it.
        Assert.Equal(("intro.mp4", "Interface", "Interface", expected), (movie.targetMovie, movie.targetScene, movie.prevScene, movie.type));
        Assert.Equal((true, true, false, false, false, false),
            (movie.skipable, movie.useLoadingScreen, movie.showControlUI, movie.showRestartAndContinue, movie.useActionListForNavigation, movie.hideBackButton));
        Assert.Equal(new[] { "Loading:VideoPlayer" }, Loads());
        Assert.Equal(-1, ActionList.currentChapterIndex);
    }

    /// <summary>
    /// There are four chapters, so cap5 lies past the end and cap0 before the start, while capitol
    /// has the prefix but no number.
    /// </summary>
    [Theory]
    [InlineData("cap5")]
    [InlineData("cap0")]
    [InlineData("capitol")]
    public void AButtonThatNamesNoChapterSelectsNothing(string name)
    {
        new SceneObject(name).AddComponent<CapButton>().openCap();

        Assert.Equal(-1, ActionList.currentChapterIndex);
        Assert.Empty(Loads());
        Assert.Contains(w.Log.Warnings, l => l.StartsWith("Chapter button \"" + name + "\" names no chapter"));
    }
}
