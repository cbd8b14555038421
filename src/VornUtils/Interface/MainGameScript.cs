using System.Globalization;
using Engine.Core;
using VornUtils.Common.Logging;
using VornUtils.Interface.Events;
using VornUtils.Interface.Navigation;
using VornUtils.Sound;

namespace VornUtils.Interface;

/// <summary>
/// Base of a game that ends with its chapter's outro movie: the good one ("c2o3g.mp4") for state 1,
/// the bad one ("c2o3b.mp4") otherwise, chosen by the game scene's name ("cap2game3").
/// </summary>
public class MainGameScript : Component
{
    public const string DIE_TWICE = "Cannot call die more than 1 time!!!";

    protected bool gameIsDead;

    public virtual void die(int state)
    {
        if (gameIsDead)
        {
            OnlineLogger.Log(DIE_TWICE, null, LogLevel.WARNING, null);
            return;
        }
        gameIsDead = true;
        var sceneName = World.RequireCurrent().Scenes.ActiveSceneName;
        int game = int.Parse(sceneName.Replace("cap", "").Split("game")[1], NumberStyles.Integer, CultureInfo.InvariantCulture);
        SoundManager.getInstance().StopAll();
        var movie = "c" + (ActionList.currentChapterIndex + 1).ToString(CultureInfo.InvariantCulture) + "o"
            + game.ToString(CultureInfo.InvariantCulture) + (state == 1 ? "g" : "b") + ".mp4";
        GameResults.RememberPlayed(sceneName);
        MovieConfig.Create(movie, Navigator.CAPITOL_SCENE, "", true, true, false, true, true, MovieConfig.MovieType.NORMAL, false);
        NavigationEventSystem.getInstance().dispatchNavivigationStartEvent(
            new NavigationEventParams(NavigationEventParams.EventType.START, NavigationEventParams.NavigationTargetType.MOVIE, ""));
        ActionList.currentChapter?.ProccessAction(true);
    }
}
