using Propwash.Backend.Events;
using Propwash.Backend.Idempotency;

namespace Propwash.Backend.Api;

/// <summary>The signed-in player's analytics events (a batch takes an Idempotency-Key, so a retried batch is stored once).</summary>
internal sealed class EventEndpoints(EventService events, KeyedWrites writes)
{
    public void Map(IEndpointRouteBuilder routes) => routes.MapPost("/v1/events", StoreAsync);

    private Task StoreAsync(HttpContext context) =>
        writes.AnswerAsync(context, BackendJson.Context.EventsRequest, events.Prepare, BackendJson.Context.EventsResponse);
}
