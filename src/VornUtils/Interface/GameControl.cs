/*
 * Connects the two controls to Go, which prepares the navigator's parameter and loads a scene. The
 * game to replay comes from the two static numbers, which GameResults.RememberPlayed sets from the
 * name of a game scene. RestartScene turns them back into a name: 2 and 3 give "cap2game3".
 */
using System.Globalization;
using Engine.Core;
using VornUtils.Events;
using VornUtils.Interface.Events;
using VornUtils.Interface.Navigation;

namespace VornUtils.Interface;

/// <summary>
/// The continue and restart controls after a game: continue goes to the chapter menu, restart
/// replays the game that ended last (remembered when it ended).
/// </summary>
public sealed class GameControl : Component
{
    /// <summary>
    /// GameResults stores only numbers from 1 up, so 0 here means that no game has been remembered
    /// yet.
    /// </summary>
    private static readonly WorldLocal<int> lastOutroGameIndexSlot = new();
    public static int lastOutroGameIndex
    {
        get => lastOutroGameIndexSlot.Value;
        set => lastOutroGameIndexSlot.Value = value;
    }
    private static readonly WorldLocal<int> lastOutroCapIndexSlot = new();
    public static int lastOutroCapIndex
    {
        get => lastOutroCapIndexSlot.Value;
        set => lastOutroCapIndexSlot.Value = value;
    }

    public SceneObject? continueButton;
    public SceneObject? restartButton;

    /// <summary>The scene the restart control loads.</summary>
    public static string RestartScene =>
        "cap" + lastOutroCapIndex.ToString(CultureInfo.InvariantCulture) + "game" + lastOutroGameIndex.ToString(CultureInfo.InvariantCulture);

    protected override void Awake()
    {
        if (continueButton is not null) continueButton.GetOrAddComponent<MouseEventSystem>().MouseEvent += HandleContinue;
        if (restartButton is not null) restartButton.GetOrAddComponent<MouseEventSystem>().MouseEvent += HandleRestart;
    }

    private void HandleContinue(SceneObject? target, MouseEventType type)
    {
        if (type == MouseEventType.CLICK) Go(Navigator.CAPITOL_SCENE);
    }

    private void HandleRestart(SceneObject? target, MouseEventType type)
    {
        if (type == MouseEventType.CLICK) Go(RestartScene);
    }

    private static void Go(string scene)
    {
        var navigator = Navigator.getInstance();
        // A click during loading changes nothing, so the parameter of the navigation under way
        // stays intact.
        if (navigator.isLoading) return;
        // An existing parameter is changed in place, so other holders of the same object see the
        // new target type too. It becomes CAPITOL for a restart as well, although the scene loaded
        // is then a game.
        if (navigator.currentNavParam is { } param) param.targetType = NavigationEventParams.NavigationTargetType.CAPITOL;
        else navigator.currentNavParam = new NavigationEventParams(NavigationEventParams.EventType.START, NavigationEventParams.NavigationTargetType.CAPITOL, "");
        navigator.LoadLevel(scene);
    }

    protected override void OnDestroy()
    {
        // A control can be destroyed before this component, so its state is checked first.
        // GetComponent is used in place of GetOrAddComponent so that nothing is added during
        // teardown.
        if (continueButton is { IsDestroyed: false } c && c.GetComponent<MouseEventSystem>() is { } ce) ce.MouseEvent -= HandleContinue;
        if (restartButton is { IsDestroyed: false } r && r.GetComponent<MouseEventSystem>() is { } re) re.MouseEvent -= HandleRestart;
    }
}
