namespace Bench;

/// <summary>Marks a static method returning IEnumerable&lt;Figure&gt; as a benchmark group.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class BenchmarkAttribute(string group) : Attribute
{
    public string Group { get; } = group;
}
