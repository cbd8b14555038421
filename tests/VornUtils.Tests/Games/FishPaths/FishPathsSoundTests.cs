/*
 * Loads the fish scene with a background volume written in while the sound manager is created,
 * then checks the volume the scene leaves on that layer (1 comes down to 0.126, while 0.126, 0.05
 * and 0 stay) and that one background sound is audible.
 */
using VornUtils.Sound;
using VornUtils.Tests.Events;
using Xunit;

namespace VornUtils.Tests.Games.FishPaths;

public sealed class FishPathsSoundTests
{
    [Theory]
    [InlineData(1f, 0.126f)]                        // a fresh layer: the scene's music share
    [InlineData(0.126f, 0.126f)]                    // the settings' default
    [InlineData(0.05f, 0.05f)]                       // turned down by the child
    [InlineData(0f, 0f)]                             // turned off by the child
    public void TheMusicIsQuietAndStaysWithinTheChildsSettings(float fromSettings, float expected)
    {
        using var w = new InputWorld(withCamera: false);
        // The handler must be subscribed before the scene loads. The event is static, so without
        // the removal in finally it would outlive this case.
        SoundManagerCreated applySettings = m => m.getLayerByName(SoundManager.BACKGROUND)!.Volume = fromSettings;
        SoundManager.OnSoundManagerCreated += applySettings;
        try
        {
            Assert.True(w.World.Scenes.Load(FishPathsWorld.SCENE));
            w.Host.RunFrames(2);
            var manager = SoundManager.getInstance();
            Assert.Equal(expected, manager.getLayerByName(SoundManager.BACKGROUND)!.Volume, 4);
            Assert.Single(manager.getAudibleSoundsByLayer(SoundManager.BACKGROUND));
        }
        finally { SoundManager.OnSoundManagerCreated -= applySettings; }
    }
}
