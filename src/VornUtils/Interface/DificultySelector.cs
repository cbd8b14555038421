/*
 * Listens to the two difficulty controls, either of which may be unset, and passes the first
 * accepted click to Choose with that control's level.
 */
using Engine.Core;
using VornUtils.Events;
using VornUtils.Interface.Navigation;

namespace VornUtils.Interface;

/// <summary>The difficulty screen: the first choice of either control is kept and the playlist moves on, once.</summary>
public sealed class DificultySelector : Component
{
    public const int MEDIUM = 0;
    public const int HARD = 1;

    public SceneObject? medieButton;
    public SceneObject? mareButton;
    [NonSerialized] public bool clicked;

    protected override void Start()
    {
        if (medieButton is not null) medieButton.AddComponent<MouseEventSystem>().MouseEvent += HandleMedie;
        if (mareButton is not null) mareButton.AddComponent<MouseEventSystem>().MouseEvent += HandleMare;
    }

    private void HandleMedie(SceneObject? target, MouseEventType type) => Choose(type, MEDIUM);

    private void HandleMare(SceneObject? target, MouseEventType type) => Choose(type, HARD);

    private void Choose(MouseEventType type, int level)
    {
        // A click during loading is dropped before clicked is set, so a later one still counts.
        if (type != MouseEventType.CLICK || clicked || Navigator.getInstance().isLoading) return;
        clicked = true;
        // The level is stored before the playlist moves on, so whatever ProccessAction opens can
        // already read it.
        DificultyLevel.SelectedDifficulty = level;
        ActionList.currentChapter?.ProccessAction(true);
    }
}
