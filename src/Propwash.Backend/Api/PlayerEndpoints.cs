/*
 * Maps three reads, which call a service and write its result as JSON, and one write, which goes
 * through KeyedWrites. The reads act for the player given by SignedInPlayer, except that the
 * account lookup may name another in its query. A bad flag or a missing account is thrown as
 * ApiException for the error middleware to answer.
 */
using Propwash.Backend.Accounts;
using Propwash.Backend.Contracts;
using Propwash.Backend.Idempotency;
using Propwash.Backend.Players;

namespace Propwash.Backend.Api;

/// <summary>The signed-in player's combined info and user data, and any player's public account fields.</summary>
internal sealed class PlayerEndpoints(CombinedInfoService combinedInfo, AccountService accounts, UserDataService userData, KeyedWrites writes)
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
        // The arguments are positional and all bool, so swapping two still compiles but returns
        // the wrong parts. A malformed flag throws before anything is read.
        var parts = new CombinedInfoParts(
            Flag(context, "userData"), Flag(context, "inventory"), Flag(context, "currency"), Flag(context, "statistics"), Flag(context, "account"));
        var info = await combinedInfo.ReadAsync(SignedInPlayer.IdOf(context), parts);
        await context.Response.WriteAsJsonAsync(info, BackendJson.Context.CombinedInfoResponse);
    }

    private async Task AccountAsync(HttpContext context)
    {
        // An absent or empty playerId means the signed-in player. Repeated values are joined by a
        // comma, so playerId=a&playerId=b is checked as the one id "a,b".
        string playerId = context.Request.Query["playerId"].ToString() is { Length: > 0 } asked ? asked : SignedInPlayer.IdOf(context);
        InputChecks.Id(playerId, "playerId");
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

        // TryParse takes "TRUE" but not "1" or "yes", and a flag sent twice reads as "true,true";
        // those are answered 400 instead of counting as false.
        return bool.TryParse(text, out var value)
            ? value
            : throw ApiException.InvalidRequest($"Query parameter {name} is '{text}'; use true or false.");
    }
}
