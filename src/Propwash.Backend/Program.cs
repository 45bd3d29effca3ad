using Microsoft.Extensions.Logging;
using Propwash.Backend.Hosting;

namespace Propwash.Backend;

/// <summary>The standalone server: options, start, run until Ctrl+C or SIGTERM.</summary>
internal static class Program
{
    private static async Task<int> Main(string[] args)
    {
        StandaloneOptions? options;
        try
        {
            options = StandaloneOptions.Parse(args);
        }
        catch (BackendStartException exception)
        {
            await Console.Error.WriteLineAsync($"Propwash.Backend: {exception.Message}\n{StandaloneOptions.Usage}");
            return 2;
        }

        if (options is null)
        {
            Console.WriteLine(StandaloneOptions.Usage);
            return 0;
        }

        BackendServer server;
        try
        {
            var defaults = new BackendOptions();
            var backendOptions = new BackendOptions
            {
                DatabasePath = options.DatabasePath,
                PostgresConnectionString = options.Postgres,
                SeedPath = options.SeedPath,
                MinimumLogLevel = LogLevel.Information,
                AddressRateLimit = options.AddressRateLimit ?? defaults.AddressRateLimit,
                TicketRateLimit = options.PlayerRateLimit ?? defaults.TicketRateLimit,
                LoginRateLimit = options.LoginRateLimit ?? defaults.LoginRateLimit,
                TicketLifetime = options.TicketLifetime ?? defaults.TicketLifetime,
                DatabaseTimeout = options.DatabaseTimeout ?? defaults.DatabaseTimeout,
                MaxQueuedWrites = options.MaxQueuedWrites ?? defaults.MaxQueuedWrites,
                MaxConnections = options.MaxConnections,
                MaxConnectionsPerAddress = options.MaxConnectionsPerAddress ?? defaults.MaxConnectionsPerAddress,
                TrustedProxies = options.TrustedProxies ?? defaults.TrustedProxies,
            };
            server = await BackendServer.StartAsync(backendOptions, options.Urls, embedded: false);
        }
        catch (BackendStartException exception)
        {
            await Console.Error.WriteLineAsync($"Propwash.Backend: {exception.Message}");
            return 1;
        }

        // Scripts wait for this line (and read the port from it when --urls asked for port 0).
        Console.WriteLine($"Propwash backend listening on {string.Join(" ", server.Addresses)}");
        await server.WaitForShutdownAsync();
        await server.StopAsync();
        return 0;
    }
}
