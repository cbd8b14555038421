using Engine.Core;
using Engine.Physics;

/// <summary>On the runner's character: a solid contact with anything but the character itself is a landing.</summary>
public sealed class JumpDetect : Component, ICollisionEnterHandler
{
    public JepuRuning? reference;

    public void OnCollisionEnter(Collision collision)
    {
        if (reference is null || collision.SceneObject.Name.Contains("jepu", StringComparison.Ordinal)) return;
        reference.backToWalk();
    }
}
