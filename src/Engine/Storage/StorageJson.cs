using System.Text.Json.Serialization;

namespace Chowdown.Engine;

/// <summary>The stores' JSON, generated at build time, so that a trimmed build keeps it whole.</summary>
[JsonSerializable(typeof(string))]
internal sealed partial class StorageJson : JsonSerializerContext;
