/*
 * Checks where a WorldLocal keeps its value: in the current world while a host lives, and in the
 * process when none does. The static fields below are shared by the tests, but what they yield
 * changes as hosts are created, run and disposed. Creating a host or running one of its frames
 * makes its world current, so the order of those calls decides which copy a read or write reaches.
 */
using Engine.Core;
using Engine.Hosting;

namespace Engine.Tests.Core;

public sealed class WorldLocalTests
{
    private static readonly WorldLocal<int> Count = new(() => 3);
    /// <summary>
    /// The factory builds a new list for each world; handing out one shared list would let "kept"
    /// from the first host show up in the second.
    /// </summary>
    private static readonly WorldLocal<List<string>> Names = new(() => new List<string>());

    private sealed class Resource : IDisposable
    {
        public bool Disposed;
        public void Dispose() => Disposed = true;
    }

    private static readonly WorldLocal<Resource> Held = new(() => new Resource());

    [Fact]
    public void EachHostStartsFromTheInitialValueAndKeepsItsOwnAcrossSceneLoads()
    {
        using (var first = new HeadlessHost())
        {
            first.World.Scenes.Register("A", () => new SceneObject("a"));
            first.World.Scenes.Register("B", () => new SceneObject("b"));
            Assert.Equal(3, Count.Value);
            Count.Value = 7;
            Names.Value.Add("kept");
            SceneLoader.Load("A");
            SceneLoader.Load("B");
            first.RunFrames(2);
            Assert.Equal(7, Count.Value);
            Assert.Equal(["kept"], Names.Value);
        }
        using var second = new HeadlessHost();
        Assert.Equal(3, Count.Value);
        Assert.Empty(Names.Value);
    }

    [Fact]
    public void TheRunningWorldDecidesWhoseValueIsRead()
    {
        using var a = new HeadlessHost();
        Count.Value = 10;
        using var b = new HeadlessHost();
        Count.Value = 20;
        // Running a frame makes a's world current, and it stays so after the frame, which is why
        // the reads and the increment below reach a's copy.
        a.RunFrame();
        Assert.Equal(10, Count.Value);
        // Ref gives the storage itself, so the increment changes a's 10 to 11 in place and leaves
        // b's 20 alone.
        Interlocked.Increment(ref Count.Ref);
        b.RunFrame();
        Assert.Equal(20, Count.Value);
        a.RunFrame();
        Assert.Equal(11, Count.Value);
    }

    [Fact]
    public void ADisposableValueGoesWithItsWorld()
    {
        Resource held;
        using (new HeadlessHost()) held = Held.Value;
        Assert.True(held.Disposed);
    }

    [Fact]
    public void WithoutARunningWorldTheValueBelongsToTheProcess()
    {
        using (new HeadlessHost()) Count.Value = 5;
        Assert.Null(World.Current);
        Count.Value = 8;
        Assert.Equal(8, Count.Value);
        // Count does not inherit, so the new world starts from the factory's 3 and not from the
        // process value 8.
        using var host = new HeadlessHost();
        Assert.Equal(3, Count.Value);
    }

    private static readonly WorldLocal<Resource?> Service = new(null, inheritsProcessValue: true);

    [Fact]
    public void AProcessWideValueIsWhereANewWorldStartsAndStaysTheProcesses()
    {
        var process = new Resource();
        Service.Value = process;
        try
        {
            using (new HeadlessHost())
            {
                Assert.Same(process, Service.Value);
                // This replaces the value for the inner world alone; when that world ends, the
                // process's object must be neither disposed nor replaced.
                Service.Value = new Resource();
            }
            Assert.False(process.Disposed);
            Assert.Same(process, Service.Value);
        }
        finally
        {
            // The field is static and holds a process-wide value here, which would outlive the
            // test.
            Service.Value = null;
        }
    }
}
