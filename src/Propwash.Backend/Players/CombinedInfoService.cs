/*
 * Builds one list of queries from the requested parts, each paired with a reader that stores its
 * rows in a local variable, and sends the list as a single batch. The response is put together
 * from those locals once the batch has been awaited.
 */
using System.Data.Common;
using Propwash.Backend.Accounts;
using Propwash.Backend.Contracts;
using Propwash.Backend.Economy;
using Propwash.Backend.Storage;

namespace Propwash.Backend.Players;

/// <summary>A player's user data, items, balances and account, read together from each service's own query.</summary>
internal sealed class CombinedInfoService(IDatabase database)
{
    public async Task<CombinedInfoResponse> ReadAsync(string playerId, CombinedInfoParts parts)
    {
        // A part that was not asked for stays null, which sets it apart from one that was read and
        // came back empty.
        Dictionary<string, UserDataRecord>? data = null;
        List<ItemInstance>? inventory = null;
        Dictionary<string, int>? balances = null;
        AccountInfo? account = null;
        var queries = new List<(string, Func<DbDataReader, Task>)>(4);
        if (parts.UserData)
        {
            queries.Add((UserDataService.ReadSql, async r => data = await UserDataService.ReadRowsAsync(r)));
        }

        if (parts.Inventory)
        {
            queries.Add((EconomyService.InventorySql, async r => inventory = await EconomyService.ReadInventoryRowsAsync(r)));
        }

        if (parts.Currency)
        {
            queries.Add((EconomyService.BalancesSql, async r => balances = await EconomyService.ReadBalanceRowsAsync(r)));
        }

        if (parts.Account)
        {
            queries.Add((AccountService.AccountSql, async r => account = await AccountService.ReadAccountRowAsync(r)));
        }

        // With no query to run, the database is not called at all.
        if (queries.Count > 0)
        {
            // One snapshot and one round trip for every part asked for.
            await database.ReadCommandAsync(async db =>
            {
                await db.BatchAsync("@player", playerId, queries);
                return true;
            });
        }

        // Statistics have no query here: asking for them gives an empty collection, otherwise
        // null.
        return new CombinedInfoResponse(data, inventory, balances, parts.Statistics ? [] : null, account);
    }
}
