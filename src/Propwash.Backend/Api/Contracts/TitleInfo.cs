/*
 * Holds the title's part of AccountInfo, which is a display name alone.
 */
namespace Propwash.Backend.Api.Contracts;

internal sealed record TitleInfo(string DisplayName);
