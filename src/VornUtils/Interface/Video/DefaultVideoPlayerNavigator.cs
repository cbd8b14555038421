using System.Collections;
using Engine.Core;
using VornUtils.Common.Logging;
using VornUtils.Interface.Events;
using VornUtils.Interface.Navigation;

namespace VornUtils.Interface.Video;

/// <summary>
/// The usual way on from a video: along the current chapter's playlist when the configuration
/// asks for it, otherwise to the configured target or previous scene.
/// </summary>
public sealed class DefaultVideoPlayerNavigator : VideoPlayerNavigator
{
    private bool FollowsPlaylist => config is { useActionListForNavigation: true };

    public override void videoDone()
    {
        if (LeavingThePlayer())
        {
            OnlineLogger.Log("The video ended while the scene changes to " + Navigator.getInstance().sceneToLoad + "; the end is ignored.", null, LogLevel.INFO, null);
            return;
        }
        if (FollowsPlaylist && ActionList.currentChapter is { } chapter)
        {
            // a game's own outro waits for the game to move the playlist on
            if (chapter.CurrentAction is { type: ActionType.GAME } action && action.subType != ActionSubType.NONE_BLOCKING_OUTRO) return;
            chapter.ProccessAction(true);
            return;
        }
        loadScene(TargetOrMain(config?.targetScene));
    }

    public override void doSkip()
    {
        if (FollowsPlaylist && ActionList.currentChapter is { } chapter)
        {
            chapter.ProccessAction(true);
            return;
        }
        LoadLevel(TargetOrMain(config?.targetScene));
    }

    public override void doContinue() => videoDone();

    public override void doRestart()
    {
        if (string.IsNullOrEmpty(config?.prevScene))
        {
            if (ActionList.currentChapter is { } chapter)
            {
                chapter.currentIndex--;
                chapter.ProccessAction(false);
            }
            else LoadLevel(Navigator.MAIN_SCENE);
            return;
        }
        LoadLevel(config.prevScene);
    }

    public override void goBack()
    {
        if (!FollowsPlaylist)
        {
            loadScene(TargetOrMain(config?.prevScene));
            return;
        }
        NavigationEventSystem.getInstance().dispatchNavivigationStartEvent(new NavigationEventParams(
            NavigationEventParams.EventType.START, NavigationEventParams.NavigationTargetType.CAPITOL, ""));
    }

    public override void loadScene(string levelName)
    {
        if (config is null || config.useLoadingScreen)
        {
            LoadLevel(levelName);
            return;
        }
        OnlineLogger.Log("Loading " + levelName + " " + Describe(config), null, LogLevel.INFO, null);
        World.RequireCurrent().Scenes.LoadAsync(levelName);
    }

    /// <summary>
    /// A change through the Navigator. The player can fail or end while the change into its own
    /// scene is still uncovering it; that request waits for the change to end instead of being refused.
    /// </summary>
    private void LoadLevel(string levelName)
    {
        var navigator = Navigator.getInstance();
        if (!navigator.isLoading || !SceneObject.ActiveInHierarchy)
        {
            navigator.LoadLevel(levelName);
            return;
        }
        StartRoutine(LoadWhenIdle(levelName));
    }

    private static IEnumerator LoadWhenIdle(string levelName)
    {
        while (Navigator.getInstance().isLoading) yield return null;
        Navigator.getInstance().LoadLevel(levelName);
    }

    /// <summary>
    /// A scene change away from the player is under way (Back, Skip, a restart): a video that ends
    /// behind its cover is ignored, as every other navigation is then. The change into the player's
    /// own scene is not one: a video that ends while it is uncovered goes on as usual.
    /// </summary>
    private static bool LeavingThePlayer()
    {
        var navigator = Navigator.getInstance();
        return navigator.isLoading && navigator.sceneToLoad != navigator.currentScene;
    }

    // A playlist video has no scene of its own to go to; without a chapter the main menu is the way on.
    private static string TargetOrMain(string? scene) => string.IsNullOrEmpty(scene) ? Navigator.MAIN_SCENE : scene;

    private static string Describe(MovieConfig c) =>
        $"{{targetMovie: {c.targetMovie}, targetScene: {c.targetScene}, prevScene: {c.prevScene}, skipable: {c.skipable}, " +
        $"useLoadingScreen: {c.useLoadingScreen}, showControlUI: {c.showControlUI}, showRestartAndContinue: {c.showRestartAndContinue}, " +
        $"useActionListForNavigation: {c.useActionListForNavigation}, type: {c.type}, hideBackButton: {c.hideBackButton}}}";
}
