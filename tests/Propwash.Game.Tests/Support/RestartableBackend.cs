using Propwash.Backend;

namespace Propwash.Game.Tests.Support;

/// <summary>
/// A real backend on loopback that can be stopped and started again on the same port and database file, as a server
/// that goes away and comes back. New accounts start with <see cref="BackendFixture.STARTING_COINS"/>.
/// </summary>
internal sealed class RestartableBackend : IAsyncDisposable
{
    private readonly TempFolder folder = new();
    private EmbeddedBackend? running;
    private int port;

    public Uri BaseAddress { get; private set; } = null!;

    public static async Task<RestartableBackend> StartAsync()
    {
        var backend = new RestartableBackend();
        await backend.StartAgainAsync();
        return backend;
    }

    /// <summary>Starts the backend on its first port and database (after <see cref="StopAsync"/>).</summary>
    public async Task StartAgainAsync()
    {
        running = await EmbeddedBackend.StartAsync(new BackendOptions
        {
            DatabasePath = folder.File("backend.db"),
            StartingCoins = BackendFixture.STARTING_COINS,
            Port = port,
        });
        BaseAddress = running.BaseAddress;
        port = BaseAddress.Port;
    }

    /// <summary>Stops the backend: its address refuses connections until <see cref="StartAgainAsync"/>.</summary>
    public async Task StopAsync()
    {
        if (running != null)
        {
            await running.DisposeAsync();
            running = null;
        }
    }

    public async ValueTask DisposeAsync()
    {
        await StopAsync();
        folder.Dispose();
    }
}
