/*
 * Returns the ticket that later requests send as their Bearer token, with the player's id.
 */
namespace Propwash.Backend.Contracts;

public sealed record CustomIdLoginResponse(string SessionTicket, string PlayerId, bool NewlyCreated);
