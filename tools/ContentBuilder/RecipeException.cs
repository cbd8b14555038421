namespace ContentBuilder;

/// <summary>A recipe that cannot be built as written; the message names the file and the item.</summary>
public sealed class RecipeException(string message) : Exception(message);
