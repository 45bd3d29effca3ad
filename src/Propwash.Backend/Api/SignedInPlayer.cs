using Microsoft.AspNetCore.Http;

namespace Propwash.Backend.Api;

/// <summary>The player whose valid ticket came with the request; set by <see cref="RequestGate"/> before the endpoint runs.</summary>
internal sealed record SignedInPlayer(string PlayerId)
{
    public static string IdOf(HttpContext context) =>
        context.Features.Get<SignedInPlayer>()?.PlayerId
        ?? throw new InvalidOperationException("The endpoint needs a signed-in player but the request gate set none.");
}
