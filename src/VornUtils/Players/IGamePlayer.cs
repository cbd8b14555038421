using System.Collections;
using Engine.Input;

namespace VornUtils.Players;

/// <summary>
/// Plays one mini-game as a child would: it acts only through <see cref="ScriptedHands"/> and
/// decides only from what the game shows and its readable state. Every game has exactly one,
/// with a parameterless constructor; <see cref="GamePlayers"/> finds it by its scene name.
/// </summary>
public interface IGamePlayer
{
    /// <summary>The scene the game runs in, e.g. "cap1game1".</summary>
    string SceneName { get; }

    /// <summary>The game has asked its first question and waits for the child.</summary>
    bool IsWaitingForTheChild { get; }

    /// <summary>The player takes over in the main menu and finds its own way to its scene (the magazine reader does).</summary>
    bool StartsInTheMainMenu => false;

    /// <summary>Plays until the game hands over to the star screen, answering wrongly <paramref name="wrongAnswers"/> times on purpose.</summary>
    IEnumerator Play(ScriptedHands hands, int wrongAnswers);
}
