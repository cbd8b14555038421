using System.Collections;

namespace App.Autoplay;

/// <summary>Plays one mini-game through the pointer, reading the game's state to know the right answers.</summary>
public interface IGamePlayer
{
    /// <summary>The scene the game runs in, e.g. "cap1game1".</summary>
    string SceneName { get; }

    /// <summary>The game has asked its first question and waits for the child.</summary>
    bool IsWaitingForTheChild { get; }

    /// <summary>Plays until the game hands over to the star screen, answering wrongly <paramref name="wrongChecks"/> times on purpose.</summary>
    IEnumerator Play(ChildHands hands, int wrongChecks);
}
