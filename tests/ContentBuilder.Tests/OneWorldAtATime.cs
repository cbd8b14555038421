namespace ContentBuilder.Tests;

/// <summary>The engine runs one world at a time: the tests that load scenes in this process run one after another.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class OneWorldAtATime
{
    public const string Name = "one world at a time";
}
