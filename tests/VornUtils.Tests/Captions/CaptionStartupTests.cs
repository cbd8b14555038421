/*
 * Starts the run through StartupWorld and checks the caption bar that the first scene leaves
 * behind. A line is said while the loading cover is up, so the track has words but the bar must
 * show none. LoadStart then runs again in the same run, and the same bar must remain.
 */
using Engine.Core;
using VornUtils.Interface;
using VornUtils.Interface.Navigation;
using VornUtils.Sound;
using VornUtils.Tests.Network;
using VornUtils.Tests.Startup;
using Xunit;

namespace VornUtils.Tests.Captions;

/// <summary>The first scene makes the caption bar of the run, once, as it installs the loading screen.</summary>
public sealed class CaptionStartupTests : IClassFixture<PublisherFixture>, IDisposable
{
    private readonly StartupWorld w;

    public CaptionStartupTests(PublisherFixture fixture) => w = new StartupWorld(fixture);

    public void Dispose() => w.Dispose();

    /// <summary>
    /// Counts bar components among the surviving objects themselves, because CaptionBar.Current
    /// names one bar and could not reveal a second one beside it.
    /// </summary>
    private int Bars() => w.World.Scenes.SurvivorScene.AllObjects().Count(o => o.GetComponent<CaptionBar>() is not null);

    [Fact]
    public void TheFirstSceneMakesOneBarThatOutlivesItAndHidesUnderTheLoadingCover()
    {
        w.LoadStart();
        var bar = CaptionBar.Current;
        Assert.NotNull(bar);
        Assert.True(bar.SceneObject.SurvivesSceneLoads);

        Assert.True(w.Host.RunUntil(() => w.World.Scenes.ActiveSceneName == Navigator.VIDEO_SCENE, 60));
        Assert.True(Navigator.CoversTheScreen, "the logo is loading behind the cover");
        CaptionWorld.Say("Voices/tutorial_cap1");
        w.Host.RunFrame();
        Assert.NotEqual("", CaptionTrack.Current);
        Assert.Equal("", bar.Shown);

        // a second start in the same run keeps the bar it has
        w.LoadStart();
        w.Host.RunFrame();
        Assert.Same(bar, CaptionBar.Current);
        Assert.Equal(1, Bars());
        Assert.DoesNotContain(w.Log.Errors, e => e.Contains("Caption", StringComparison.Ordinal));
    }
}
