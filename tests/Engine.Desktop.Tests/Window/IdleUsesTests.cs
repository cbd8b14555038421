namespace Engine.Desktop.Tests.Window;

/// <summary>
/// The rule by which the window unloads its font atlases: what a frame uses stays, what has gone
/// unused past the limit goes at the next check, and after a scene change everything the new
/// scene's first frame did not use goes at once.
/// </summary>
public sealed class IdleUsesTests
{
    private const int Idle = 10, Every = 5;

    /// <summary>Runs frames; in frame i the keys of uses[i] are used; returns the frame each key was unloaded in.</summary>
    private static Dictionary<string, int> Run(IdleUses<string> uses, string[][] frames, int keepOnlyAt = -1)
    {
        var unloaded = new Dictionary<string, int>();
        for (int i = 0; i < frames.Length; i++)
        {
            foreach (var key in frames[i]) uses.Use(key);
            if (i == keepOnlyAt) uses.KeepOnlyThisFrame();
            foreach (var key in uses.EndFrame()) unloaded[key] = i;
        }
        return unloaded;
    }

    private static string[][] Frames(int count, Func<int, string[]> used) => Enumerable.Range(0, count).Select(used).ToArray();

    [Fact]
    public void A_resource_used_every_frame_is_never_unloaded_and_one_left_unused_goes_at_the_first_check_past_the_limit()
    {
        var uses = new IdleUses<string>(Idle, Every);
        var unloaded = Run(uses, Frames(40, i => i < 3 ? ["menu", "popup"] : ["menu"]));
        Assert.False(unloaded.ContainsKey("menu"));
        // last used in frame 2: more than ten frames unused from frame 13, and checks fall on frames 4, 9, 14…
        Assert.Equal(14, unloaded["popup"]);
        Assert.Equal(1, uses.Count);
    }

    [Fact]
    public void A_resource_used_again_before_the_limit_stays()
    {
        var uses = new IdleUses<string>(Idle, Every);
        var unloaded = Run(uses, Frames(60, i => i % 9 == 0 ? ["blinking"] : []));
        Assert.Empty(unloaded);
    }

    [Fact]
    public void After_a_scene_change_what_the_next_frame_does_not_use_goes_at_its_end_and_what_it_uses_stays()
    {
        var uses = new IdleUses<string>(Idle, Every);
        // frames 0-5: the game draws its texts; frame 6 is the main menu's first frame, after the switch
        var unloaded = Run(uses, Frames(8, i => i < 6 ? ["game-title", "shared-label"] : ["shared-label"]), keepOnlyAt: 6);
        Assert.Equal(6, unloaded["game-title"]);
        Assert.False(unloaded.ContainsKey("shared-label"));
    }

    [Fact]
    public void An_unloaded_resource_used_again_is_tracked_again()
    {
        var uses = new IdleUses<string>(Idle, Every);
        var first = Run(uses, Frames(20, i => i == 0 ? ["label"] : []));
        Assert.True(first.ContainsKey("label"));
        var second = Run(uses, Frames(20, i => i == 0 ? ["label"] : []));
        Assert.True(second.ContainsKey("label"), "a resource loaded again after its unloading must be unloaded again when idle");
    }
}
