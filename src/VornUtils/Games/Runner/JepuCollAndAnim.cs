using Engine.Core;
using Engine.Physics;
using VornUtils.Common.Logging;

/// <summary>On an egg or a spiky obstacle of the runner: tells the game when Jepu touches it.</summary>
public sealed class JepuCollAndAnim : Component, ITriggerEnterHandler
{
    public JepuRuning? mainReference;

    /// <summary>A spiky obstacle is an object of the course whose name says so.</summary>
    public static bool IsObstacle(SceneObject obj) => obj.Name.Contains("sunike", StringComparison.Ordinal);

    public void OnTriggerEnter(Collider other)
    {
        if (mainReference is null || !other.SceneObject.Name.Contains("jepu", StringComparison.Ordinal)) return;
        var own = SceneObject;
        if (own.Name.Contains("Eggs", StringComparison.Ordinal))
        {
            OnlineLogger.Log(own.Name, null, LogLevel.INFO, null);
            mainReference.hitEgg(own);
            mainReference.stopped = true;
        }
        else if (IsObstacle(own))
        {
            mainReference.hitSuni(own);
        }
    }
}
