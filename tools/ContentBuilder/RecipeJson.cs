/*
 * Holds the shared JSON settings that let recipes be written by hand, with comments and trailing
 * commas.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace ContentBuilder;

public static class RecipeJson
{
    /// <summary>
    /// Unknown properties raise a JsonException, so a misspelt name is not silently ignored.
    /// </summary>
    public static readonly JsonSerializerOptions Options = new()
    {
        PropertyNameCaseInsensitive = true,
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        NumberHandling = JsonNumberHandling.AllowReadingFromString,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    };

    /// <summary>
    /// Parsing into a document or node tree does not use the serializer's options, so both
    /// allowances are repeated here.
    /// </summary>
    public static readonly JsonDocumentOptions DocumentOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };
}
