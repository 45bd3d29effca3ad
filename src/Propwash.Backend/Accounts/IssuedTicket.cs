namespace Propwash.Backend.Accounts;

/// <summary>A ticket just made by a login: <see cref="Text"/> goes to the client once and is kept nowhere.</summary>
internal sealed record IssuedTicket(string Text, TicketHash Hash, string PlayerId, long ExpiresUnixSeconds);
