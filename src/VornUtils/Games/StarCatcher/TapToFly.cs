using Engine.Core;
using Engine.Input;
using VornUtils.Characters;

/// <summary>Keeps a flying character waiting in the air until the child's first tap (in the star catcher: once its level takes taps).</summary>
public sealed class TapToFly : Component
{
    private FlappyChar? flyer;

    protected override void Awake() => flyer = GetComponent<FlappyChar>();

    protected override void Update()
    {
        if (flyer is not { dead: true } || !Input.GetPointerButtonDown(0) || flyer.tapsAnException()) return;
        if (SceneObject.Find(StarCatcher.SCRIPT_OBJECT)?.GetComponent<StarCatcher>() is { canClick: false }) return;
        flyer.Init();
    }
}
