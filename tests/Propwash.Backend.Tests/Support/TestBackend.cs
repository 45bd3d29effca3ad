namespace Propwash.Backend.Tests.Support;

/// <summary>
/// A real backend on loopback with a fresh database in a temp folder. Rate limits are raised out of the way
/// unless a test sets its own; everything is stopped and deleted on dispose.
/// </summary>
public sealed class TestBackend : IAsyncDisposable
{
    public static readonly RateLimit Generous = new(PerSecond: 100_000, Burst: 100_000);

    private readonly List<TestPlayer> players = [];

    private TestBackend(TempFolder folder, EmbeddedBackend backend)
    {
        Folder = folder;
        Backend = backend;
        Client = new HttpClient { BaseAddress = backend.BaseAddress };
    }

    public TempFolder Folder { get; }

    public EmbeddedBackend Backend { get; }

    /// <summary>A client without a ticket.</summary>
    public HttpClient Client { get; }

    public string DatabasePath => Folder.File("backend.db");

    /// <param name="configure">Builds the options from the database path; null for the defaults with generous limits.</param>
    public static async Task<TestBackend> StartAsync(Func<string, BackendOptions>? configure = null)
    {
        var folder = new TempFolder();
        try
        {
            var path = folder.File("backend.db");
            var options = configure?.Invoke(path)
                ?? new BackendOptions { DatabasePath = path, AddressRateLimit = Generous, TicketRateLimit = Generous, LoginRateLimit = Generous };
            return new TestBackend(folder, await EmbeddedBackend.StartAsync(options));
        }
        catch
        {
            folder.Dispose();
            throw;
        }
    }

    /// <summary>Checks the money invariant in the stored data.</summary>
    public void AssertLedgerConsistent() => LedgerAudit.AssertConsistent(DatabasePath);

    /// <summary>The session tickets stored for the player.</summary>
    public long CountTickets(string playerId) => LedgerAudit.CountTickets(DatabasePath, playerId);

    /// <summary>Logs in with a new custom id (or the given one), creating the account.</summary>
    public async Task<TestPlayer> LoginAsync(string? customId = null)
    {
        customId ??= "device-" + Guid.NewGuid().ToString("N");
        var answer = (await Wire.PostAsync(Client, "v1/auth/custom-id", new { customId, createAccount = true })).ShouldBeOk();
        var player = new TestPlayer(
            Backend.BaseAddress, customId, answer.Json.GetProperty("playerId").GetString()!, answer.Json.GetProperty("sessionTicket").GetString()!);
        lock (players)
        {
            players.Add(player);
        }

        return player;
    }

    public async ValueTask DisposeAsync()
    {
        foreach (var player in players)
        {
            player.Dispose();
        }

        Client.Dispose();
        await Backend.DisposeAsync();
        Folder.Dispose();
    }
}
