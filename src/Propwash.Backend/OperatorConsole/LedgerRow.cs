namespace Propwash.Backend.OperatorConsole;

/// <summary>One row of a player's coin ledger.</summary>
internal sealed record LedgerRow(string Currency, int Change, string Reason, string Time);
