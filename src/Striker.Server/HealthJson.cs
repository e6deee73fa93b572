using System.Text.Json.Serialization;

namespace Striker.Server;

/// <summary>Source-generated JSON for the health report (the slim host has no reflection-based serializer set up).</summary>
[JsonSerializable(typeof(HealthReport))]
[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase)]
internal sealed partial class HealthJson : JsonSerializerContext;
