namespace Propwash.Backend.Seeding;

/// <summary>A virtual currency every player holds, and the balance a new player starts with.</summary>
internal sealed class SeedCurrency
{
    public required string Code { get; init; }

    public required int StartingBalance { get; init; }
}
