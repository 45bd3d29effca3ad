/*
 * Names a currency by its code and the amount to change; both are required.
 */
namespace Propwash.Backend.Contracts;

public sealed class CurrencyChangeRequest
{
    public required string VirtualCurrency { get; init; }

    public required int Amount { get; init; }
}
