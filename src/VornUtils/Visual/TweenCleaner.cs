using System.Collections;
using Engine.Core;
using VornUtils.Events;

namespace VornUtils.Visual;

/// <summary>Removes its object at the end of the frame in which its Done event is raised.</summary>
public sealed class TweenCleaner : ArbitraryEvent
{
    protected override void Awake() => Done += cleanUp;

    private void cleanUp(SceneObject target)
    {
        if (!IsDestroyed && SceneObject.ActiveInHierarchy) StartRoutine(DestroyAtEndOfFrame());
    }

    private IEnumerator DestroyAtEndOfFrame()
    {
        yield return WaitEndOfFrame.Instance;
        SceneObject.Destroy();
    }
}
