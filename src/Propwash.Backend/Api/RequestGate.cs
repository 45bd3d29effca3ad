using System.Net;
using Propwash.Backend.Accounts;
using Propwash.Backend.Contracts;

namespace Propwash.Backend.Api;

/// <summary>
/// The two checks every request passes: the per-address rate limit (before routing; the address is the client's
/// that a trusted proxy forwarded, see <see cref="ClientAddresses"/>) and, for every endpoint not
/// marked <see cref="WithoutTicket"/>, a valid session ticket within its own rate limit (after routing).
/// </summary>
internal sealed class RequestGate(RequestLimiters limiters, SessionTickets tickets)
{
    public Task LimitAddressAsync(HttpContext context, RequestDelegate next)
    {
        var address = ClientAddresses.Normal(context.Connection.RemoteIpAddress ?? IPAddress.None);
        return limiters.TryAcquire(address) ? next(context) : throw TooManyRequests();
    }

    public async Task RequireTicketAsync(HttpContext context, RequestDelegate next)
    {
        if (context.GetEndpoint()?.Metadata.GetMetadata<WithoutTicket>() is not null)
        {
            await next(context);
            return;
        }

        var hash = SessionTickets.Parse(context.Request.Headers.Authorization);
        var playerId = hash is null ? null : await tickets.FindPlayerAsync(hash.Value);
        if (playerId is null)
        {
            context.Response.Headers.WWWAuthenticate = "Bearer";
            var problem = hash is null ? "carries no session ticket (Authorization: Bearer TICKET)" : "carries an unknown or expired session ticket";
            throw new ApiException(StatusCodes.Status401Unauthorized, ErrorCodes.Unauthorized, $"The request {problem}; log in again.");
        }

        if (!limiters.TryAcquireForPlayer(playerId))
        {
            throw TooManyRequests();
        }

        context.Features.Set(new SignedInPlayer(playerId));
        await next(context);
    }

    /// <summary>The refusal of a request over a rate limit; the envelope adds "Retry-After: 1".</summary>
    public static ApiException TooManyRequests() =>
        new(StatusCodes.Status429TooManyRequests, ErrorCodes.TooManyRequests, "Too many requests; slow down and retry shortly.");
}
