/*
 * Carries a currency code and an amount; the route picks add or subtract.
 */
namespace Propwash.Backend.Api.Contracts;

internal sealed class CurrencyChangeRequest
{
    public required string VirtualCurrency { get; init; }

    public required int Amount { get; init; }
}
