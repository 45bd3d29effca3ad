using Propwash.Backend.Events;

namespace Propwash.Backend.Api;

/// <summary>The signed-in player's analytics events.</summary>
internal sealed class EventEndpoints(EventService events)
{
    public void Map(IEndpointRouteBuilder routes) => routes.MapPost("/v1/events", StoreAsync);

    private async Task StoreAsync(HttpContext context)
    {
        var request = await RequestBody.ReadAsync(context, BackendJson.Context.EventsRequest);
        var response = await events.StoreAsync(SignedInPlayer.IdOf(context), request, context.RequestAborted);
        await context.Response.WriteAsJsonAsync(response, BackendJson.Context.EventsResponse);
    }
}
