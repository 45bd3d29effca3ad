using System.Data.Common;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Propwash.Backend.Tests.Support;

/// <summary>
/// A real backend on loopback with a fresh database: a SQLite file in a temp folder, or a new database on the
/// shared throwaway PostgreSQL server. Rate limits are raised out of the way unless a test sets its own;
/// everything is stopped and deleted on dispose.
/// </summary>
public sealed class TestBackend : IAsyncDisposable
{
    public static readonly RateLimit Generous = new(PerSecond: 100_000, Burst: 100_000);

    private readonly List<TestPlayer> players = [];
    private readonly PostgresServer? postgres;
    private readonly string? postgresDatabase;

    private TestBackend(Backing storage, TempFolder folder, EmbeddedBackend backend, PostgresServer? postgres, string? postgresDatabase)
    {
        Storage = storage;
        Folder = folder;
        Backend = backend;
        this.postgres = postgres;
        this.postgresDatabase = postgresDatabase;
        Client = new HttpClient { BaseAddress = backend.BaseAddress };
    }

    public Backing Storage { get; }

    public TempFolder Folder { get; }

    public EmbeddedBackend Backend { get; }

    /// <summary>A client without a ticket.</summary>
    public HttpClient Client { get; }

    /// <summary>The options this backend started with (a second server on the same database starts from them).</summary>
    public BackendOptions Options { get; private set; } = null!;

    /// <summary>The options for a fresh database of the storage, with generous limits.</summary>
    public static async Task<(BackendOptions Options, PostgresServer? Server, string? Database)> FreshAsync(Backing storage, TempFolder folder)
    {
        var options = new BackendOptions
        {
            AddressRateLimit = Generous,
            TicketRateLimit = Generous,
            LoginRateLimit = Generous,
        };
        if (storage == Backing.Sqlite)
        {
            return (options with { DatabasePath = folder.File("backend.db") }, null, null);
        }

        var server = await PostgresServer.SharedAsync();
        var database = await server.CreateDatabaseAsync();
        return (options with { PostgresConnectionString = server.ConnectionString(database) }, server, database);
    }

    /// <param name="configure">Changes the options of a fresh database with generous limits; null keeps them.</param>
    public static async Task<TestBackend> StartAsync(Backing storage, Func<BackendOptions, BackendOptions>? configure = null)
    {
        var folder = new TempFolder();
        PostgresServer? server = null;
        string? database = null;
        try
        {
            (var options, server, database) = await FreshAsync(storage, folder);
            options = configure?.Invoke(options) ?? options;
            return new TestBackend(storage, folder, await EmbeddedBackend.StartAsync(options), server, database) { Options = options };
        }
        catch
        {
            if (server is not null && database is not null)
            {
                await server.DropDatabaseAsync(database);
            }

            folder.Dispose();
            throw;
        }
    }

    /// <summary>A connection straight to the stored data, bypassing the backend (read-only for SQLite).</summary>
    public DbConnection OpenDirect()
    {
        DbConnection connection = postgres is not null
            ? new NpgsqlConnection(postgres.ConnectionString(postgresDatabase!))
            : new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = Options.DatabasePath, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        connection.Open();
        return connection;
    }

    /// <summary>Runs a statement straight on the stored data, for what no endpoint changes (such as a display name).</summary>
    public void ExecuteDirect(string sql, params (string Name, object Value)[] parameters)
    {
        using DbConnection connection = postgres is not null
            ? new NpgsqlConnection(postgres.ConnectionString(postgresDatabase!))
            : new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = Options.DatabasePath, Pooling = false, DefaultTimeout = 10 }.ToString());
        connection.Open();
        using var command = LedgerAudit.Command(connection, sql, parameters);
        command.ExecuteNonQuery();
    }

    /// <summary>Checks the money invariant in the stored data.</summary>
    public void AssertLedgerConsistent()
    {
        using var connection = OpenDirect();
        LedgerAudit.AssertConsistent(connection);
    }

    /// <summary>The session tickets stored for the player.</summary>
    public long CountTickets(string playerId)
    {
        using var connection = OpenDirect();
        return LedgerAudit.Scalar(connection, "SELECT count(*) FROM session_ticket WHERE player_id = @player", ("@player", playerId));
    }

    /// <summary>Logs in with a new custom id (or the given one), creating the account.</summary>
    public async Task<TestPlayer> LoginAsync(string? customId = null)
    {
        customId ??= "device-" + Guid.NewGuid().ToString("N");
        var player = await TestPlayer.LoginAsync(Client, customId);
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
        if (postgres is not null)
        {
            await postgres.DropDatabaseAsync(postgresDatabase!);
        }

        Folder.Dispose();
    }
}
