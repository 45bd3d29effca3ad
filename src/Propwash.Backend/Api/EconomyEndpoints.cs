/*
 * Maps the economy routes and turns each request into one EconomyService call. The player id comes
 * from SignedInPlayer, not from the body, so a request names only what to do and not for whom.
 * Handlers hold no state and catch nothing: an ApiException thrown below them travels on to the
 * ErrorEnvelope middleware.
 */
using Propwash.Backend.Economy;

namespace Propwash.Backend.Api;

/// <summary>The signed-in player's inventory and balances, purchases, consuming, and currency changes.</summary>
internal sealed class EconomyEndpoints(EconomyService economy)
{
    public void Map(IEndpointRouteBuilder routes)
    {
        routes.MapGet("/v1/player/inventory", InventoryAsync);
        routes.MapPost("/v1/player/purchase", PurchaseAsync);
        routes.MapPost("/v1/player/consume", ConsumeAsync);
        routes.MapPost("/v1/player/currency/add", AddAsync);
        routes.MapPost("/v1/player/currency/subtract", SubtractAsync);
    }

    private async Task InventoryAsync(HttpContext context) =>
        await context.Response.WriteAsJsonAsync(await economy.ReadInventoryAsync(SignedInPlayer.IdOf(context)), BackendJson.Context.InventoryResponse);

    private async Task PurchaseAsync(HttpContext context)
    {
        var request = await RequestBody.ReadAsync(context, BackendJson.Context.PurchaseRequest);
        // The answer is written only after this call returns, so a refusal thrown inside it finds
        // a response that has not started and can still set its own status.
        var response = await economy.PurchaseAsync(SignedInPlayer.IdOf(context), request, context.RequestAborted);
        await context.Response.WriteAsJsonAsync(response, BackendJson.Context.PurchaseResponse);
    }

    private async Task ConsumeAsync(HttpContext context)
    {
        var request = await RequestBody.ReadAsync(context, BackendJson.Context.ConsumeRequest);
        var response = await economy.ConsumeAsync(SignedInPlayer.IdOf(context), request, context.RequestAborted);
        await context.Response.WriteAsJsonAsync(response, BackendJson.Context.ConsumeResponse);
    }

    private Task AddAsync(HttpContext context) => ChangeBalanceAsync(context, sign: 1);

    private Task SubtractAsync(HttpContext context) => ChangeBalanceAsync(context, sign: -1);

    /// <summary>
    /// Add and subtract share this path and differ only in sign: an amount of 50 reaches the
    /// service unchanged, together with 1 or -1.
    /// </summary>
    private async Task ChangeBalanceAsync(HttpContext context, int sign)
    {
        var request = await RequestBody.ReadAsync(context, BackendJson.Context.CurrencyChangeRequest);
        var response = await economy.ChangeBalanceAsync(SignedInPlayer.IdOf(context), request, sign, context.RequestAborted);
        await context.Response.WriteAsJsonAsync(response, BackendJson.Context.CurrencyChangeResponse);
    }
}
