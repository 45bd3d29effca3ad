using Propwash.Backend;

namespace Propwash.Game.Tests.Support;

/// <summary>
/// A real backend on loopback with a fresh database, one per test class. New accounts start with
/// <see cref="STARTING_COINS"/>; each test signs in as a new device, so tests of a class do not share a player.
/// </summary>
public class BackendFixture : IAsyncLifetime
{
    public const int STARTING_COINS = 1000;

    private readonly TempFolder folder = new();
    private EmbeddedBackend? backend;

    /// <summary>The backend's SQLite file, for reading what it stored.</summary>
    public string DatabasePath => folder.File("backend.db");

    public Uri BaseAddress => backend?.BaseAddress ?? throw new InvalidOperationException("The backend has not started.");

    /// <summary>A seed file to start from instead of the shipped one; none for the shipped seed.</summary>
    protected virtual string? SeedText => null;

    /// <summary>The backend's clock (tickets expire by it).</summary>
    protected virtual TimeProvider Clock => TimeProvider.System;

    public async Task InitializeAsync()
    {
        string? seedPath = null;
        if (SeedText != null)
        {
            seedPath = folder.File("seed.json");
            await File.WriteAllTextAsync(seedPath, SeedText);
        }

        backend = await EmbeddedBackend.StartAsync(new BackendOptions
        {
            DatabasePath = folder.File("backend.db"),
            SeedPath = seedPath,
            StartingCoins = STARTING_COINS,
            TimeProvider = Clock,
        });
    }

    /// <summary>Stops the backend before the class is over (its address then refuses connections).</summary>
    public Task StopAsync() => backend?.StopAsync() ?? Task.CompletedTask;

    public async Task DisposeAsync()
    {
        if (backend != null)
        {
            await backend.DisposeAsync();
        }

        folder.Dispose();
    }
}
