using System.Collections;
using Engine.Core;
using VornUtils.Events;

namespace VornUtils.Visual;

/// <summary>Removes its object at the end of the frame in which its particle effect ends.</summary>
public sealed class ParticleSystemCleaner : ParticleSystemEvent
{
    protected override void Awake()
    {
        base.Awake();
        ParticleSystemDone += cleanUp;
    }

    public override void ResetEvent()
    {
        base.ResetEvent();
        ParticleSystemDone += cleanUp;
    }

    private void cleanUp(ParticleSystemEvent target)
    {
        if (!IsDestroyed && SceneObject.ActiveInHierarchy) StartRoutine(DestroyAtEndOfFrame());
    }

    private IEnumerator DestroyAtEndOfFrame()
    {
        yield return WaitEndOfFrame.Instance;
        SceneObject.Destroy();
    }
}
