using Propwash.Engine.Async;
using Propwash.Engine.Hosting;
using Propwash.Engine.Platform;
using Propwash.Game.Platform;
using Propwash.Game.Platform.Backend;
using Propwash.Game.Services;

namespace Propwash.Game.Tests.Support;

/// <summary>
/// One device running the game's engine headless: a fresh data folder (so a new device identifier), the
/// engine's application services on it, and, when given a backend address, a backend client set on the
/// engine's <see cref="GamePlatform"/>. Make it on the thread that drives it (<see cref="EngineThread"/> in
/// async tests).
/// </summary>
internal sealed class GameHarness : IDisposable
{
    /// <summary>Longer than the backend client's request time-out, so a hung request fails as a rejection, not a test time-out.</summary>
    private const float WAIT_SECONDS = 30f;

    private readonly TempFolder dataFolder;
    private readonly bool ownsFolder;

    public GameHarness(Uri? backendAddress = null, HttpMessageHandler? handler = null, TempFolder? dataFolder = null)
    {
        ownsFolder = dataFolder == null;
        this.dataFolder = dataFolder ?? new TempFolder();
        Host = new HeadlessHost();
        Host.Runtime.Application = new ApplicationServices(this.dataFolder.Path, Host.Runtime.Log);
        if (backendAddress != null)
        {
            Platform.Backend = new BackendClient(backendAddress, handler);
        }
    }

    public HeadlessHost Host { get; }

    public GamePlatform Platform => Host.Runtime.GetModule<GamePlatform>();

    public string DataPath => dataFolder.Path;

    /// <summary>Runs frames until <paramref name="pending"/> resolves and returns its value; fails the test on a rejection.</summary>
    public async Task<T> ResolveAsync<T>(PendingResult<T> pending, string what)
    {
        (bool resolved, T value, Exception? error) = await SettleAsync(pending, what);
        return resolved ? value : throw new Xunit.Sdk.XunitException($"{what} was rejected: {error}");
    }

    public Task ResolveAsync(PendingResult pending, string what) =>
        ResolveAsync(pending.Then(() => PendingResult<bool>.Resolved(true)), what);

    /// <summary>Runs frames until <paramref name="pending"/> rejects and returns the error; fails the test when it resolves.</summary>
    public async Task<Exception> RejectionAsync<T>(PendingResult<T> pending, string what)
    {
        (bool resolved, T value, Exception? error) = await SettleAsync(pending, what);
        return resolved ? throw new Xunit.Sdk.XunitException($"{what} resolved with {value} instead of failing.") : error!;
    }

    public Task<Exception> RejectionAsync(PendingResult pending, string what) =>
        RejectionAsync(pending.Then(() => PendingResult<bool>.Resolved(true)), what);

    /// <summary>Signs this device in to the backend.</summary>
    public Task LoginAsync() => ResolveAsync(LoginService.LoginWithCustomID(""), "the login");

    public void Dispose()
    {
        Host.Dispose();
        if (ownsFolder)
        {
            dataFolder.Dispose();
        }
    }

    private async Task<(bool Resolved, T Value, Exception? Error)> SettleAsync<T>(PendingResult<T> pending, string what)
    {
        bool settled = false;
        bool resolved = false;
        T value = default!;
        Exception? error = null;
        pending
            .Then(v =>
            {
                value = v;
                resolved = true;
                settled = true;
            })
            .Catch(e =>
            {
                error = e;
                settled = true;
            });
        await Host.RunUntilAsync(() => settled, WAIT_SECONDS, what + " to settle");
        return (resolved, value, error);
    }
}
