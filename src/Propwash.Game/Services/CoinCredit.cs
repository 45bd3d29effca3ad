namespace Propwash.Game.Services;

/// <summary>Coins the game owes the player until the backend acknowledges them; <paramref name="Id"/> is the credit's idempotency key.</summary>
public sealed record CoinCredit(string Id, int Coins);
