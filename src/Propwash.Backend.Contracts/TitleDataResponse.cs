/*
 * Maps title-data keys to plain text values, without update times.
 */
namespace Propwash.Backend.Contracts;

public sealed record TitleDataResponse(Dictionary<string, string> Data);
