namespace ContentBuilder.Tests;

/// <summary>The lint runs a world of its own, so these run apart from the other lint tests.</summary>
[CollectionDefinition(nameof(ListeningGamesLintTests), DisableParallelization = true)]
public sealed class ListeningGamesLintCollection;
