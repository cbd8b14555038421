/*
 * Checks the static quality level: its names, its change event, its limits and its reset with each
 * new host.
 */
using Engine.Hosting;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public sealed class QualitySettingsTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void Six_named_levels_with_a_current_one_that_reports_changes()
    {
        var changes = new List<int>();
        QualitySettings.Changed += changes.Add;

        Assert.Equal(["Very Low", "Low", "Medium", "High", "Very High", "Ultra"], QualitySettings.Names);
        Assert.Equal(5, QualitySettings.Level);

        QualitySettings.SetLevel(2);
        // Setting the current level again raises no event, so the list holds a single 2.
        QualitySettings.SetLevel(2);

        Assert.Equal("Medium", QualitySettings.LevelName);
        Assert.Equal([2], changes);
        Assert.Equal(3, QualitySettings.IndexOf("High"));
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(6)]
    public void A_level_outside_the_list_is_refused(int level)
    {
        // With six levels the last index is 5, so 6 is just past the end. A refused call leaves
        // the level as it was.
        Assert.Throws<ArgumentOutOfRangeException>(() => QualitySettings.SetLevel(level));
        Assert.Equal(5, QualitySettings.Level);
    }

    [Fact]
    public void Every_world_starts_at_the_default_level()
    {
        QualitySettings.SetLevel(1);
        // The class's own Dispose disposes this host again, so HeadlessHost has to accept a second
        // call.
        host.Dispose();
        using var next = new HeadlessHost();

        Assert.Equal(QualitySettings.DefaultLevel, QualitySettings.Level);
    }
}
