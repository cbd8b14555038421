/*
 * Checks that a DuplicateSafeComponent type runs SafeStart for one live instance at a time: a
 * later one is refused with an error and disabled until the running one is destroyed.
 */
using Engine.Core;
using VornUtils.Common;
using VornUtils.Tests.Events;

namespace VornUtils.Tests;

public sealed class DuplicateSafeComponentTests : IDisposable
{
    private readonly InputWorld w = new(withCamera: false);

    public void Dispose() => w.Dispose();

    private sealed class Single : DuplicateSafeComponent<Single>
    {
        public int Started { get; private set; }
        protected override void SafeStart() => Started++;
    }

    [Fact]
    public void A_second_instance_is_disabled_with_an_error_and_the_next_after_the_master_is_gone_starts()
    {
        var master = new SceneObject("First").AddComponent<Single>();
        var second = new SceneObject("Second").AddComponent<Single>();

        // No frame is run between adding and asserting, so both the start and the refusal have to
        // happen inside AddComponent.
        Assert.Equal(1, master.Started);
        Assert.Equal(0, second.Started);
        Assert.False(second.Enabled);
        Assert.Equal(["A Single has more then 1 instance active."], w.Log.Errors);

        // the refused one going leaves the master in place
        second.SceneObject.DestroyImmediate();
        Assert.Equal(0, new SceneObject("Third").AddComponent<Single>().Started);

        master.SceneObject.DestroyImmediate();
        // Destroying the master frees the type at once, so Next can start without a frame in
        // between.
        Assert.Contains("Clearing masterInstanceFound for: Single", w.Log.Texts(Engine.Platform.LogSeverity.Plain));
        var next = new SceneObject("Next").AddComponent<Single>();
        Assert.Equal(1, next.Started);
        Assert.True(next.Enabled);
    }
}
