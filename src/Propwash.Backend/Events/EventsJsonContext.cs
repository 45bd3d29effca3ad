using System.Text.Json.Serialization;

namespace Propwash.Backend.Events;

/// <summary>The wire format of the events endpoint, with the same strict reading as the rest of the API.</summary>
[JsonSourceGenerationOptions(
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
    RespectNullableAnnotations = true,
    RespectRequiredConstructorParameters = true,
    AllowDuplicateProperties = false)]
[JsonSerializable(typeof(EventsRequest))]
[JsonSerializable(typeof(EventsResponse))]
internal sealed partial class EventsJsonContext : JsonSerializerContext;
