/*
 * Tests the full-screen fade cover through its events, colour and active flag. Create makes a
 * cover and records each state change with the host time, and the tests then start fades, advance
 * the clock and compare the recorded sequence. A fade reports IN_TRANSITION when it starts and its
 * end state when it finishes, so the order and number of entries show which fades really ran.
 */
using Engine.Rendering;
using VornUtils.Tests.Events;
using VornUtils.Visual.FadeScreen;
using Xunit;
using Fade = VornUtils.Visual.FadeScreen.FadeScreen;

namespace VornUtils.Tests.Visual;

public sealed class FadeScreenTests : IDisposable
{
    private readonly InputWorld w = new();
    private readonly List<(FadeState State, double Time)> events = new();

    public void Dispose() => w.Dispose();

    /// <summary>
    /// The handler is attached after creation, so the list holds only what later calls raise.
    /// </summary>
    private Fade Create(FadeState initial)
    {
        var fade = Fade.CreateFadeScreen(initial, "layer15");
        fade.FadeEvent += (_, s) => events.Add((s, w.Host.Time));
        return fade;
    }

    [Theory]
    [InlineData(FadeState.INVISIBLE, 0f)]
    [InlineData(FadeState.VISIBLE, 1f)]
    public void ANewFadeScreenIsAnInactiveFullScreenCover(FadeState initial, float alpha)
    {
        var fade = Create(initial);
        Assert.Equal(Fade.OBJECT_NAME, fade.SceneObject.Name);
        Assert.False(fade.SceneObject.ActiveSelf);
        Assert.Equal(initial, fade.CurrentState);
        Assert.Equal(new System.Numerics.Vector3(3552, 2000, 1), fade.Transform.LocalScale);
        Assert.Equal("layer15", fade.sRenderer!.SortingLayerName);
        Assert.Equal(new Color(0, 0, 0, alpha), fade.sRenderer.Color);
    }

    [Fact]
    public void FadeInOutKeepsTheCoverBlackForTheDelayPlusOneFrame()
    {
        var fade = Create(FadeState.INVISIBLE);
        double t0 = w.Host.Time;
        fade.FadeInOut(1, 2);
        Assert.True(fade.SceneObject.ActiveSelf);
        w.Host.RunUntil(() => fade.CurrentState == FadeState.VISIBLE);
        Assert.True(w.Host.RunUntil(() => fade.sRenderer!.Color.A < 1f));
        // Entry 0 is the start of the fade in, entry 1 the moment the cover is fully black.
        double blackFrom = events[1].Time;
        // The second transition is reported after the delay of 2, but alpha first drops below 1
        // one frame later, hence the added FrameDelta.
        Assert.Equal(2.0 + Engine.Hosting.HeadlessHost.FrameDelta, w.Host.Time - blackFrom, 3);
        w.Host.RunSeconds(2);
        Assert.Equal(new[] { FadeState.IN_TRANSITION, FadeState.VISIBLE, FadeState.IN_TRANSITION, FadeState.INVISIBLE }, events.Select(e => e.State));
        // Fade in takes 1, the delay 2 and fade out 1, which puts the events at 0, 1, 3 and 4
        // seconds after the call.
        Assert.Equal(new[] { t0, t0 + 1, t0 + 3, t0 + 4 }, events.Select(e => Math.Round(e.Time, 3)));
        Assert.False(fade.SceneObject.ActiveSelf);
        Assert.Equal(FadeState.INVISIBLE, fade.CurrentState);
    }

    [Fact]
    public void ASecondFadeDuringAFadeIsIgnoredWithAWarning()
    {
        var fade = Create(FadeState.INVISIBLE);
        fade.FadeIn(1);
        w.Host.RunSeconds(0.5);
        var color = fade.sRenderer!.Color;
        fade.FadeOut(0.2f);
        Assert.Contains("Cannot start new fade operation because one is already in progress!", w.Log.Warnings);
        Assert.Equal(color, fade.sRenderer.Color);
        // The first fade had half a second left. Had the refused fade been queued, its events
        // would show up in this second.
        w.Host.RunSeconds(1);
        Assert.Equal(new[] { FadeState.IN_TRANSITION, FadeState.VISIBLE }, events.Select(e => e.State));
    }

    [Fact]
    public void KillingCompletesTheRunningFadeAndRetiresTheScreen()
    {
        var fade = Create(FadeState.INVISIBLE);
        // A kill needs a final state, so IN_TRANSITION is rejected and the screen remains usable.
        Assert.Throws<ArgumentException>(() => fade.KillFade(FadeState.IN_TRANSITION, true));
        fade.FadeIn(1);
        w.Host.RunSeconds(0.3);
        fade.KillFade(FadeState.INVISIBLE, triggerEvent: true);
        // The interrupted fade first reports its own end, VISIBLE, and then the kill reports the
        // requested state.
        Assert.Equal(new[] { FadeState.IN_TRANSITION, FadeState.VISIBLE, FadeState.INVISIBLE }, events.Select(e => e.State));
        Assert.Equal(FadeState.INVISIBLE, fade.CurrentState);
        Assert.Equal(0f, fade.sRenderer!.Color.A);
        Assert.True(fade.SceneObject.ActiveSelf);
        fade.FadeIn(1);
        Assert.Contains("Fade screen instance cannot be re-used after kill! Method call will be ignored!", w.Log.Warnings);
        // Long enough for a one-second fade to finish, so an unchanged count of 3 shows that none
        // was started.
        w.Host.RunSeconds(2);
        Assert.Equal(3, events.Count);
    }
}
