/*
 * Carries a message about unusable tool output, such as a malformed WAV.
 */
namespace ContentBuilder;

public sealed class ToolFailedException(string message) : Exception(message);
