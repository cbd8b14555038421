using Engine.Core;

namespace VornUtils.Interface.Video;

/// <summary>Decides where the video player goes when a video ends or the child skips, continues, restarts or goes back.</summary>
public abstract class VideoPlayerNavigator : Component
{
    /// <summary>The configuration of the video being shown, given by the player.</summary>
    public MovieConfig? config;

    public abstract void doSkip();

    public abstract void goBack();

    public abstract void doContinue();

    public abstract void doRestart();

    public abstract void loadScene(string levelName);

    public abstract void videoDone();
}
