/*
 * Maps one read and four writes on the player's items and balances. The inventory read takes the
 * player id from SignedInPlayer, asks EconomyService and writes the result itself. The writes hand
 * KeyedWrites the JSON types of request and answer plus the EconomyService call to run.
 */
using Propwash.Backend.Economy;
using Propwash.Backend.Idempotency;

namespace Propwash.Backend.Api;

/// <summary>The signed-in player's inventory and balances, purchases, consuming, and currency changes (writes take an Idempotency-Key).</summary>
internal sealed class EconomyEndpoints(EconomyService economy, KeyedWrites writes)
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

    private Task PurchaseAsync(HttpContext context) =>
        writes.AnswerAsync(context, BackendJson.Context.PurchaseRequest, economy.Purchase, BackendJson.Context.PurchaseResponse);

    private Task ConsumeAsync(HttpContext context) =>
        writes.AnswerAsync(context, BackendJson.Context.ConsumeRequest, economy.Consume, BackendJson.Context.ConsumeResponse);

    private Task AddAsync(HttpContext context) => ChangeBalanceAsync(context, sign: 1);

    private Task SubtractAsync(HttpContext context) => ChangeBalanceAsync(context, sign: -1);

    /// <summary>
    /// Add and subtract share one request type and differ only in the sign. The lambda captures it
    /// because the callback receives just the player id and the request, so the direction comes
    /// from the route, not the body.
    /// </summary>
    private Task ChangeBalanceAsync(HttpContext context, int sign) =>
        writes.AnswerAsync(context, BackendJson.Context.CurrencyChangeRequest, (playerId, request) => economy.ChangeBalance(playerId, request, sign),
            BackendJson.Context.CurrencyChangeResponse);
}
