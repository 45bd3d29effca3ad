/*
 * Lists the title-data keys to look up; the list itself is required.
 */
namespace Propwash.Backend.Contracts;

public sealed class TitleDataRequest
{
    public required List<string> Keys { get; init; }
}
