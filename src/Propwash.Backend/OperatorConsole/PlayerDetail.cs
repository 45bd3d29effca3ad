using Propwash.Backend.Contracts;

namespace Propwash.Backend.OperatorConsole;

/// <summary>One player as the console shows them: account, balances, items and the newest ledger rows.</summary>
internal sealed record PlayerDetail(AccountInfo Account, Dictionary<string, int> Balances, List<ItemInstance> Inventory, List<LedgerRow> Ledger);
