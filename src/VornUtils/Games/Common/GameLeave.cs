using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Platform;
using Engine.Rendering;
using Engine.Scenes;
using VornUtils.Events;
using VornUtils.Interface;
using VornUtils.Interface.Navigation;

/// <summary>
/// The way out of a game: the chrome's close button, or Escape, asks "Vrei să ieși din joc?" with
/// ✓ and ✗ while the game stands still. ✓ leaves for the chapter menu with no stars; ✗ lets the
/// game go on as it was. Escape while the question is open leaves at once, so Escape twice leaves.
/// </summary>
public sealed class GameLeave : Component
{
    /// <summary>The question, an instance of templates/Interface/ConfirmQuestion inside the chrome.</summary>
    [ObjectPath("the question asked before leaving (templates/Interface/ConfirmQuestion)")] public ConfirmQuestion? question;

    private GameChrome? chrome;
    private MouseEventSystem? closeEvents;

    /// <summary>The question is open: the game must not go on.</summary>
    public bool IsAsking => question is { IsOpen: true };

    private GameChrome? Chrome => chrome ??= GetComponent<GameChrome>();

    protected override void Start()
    {
        if (Chrome?.closeButton is not { } button) return;
        closeEvents = button.GetOrAddComponent<MouseEventSystem>();
        closeEvents.MouseEvent += CloseClicked;
    }

    private void CloseClicked(SceneObject? target, MouseEventType type)
    {
        if (type == MouseEventType.CLICK) Ask();
    }

    protected override void Update()
    {
        if (!IsAsking && Input.GetKeyDown(KeyCode.Escape)) Ask();
    }

    /// <summary>Asks whether to leave; nothing once the game has ended or a scene change runs.</summary>
    public bool Ask()
    {
        if (question is null || question.IsOpen || Navigator.getInstance().isLoading) return false;
        if (Chrome?.Game is { } game && (game.IsFinished || game.IsLeft)) return false;
        return question.Ask(LeaveGame);
    }

    private void LeaveGame()
    {
        if (Chrome?.Game is { } game)
        {
            game.Leave();
            return;
        }
        Log.Warning("The way out of " + (World.Current?.Scenes.ActiveSceneName ?? "") + " serves no game: back to the chapter menu.");
        GameCloseButton.ReturnToChapterMenu();
    }

    protected override void OnDestroy()
    {
        if (closeEvents is not null) closeEvents.MouseEvent -= CloseClicked;
    }
}
