using Engine.Desktop.Devices;

namespace Engine.Desktop.Tests.Input;

/// <summary>What one poll of raylib's keyboard leaves (edges, level, queue) and the press and release the frame must report.</summary>
public sealed class KeyEdgesTests
{
    public static TheoryData<string, bool, bool, bool, bool, bool, bool> Cases => new()
    {
        // because, pressed edge, released edge, down, queued => press, release
        { "a press held past the poll", true, false, true, true, true, false },
        { "a key held from before", false, false, true, false, false, false },
        { "a release", false, true, false, false, false, true },
        { "a tap begun and ended within one poll", false, false, false, true, true, true },
        { "released and pressed again within one poll: down before and after", false, false, true, true, true, false },
        { "released, then tapped again within one poll", false, true, false, true, true, true },
        { "nothing", false, false, false, false, false, false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_press_in_the_queue_is_reported(string because, bool pressedEdge, bool releasedEdge, bool down, bool queued, bool press, bool release)
    {
        Assert.True((press, release) == KeyEdges.Of(pressedEdge, releasedEdge, down, queued), because);
    }
}
