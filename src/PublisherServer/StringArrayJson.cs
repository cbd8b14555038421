using System.Text.Json.Serialization;

namespace PublisherServer;

/// <summary>The tags column holds a record's tags as a JSON array of texts.</summary>
[JsonSerializable(typeof(IReadOnlyList<string>))]
internal sealed partial class StringArrayJson : JsonSerializerContext;
