/*
 * Opens a game scene with a background volume already stored in the settings and checks which
 * volume the background sound layer has after three frames.
 */
using VornUtils.Data;
using VornUtils.Interface.Data;
using VornUtils.Sound;
using VornUtils.Tests.ChapterMenu;
using Xunit;

namespace VornUtils.Tests.Games;

/// <summary>The games play their music at their own quiet level, never louder than the child's background volume.</summary>
public sealed class GameMusicVolumeTests : IDisposable
{
    private readonly ScreensWorld w = new();

    public void Dispose() => w.Dispose();

    [Theory]
    [InlineData("cap1game1", 0.5f)]
    [InlineData("cap1game1", 0f)]
    [InlineData("cap1game1", 0.05f)]
    [InlineData("cap2game2", 0.126f)]
    [InlineData("cap3game2", 0f)]
    [InlineData("cap4game1", 0.08f)]
    public void AGameMusicFollowsTheStoredBackgroundVolume(string scene, float stored)
    {
        SettingsFactory.setSettingsReference(SaveDataManager.getInstance());
        SettingsFactory.Settings!.backgroundVolume = stored;

        w.Open(scene);
        w.Host.RunFrames(3);

        // The expected level is the smaller of 0.126 and the stored volume: 0.5 is held down to
        // 0.126, 0.05 stays 0.05, and 0 stays silent.
        Assert.Equal(Math.Min(0.126f, stored), SoundManager.getInstance().getLayerByName(SoundManager.BACKGROUND)!.Volume, 4);
    }
}
