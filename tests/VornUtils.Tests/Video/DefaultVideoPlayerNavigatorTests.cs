/*
 * Follows what the player does when a video ends or a navigation button is clicked, with a chapter
 * playlist and without one. A test sets up the chapter, whose currentIndex marks the current
 * action, before it opens the player, then ends the video or clicks. The result is read from that
 * index, from the navigator's sceneToLoad and isLoading, and from the location the video backend
 * opened. Several tests act twice, or let two events overlap, to show that the playlist moves one
 * step at most.
 */
using Engine.Core;
using Engine.UI;
using VornUtils.Interface;
using VornUtils.Interface.Navigation;
using Xunit;

namespace VornUtils.Tests.Video;

public sealed class DefaultVideoPlayerNavigatorTests : IDisposable
{
    private readonly VideoWorld v = new();

    public void Dispose() => v.Dispose();

    /// <summary>
    /// The target has no extension; the player opens "cap1part2" as cap1part2.mp4.
    /// </summary>
    private static InterfaceAction Movie(string target) => new(ActionType.MOVIE, target, ActionSubType.PART);

    [Theory]
    [InlineData(ActionSubType.NONE, 1, "")]
    [InlineData(ActionSubType.GAME_DIFICULTY, 1, "")]
    [InlineData(ActionSubType.NONE_BLOCKING_OUTRO, 2, "cap1game2")]
    public void TheEndOfAVideoWaitsOnAGameUnlessItsOutroDoesNotBlock(ActionSubType subType, int indexAfter, string loading)
    {
        // The chapter starts at index 1, so cap1game1 is the current action while the video plays.
        // With NONE or GAME_DIFICULTY the end of the video leaves the index at 1 and loads
        // nothing; NONE_BLOCKING_OUTRO moves it to 2 and loads cap1game2.
        var chapter = VideoWorld.Chapter(1, Movie("cap1part1"), new InterfaceAction(ActionType.GAME, "cap1game1", subType),
            new InterfaceAction(ActionType.GAME, "cap1game2", ActionSubType.NONE));
        // Half a second of video, so the one second run below passes its end.
        v.Backend.DurationMs = 500;
        v.OpenPlayer(actionList: true);
        v.Host.RunSeconds(1);
        Assert.Equal(indexAfter, chapter.currentIndex);
        Assert.Equal(loading, VideoWorld.Nav.sceneToLoad);
    }

    [Fact]
    public void TheEndOfAPlaylistVideoPlaysTheNextMovieInThePlayerItself()
    {
        var chapter = VideoWorld.Chapter(0, Movie("cap1part1"), Movie("cap1part2"));
        v.Backend.DurationMs = 500;
        var player = v.OpenPlayer(movie: "cap1part1.mp4", actionList: true);
        Assert.True(v.Host.RunUntil(() => v.Backend.Location!.EndsWith("cap1part2.mp4"), 120));
        Assert.Equal(1, chapter.currentIndex);
        // The same player object and no loading in progress show that the second movie was opened
        // without a scene change.
        Assert.Same(player, v.Player);
        Assert.False(VideoWorld.Nav.isLoading);
    }

    [Fact]
    public void ASkipClickStepsThePlaylistOnceHoweverOftenItIsClicked()
    {
        // Two games follow the movie, so a second step would be visible: the index would be 2 and
        // cap1game2 would load.
        var chapter = VideoWorld.Chapter(0, Movie("cap1part1"), new InterfaceAction(ActionType.GAME, "cap1game1", ActionSubType.NONE),
            new InterfaceAction(ActionType.GAME, "cap1game2", ActionSubType.NONE));
        v.OpenPlayer(movie: "cap1part1.mp4", actionList: true);
        v.ClickWorldObject("Skip");
        v.Host.RunFrame();
        v.ClickWorldObject("Skip");
        v.Host.RunFrame();
        Assert.Equal(1, chapter.currentIndex);
        Assert.True(v.Host.RunUntil(() => v.Scene == "cap1game1", 240));
    }

    /// <summary>
    /// Both rows pass BeforeVideo as the previous scene, so the first one also shows that the
    /// playlist takes precedence over it.
    /// </summary>
    [Theory]
    [InlineData(true, "Interface_Capitol")]
    [InlineData(false, "BeforeVideo")]
    public void BackOpensTheChapterMenuForPlaylistVideosAndThePreviousSceneOtherwise(bool actionList, string scene)
    {
        VideoWorld.Chapter(0, Movie("cap1part1"));
        v.OpenPlayer(actionList: actionList, prev: "BeforeVideo");
        v.ClickWorldObject("Back");
        v.Host.RunFrame();
        Assert.False(v.Player.CanClick);
        // The scene name alone is not enough: a scene can already be current while the navigator
        // is still loading, so both are awaited.
        Assert.True(v.Host.RunUntil(() => v.Scene == scene && !VideoWorld.Nav.isLoading, 240));
    }

    [Fact]
    public void SkipWithoutThePlaylistGoesToTheTargetScene()
    {
        v.OpenPlayer(target: "AfterVideo");
        v.ClickWorldObject("Skip");
        Assert.True(v.Host.RunUntil(() => v.Scene == "AfterVideo", 240));
    }

    [Theory]
    [InlineData("BeforeVideo", "BeforeVideo", 2)]
    [InlineData("", "VideoPlayer", 1)] // one step back however often it is clicked: two steps would reach cap1part1
    public void RestartGoesToThePreviousSceneOrStepsThePlaylistBack(string prev, string scene, int indexAfter)
    {
        // Starts on the third movie, index 2. A previous scene leaves the index there; without
        // one, Restart steps back to index 1 and cap1part2 plays.
        var chapter = VideoWorld.Chapter(2, Movie("cap1part1"), Movie("cap1part2"), Movie("cap1part3"));
        v.OpenPlayer(movie: "cap1part3.mp4", prev: prev, restartAndContinue: true, actionList: true);
        var restart = SceneObject.FindByPath("Canvas/Restart")!.GetComponent<Button>()!;
        // No frame runs between the two clicks, so the first must block the second at once and not
        // on the next update.
        restart.Click();
        restart.Click();
        // In the second row the scene is named VideoPlayer from the outset, so only isLoading can
        // tell that the change is over.
        Assert.True(v.Host.RunUntil(() => v.Scene == scene && !VideoWorld.Nav.isLoading, 240));
        Assert.Equal(indexAfter, chapter.currentIndex);
        if (prev.Length == 0) Assert.EndsWith("cap1part2.mp4", v.Backend.Location);
    }

    [Fact]
    public void ContinueActsLikeTheEndOfTheVideo()
    {
        v.OpenPlayer(target: "AfterVideo", restartAndContinue: true);
        // The video has only just been opened, so it is the click and not the natural end that
        // leads to the target scene.
        SceneObject.FindByPath("Canvas/Continue")!.GetComponent<Button>()!.Click();
        Assert.True(v.Host.RunUntil(() => v.Scene == "AfterVideo", 240));
    }

    [Fact]
    public void A_video_that_ends_during_the_fade_after_Back_leaves_the_playlist_where_it_was()
    {
        // The next entry is a movie, so an end that was wrongly acted on would move the index to 1
        // and open cap1intro1.
        var chapter = VideoWorld.Chapter(0, Movie("cap1part1"), Movie("cap1intro1"));
        v.OpenPlayer(movie: "cap1part1.mp4", actionList: true);
        // Back shortly before the end: the video ends while the loading screen covers the player
        v.Backend.Seek(v.Backend.DurationMs - 150);
        v.ClickWorldObject("Back");
        v.Host.RunFrame();
        // Checked before the video runs out, to make sure that Back has already claimed the scene
        // change when the end arrives.
        Assert.Equal("Interface_Capitol", VideoWorld.Nav.sceneToLoad);

        Assert.True(v.Host.RunUntil(() => v.Scene == "Interface_Capitol" && !VideoWorld.Nav.isLoading, 240));
        Assert.Equal(0, chapter.currentIndex);
        Assert.EndsWith("cap1part1.mp4", v.Backend.Location);
        // A count of one shows that no other video was opened at any time, which the last location
        // alone would not prove.
        Assert.Equal(1, v.Backend.OpenCount);
    }
}
