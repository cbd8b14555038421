using Engine.Hosting;
using Fuzz;
using Vorn.Tests.Shared;

namespace VornUtils.Tests.Fuzz;

/// <summary>
/// The short pass of the fuzz targets: a fixed set of mutations of the real seed files per parser,
/// and every input that once made a parser crash or hang (Cases/TARGET/*). Each input must end in
/// a result or the parser's own error.
/// </summary>
public sealed class FuzzPassTests
{
    private const int MutationsPerTarget = 4000;

    // Only a guard that turns a parser that never returns into a failure naming its input; the
    // pass takes a few seconds.
    private static readonly TimeSpan NeverEnds = TimeSpan.FromMinutes(3);

    public static TheoryData<string> Targets() => new(FuzzTargets.All.Select(t => t.Name));

    public static TheoryData<string, string> Cases()
    {
        var data = new TheoryData<string, string>();
        var folder = Path.Combine(RepositoryRoot.Path, "tests", "VornUtils.Tests", "Fuzz", "Cases");
        foreach (var dir in Directory.EnumerateDirectories(folder).Order(StringComparer.Ordinal))
            foreach (var file in Directory.EnumerateFiles(dir).Order(StringComparer.Ordinal))
                data.Add(Path.GetFileName(dir), Path.GetFileName(file));
        return data;
    }

    private static void WithinBound(Action run)
    {
        var task = Task.Run(run);
        if (!task.Wait(NeverEnds)) Assert.Fail("this input never ended: " + FuzzPass.Current);
        task.GetAwaiter().GetResult();
    }

    [Theory]
    [MemberData(nameof(Targets))]
    public void EveryMutationOfTheSeedsEndsInAResultOrAClearError(string name)
    {
        _ = BuildContent.Folder;
        using var host = new HeadlessHost(keepLog: false);
        FuzzPassOutcome? outcome = null;
        WithinBound(() => outcome = FuzzPass.Run(FuzzTargets.Find(name), MutationsPerTarget, seed: 22));
        Assert.True(outcome!.Faults.Count == 0, outcome.Summary + "\n" + string.Join("\n", outcome.Faults.Take(5)));
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void AnInputThatOnceCrashedAParserNowEndsInAResultOrAClearError(string target, string file)
    {
        _ = BuildContent.Folder;
        using var host = new HeadlessHost(keepLog: false);
        var input = File.ReadAllBytes(Path.Combine(RepositoryRoot.Path, "tests", "VornUtils.Tests", "Fuzz", "Cases", target, file));
        FuzzPass.Current = file;
        WithinBound(() => FuzzTargets.Find(target).Run(input));
    }
}
