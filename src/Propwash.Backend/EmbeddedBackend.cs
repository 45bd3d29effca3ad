using Propwash.Backend.Hosting;

namespace Propwash.Backend;

/// <summary>
/// The backend running inside the calling process, listening on 127.0.0.1 only. The game's executable starts
/// one at launch and stops it on exit; tests start one per test class with a fresh database file.
/// </summary>
public sealed class EmbeddedBackend : IAsyncDisposable
{
    private readonly BackendServer server;

    private EmbeddedBackend(BackendServer server)
    {
        this.server = server;
        BaseAddress = server.Addresses[0];
    }

    /// <summary>The root address, ending in "/", e.g. http://127.0.0.1:40123/.</summary>
    public Uri BaseAddress { get; }

    /// <summary>Opens (or creates) the database, applies the seed and starts listening.</summary>
    /// <exception cref="BackendStartException">The options, the database file or the seed file are unusable.</exception>
    public static async Task<EmbeddedBackend> StartAsync(BackendOptions options, CancellationToken cancellationToken = default)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (options.Port is < 0 or > 65535)
        {
            throw new BackendStartException($"Port {options.Port} is not a TCP port; use 1 to 65535, or 0 for a free one.");
        }

        var server = await BackendServer.StartAsync(options, [$"http://127.0.0.1:{options.Port}"], embedded: true, cancellationToken);
        return new EmbeddedBackend(server);
    }

    /// <summary>Stops listening, lets running requests finish and closes the database. Safe to call twice.</summary>
    public Task StopAsync() => server.StopAsync();

    public async ValueTask DisposeAsync() => await server.StopAsync();
}
