using System.Data.Common;
using Propwash.Backend.Accounts;
using Propwash.Backend.Api.Contracts;
using Propwash.Backend.Economy;
using Propwash.Backend.Players;
using Propwash.Backend.Storage;

namespace Propwash.Backend.Api;

/// <summary>The signed-in player's combined info and user data, and any player's public account fields.</summary>
internal sealed class PlayerEndpoints(IDatabase database, AccountService accounts, UserDataService userData)
{
    public void Map(IEndpointRouteBuilder routes)
    {
        routes.MapGet("/v1/player/combined-info", CombinedInfoAsync);
        routes.MapGet("/v1/player/account", AccountAsync);
        routes.MapGet("/v1/player/data", ReadDataAsync);
        routes.MapPost("/v1/player/data", UpdateDataAsync);
    }

    private Task CombinedInfoAsync(HttpContext context)
    {
        var playerId = SignedInPlayer.IdOf(context);
        var (withData, withInventory, withCurrency, withStatistics, withAccount) = (
            Flag(context, "userData"), Flag(context, "inventory"), Flag(context, "currency"), Flag(context, "statistics"), Flag(context, "account"));
        Dictionary<string, UserDataRecord>? data = null;
        List<ItemInstance>? inventory = null;
        Dictionary<string, int>? balances = null;
        AccountInfo? account = null;
        var queries = new List<(string, Action<DbDataReader>)>(4);
        if (withData)
        {
            queries.Add((UserDataService.ReadSql, r => data = UserDataService.ReadRows(r)));
        }

        if (withInventory)
        {
            queries.Add((EconomyService.InventorySql, r => inventory = EconomyService.ReadInventoryRows(r)));
        }

        if (withCurrency)
        {
            queries.Add((EconomyService.BalancesSql, r => balances = EconomyService.ReadBalanceRows(r)));
        }

        if (withAccount)
        {
            queries.Add((AccountService.AccountSql, r => account = AccountService.ReadAccountRow(r)));
        }

        if (queries.Count > 0)
        {
            // One snapshot and one round trip for every part asked for.
            database.ReadCommand(db =>
            {
                db.Batch("@player", playerId, queries);
                return true;
            });
        }

        var info = new CombinedInfoResponse(data, inventory, balances, withStatistics ? [] : null, account);
        return context.Response.WriteAsJsonAsync(info, BackendJson.Context.CombinedInfoResponse);
    }

    private Task AccountAsync(HttpContext context)
    {
        string playerId = context.Request.Query["playerId"].ToString() is { Length: > 0 } asked ? asked : SignedInPlayer.IdOf(context);
        RequestChecks.Id(playerId, "playerId");
        var account = accounts.FindAccount(playerId)
            ?? throw new ApiException(StatusCodes.Status404NotFound, ErrorCodes.AccountNotFound, $"There is no player '{playerId}'.");
        return context.Response.WriteAsJsonAsync(new AccountInfoResponse(account), BackendJson.Context.AccountInfoResponse);
    }

    private Task ReadDataAsync(HttpContext context)
    {
        var data = userData.Read(SignedInPlayer.IdOf(context));
        return context.Response.WriteAsJsonAsync(new UserDataResponse(data), BackendJson.Context.UserDataResponse);
    }

    private async Task UpdateDataAsync(HttpContext context)
    {
        var request = await RequestBody.ReadAsync(context, BackendJson.Context.UpdateUserDataRequest);
        var version = await userData.UpdateAsync(SignedInPlayer.IdOf(context), request.Data, context.RequestAborted);
        await context.Response.WriteAsJsonAsync(new UpdateUserDataResponse(version), BackendJson.Context.UpdateUserDataResponse);
    }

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
