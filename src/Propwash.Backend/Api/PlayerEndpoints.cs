using System.Data.Common;
using Propwash.Backend.Accounts;
using Propwash.Backend.Contracts;
using Propwash.Backend.Economy;
using Propwash.Backend.Idempotency;
using Propwash.Backend.Players;
using Propwash.Backend.Storage;

namespace Propwash.Backend.Api;

/// <summary>The signed-in player's combined info and user data, and any player's public account fields.</summary>
internal sealed class PlayerEndpoints(IDatabase database, AccountService accounts, UserDataService userData, KeyedWrites writes)
{
    public void Map(IEndpointRouteBuilder routes)
    {
        routes.MapGet("/v1/player/combined-info", CombinedInfoAsync);
        routes.MapGet("/v1/player/account", AccountAsync);
        routes.MapGet("/v1/player/data", ReadDataAsync);
        routes.MapPost("/v1/player/data", UpdateDataAsync);
    }

    private async Task CombinedInfoAsync(HttpContext context)
    {
        var playerId = SignedInPlayer.IdOf(context);
        var (withData, withInventory, withCurrency, withStatistics, withAccount) = (
            Flag(context, "userData"), Flag(context, "inventory"), Flag(context, "currency"), Flag(context, "statistics"), Flag(context, "account"));
        Dictionary<string, UserDataRecord>? data = null;
        List<ItemInstance>? inventory = null;
        Dictionary<string, int>? balances = null;
        AccountInfo? account = null;
        var queries = new List<(string, Func<DbDataReader, Task>)>(4);
        if (withData)
        {
            queries.Add((UserDataService.ReadSql, async r => data = await UserDataService.ReadRowsAsync(r)));
        }

        if (withInventory)
        {
            queries.Add((EconomyService.InventorySql, async r => inventory = await EconomyService.ReadInventoryRowsAsync(r)));
        }

        if (withCurrency)
        {
            queries.Add((EconomyService.BalancesSql, async r => balances = await EconomyService.ReadBalanceRowsAsync(r)));
        }

        if (withAccount)
        {
            queries.Add((AccountService.AccountSql, async r => account = await AccountService.ReadAccountRowAsync(r)));
        }

        if (queries.Count > 0)
        {
            // One snapshot and one round trip for every part asked for.
            await database.ReadCommandAsync(async db =>
            {
                await db.BatchAsync("@player", playerId, queries);
                return true;
            });
        }

        var info = new CombinedInfoResponse(data, inventory, balances, withStatistics ? [] : null, account);
        await context.Response.WriteAsJsonAsync(info, BackendJson.Context.CombinedInfoResponse);
    }

    private async Task AccountAsync(HttpContext context)
    {
        string playerId = context.Request.Query["playerId"].ToString() is { Length: > 0 } asked ? asked : SignedInPlayer.IdOf(context);
        RequestChecks.Id(playerId, "playerId");
        var account = await accounts.FindAccountAsync(playerId)
            ?? throw new ApiException(StatusCodes.Status404NotFound, ErrorCodes.AccountNotFound, $"There is no player '{playerId}'.");
        await context.Response.WriteAsJsonAsync(new AccountInfoResponse(account), BackendJson.Context.AccountInfoResponse);
    }

    private async Task ReadDataAsync(HttpContext context)
    {
        var data = await userData.ReadAsync(SignedInPlayer.IdOf(context));
        await context.Response.WriteAsJsonAsync(new UserDataResponse(data), BackendJson.Context.UserDataResponse);
    }

    private Task UpdateDataAsync(HttpContext context) =>
        writes.AnswerAsync(context, BackendJson.Context.UpdateUserDataRequest, (playerId, request) => userData.Update(playerId, request.Data),
            BackendJson.Context.UpdateUserDataResponse);

    /// <summary>A query flag: absent is false, otherwise "true" or "false" in any case.</summary>
    private static bool Flag(HttpContext context, string name)
    {
        var text = context.Request.Query[name].ToString();
        if (text.Length == 0)
        {
            return false;
        }

        return bool.TryParse(text, out var value)
            ? value
            : throw ApiException.InvalidRequest($"Query parameter {name} is '{text}'; use true or false.");
    }
}
