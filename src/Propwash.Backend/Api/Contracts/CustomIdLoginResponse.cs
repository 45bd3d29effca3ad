/*
 * Returns the session ticket, the player id and whether the account is new.
 */
namespace Propwash.Backend.Api.Contracts;

internal sealed record CustomIdLoginResponse(string SessionTicket, string PlayerId, bool NewlyCreated);
