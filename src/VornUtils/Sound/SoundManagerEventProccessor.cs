using Engine.Core;

namespace VornUtils.Sound;

/// <summary>Hosts the frame routines of the sounds that play on its object; its end forgets the sound manager.</summary>
public sealed class SoundManagerEventProccessor : Component
{
    protected override void OnDestroy() => SoundManager.reset();
}
