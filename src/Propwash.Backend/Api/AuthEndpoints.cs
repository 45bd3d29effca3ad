/*
 * Answers a login by reading the JSON body, checking the custom id and passing it with the create
 * flag to AccountService, whose result is written back as JSON.
 */
using Propwash.Backend.Accounts;

namespace Propwash.Backend.Api;

/// <summary>POST /v1/auth/custom-id: sign in by custom id, creating the account when asked.</summary>
internal sealed class AuthEndpoints(AccountService accounts)
{
    public void Map(IEndpointRouteBuilder routes) =>
        routes.MapPost("/v1/auth/custom-id", LoginAsync).WithMetadata(WithoutTicket.Instance);

    private async Task LoginAsync(HttpContext context)
    {
        var request = await RequestBody.ReadAsync(context, BackendJson.Context.CustomIdLoginRequest);
        // Checked before the service call, so an id refused here never starts a login.
        InputChecks.Id(request.CustomId, "customId");
        var response = await accounts.LoginAsync(request.CustomId, request.CreateAccount, context.RequestAborted);
        await context.Response.WriteAsJsonAsync(response, BackendJson.Context.CustomIdLoginResponse);
    }
}
