/*
 * Carries the title-data keys asked for; the list is required but may be empty.
 */
namespace Propwash.Backend.Api.Contracts;

internal sealed class TitleDataRequest
{
    public required List<string> Keys { get; init; }
}
