/*
 * Maps title-data keys to their values, which travel as JSON strings.
 */
namespace Propwash.Backend.Api.Contracts;

internal sealed record TitleDataResponse(Dictionary<string, string> Data);
