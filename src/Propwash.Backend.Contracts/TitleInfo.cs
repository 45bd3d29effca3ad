/*
 * Groups the display name in its own object inside AccountInfo.
 */
namespace Propwash.Backend.Contracts;

public sealed record TitleInfo(string DisplayName);
