using System.Net;
using Microsoft.Extensions.Logging;
using Propwash.Backend.Economy;
using Propwash.Backend.OperatorConsole;

namespace Propwash.Backend;

/// <summary>
/// Settings of one backend instance. Give the storage (<see cref="DatabasePath"/> or
/// <see cref="PostgresConnectionString"/>); everything else has a default that suits a game running its own
/// backend; a shared server raises the rate limits to its expected load.
/// </summary>
public sealed record BackendOptions
{
    /// <summary>The SQLite database file. Created when missing; its folder must exist.</summary>
    public string? DatabasePath { get; init; }

    /// <summary>
    /// A PostgreSQL connection string, used instead of <see cref="DatabasePath"/>: several servers may share the
    /// database. Its schema is created when the database is empty.
    /// </summary>
    public string? PostgresConnectionString { get; init; }

    /// <summary>
    /// A seed file applied at every start (replacing catalog, title data, pictures and starting balances).
    /// Null: the seed shipped with the backend (<see cref="ShippedSeedPath"/>), applied only when the database is new.
    /// </summary>
    public string? SeedPath { get; init; }

    /// <summary>The loopback port the embedded backend listens on; 0 picks a free one.</summary>
    public int Port { get; init; }

    /// <summary>The "CO" balance a new account starts with; null keeps the seed's value.</summary>
    public int? StartingCoins { get; init; }

    /// <summary>How long a session ticket is accepted after its login.</summary>
    public TimeSpan TicketLifetime { get; init; } = TimeSpan.FromHours(24);

    /// <summary>Requests accepted from one client address (every endpoint).</summary>
    public RateLimit AddressRateLimit { get; init; } = new(PerSecond: 200, Burst: 400);

    /// <summary>Requests accepted per signed-in player, over all of their session tickets together.</summary>
    public RateLimit TicketRateLimit { get; init; } = new(PerSecond: 30, Burst: 120);

    /// <summary>Logins accepted per account (custom id), so one account's login storm cannot crowd out the others.</summary>
    public RateLimit LoginRateLimit { get; init; } = new(PerSecond: 1, Burst: 10);

    /// <summary>
    /// How long a request waits for the database (a write in the queue and running, a read on PostgreSQL) before it is
    /// answered 503 "Unavailable": a stalled database then costs its clients this long, never the server its threads.
    /// </summary>
    public TimeSpan DatabaseTimeout { get; init; } = TimeSpan.FromSeconds(5);

    /// <summary>Writes that may wait for the database at once; a write beyond them is answered 503 "Unavailable" at once.</summary>
    public int MaxQueuedWrites { get; init; } = 1000;

    /// <summary>Connections open at once; more are closed as soon as they are accepted. Null: derived from the open-file limit.</summary>
    public int? MaxConnections { get; init; }

    /// <summary>Connections open at once from one client address (a trusted proxy's are not counted).</summary>
    public int MaxConnectionsPerAddress { get; init; } = 100;

    /// <summary>
    /// Proxies (load balancers) whose forwarded client addresses (X-Forwarded-For, Forwarded) are believed: requests
    /// they pass on count against the client's address limit, not the proxy's. Empty: forwarded headers are ignored.
    /// </summary>
    public IReadOnlyList<IPAddress> TrustedProxies { get; init; } = [];

    /// <summary>Decides whether a store receipt sent with a purchase is genuine; null takes the game's own store's receipts.</summary>
    public IStoreReceiptCheck? ReceiptCheck { get; init; }

    /// <summary>The largest request body accepted; larger ones get 413 "PayloadTooLarge".</summary>
    public int MaxRequestBodyBytes { get; init; } = 64 * 1024;

    /// <summary>Log level of the backend's own messages; the framework's are kept at warnings and above.</summary>
    public LogLevel MinimumLogLevel { get; init; } = LogLevel.Warning;

    /// <summary>The clock for ticket expiry and timestamps.</summary>
    public TimeProvider TimeProvider { get; init; } = TimeProvider.System;

    /// <summary>The operator's password; when set, the backend serves its console at /console. Null: no console.</summary>
    public ConsolePassword? ConsolePassword { get; init; }

    /// <summary>Verifier workers re-flying submitted runs in this process; 0 leaves them to verifier processes on the same database.</summary>
    public int VerifyWorkers { get; init; } = 1;

    /// <summary>How long a run taken by a verifier stays its own; a verifier that dies mid-job loses its run to another after this.</summary>
    public TimeSpan VerifyLease { get; init; } = TimeSpan.FromSeconds(30);

    /// <summary>The seed file that ships beside the backend's assembly.</summary>
    public static string ShippedSeedPath => Path.Combine(AppContext.BaseDirectory, "Seed", "seed.json");
}
