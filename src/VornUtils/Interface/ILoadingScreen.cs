using Engine.Core;

namespace VornUtils.Interface;

/// <summary>
/// A cover shown during a scene change. FadeDone reports 1 once the screen is covered and 0 once
/// it is uncovered again.
/// </summary>
public interface ILoadingScreen
{
    event Action<ILoadingScreen, int> FadeDone;

    void startFadeIn();

    /// <summary>Waits for <paramref name="op"/> to finish, then uncovers the screen and removes the loading screen.</summary>
    void startFadeOut(IAsyncOperation op);

    void ShowLoadingText();

    float getDuration();

    /// <summary>Shows or hides the whole cover at once, without an event.</summary>
    void forceVisible(bool visible);
}
