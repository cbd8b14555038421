/*
 * Carries a run's outcome to BuildCommand, which words it; a skipped run reports zero Outputs.
 */
namespace ContentBuilder;

public sealed record BuildResult(bool Skipped, int Outputs, TimeSpan Elapsed);
