using System.Text.Json.Serialization;
using Propwash.Backend.Contracts;

namespace Propwash.Backend.Api;

/// <summary>
/// The wire format: camelCase, nulls left out, strict reading (required members must be present, non-nullable
/// members must not be null, numbers must be JSON numbers of the right kind, no member twice, no control character
/// in a string but tab and line breaks).
/// </summary>
[JsonSourceGenerationOptions(
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
    RespectNullableAnnotations = true,
    RespectRequiredConstructorParameters = true,
    AllowDuplicateProperties = false,
    Converters = [typeof(PlainTextConverter)])]
[JsonSerializable(typeof(ErrorResponse))]
[JsonSerializable(typeof(CustomIdLoginRequest))]
[JsonSerializable(typeof(CustomIdLoginResponse))]
[JsonSerializable(typeof(CombinedInfoResponse))]
[JsonSerializable(typeof(AccountInfoResponse))]
[JsonSerializable(typeof(UserDataResponse))]
[JsonSerializable(typeof(UpdateUserDataRequest))]
[JsonSerializable(typeof(UpdateUserDataResponse))]
[JsonSerializable(typeof(TitleDataRequest))]
[JsonSerializable(typeof(TitleDataResponse))]
[JsonSerializable(typeof(CatalogResponse))]
[JsonSerializable(typeof(InventoryResponse))]
[JsonSerializable(typeof(PurchaseRequest))]
[JsonSerializable(typeof(PurchaseResponse))]
[JsonSerializable(typeof(ConsumeRequest))]
[JsonSerializable(typeof(ConsumeResponse))]
[JsonSerializable(typeof(CurrencyChangeRequest))]
[JsonSerializable(typeof(CurrencyChangeResponse))]
[JsonSerializable(typeof(EventsRequest))]
[JsonSerializable(typeof(EventsResponse))]
[JsonSerializable(typeof(HealthResponse))]
[JsonSerializable(typeof(RunStatusResponse))]
[JsonSerializable(typeof(LeaderboardResponse))]
internal sealed partial class BackendJsonContext : JsonSerializerContext;
