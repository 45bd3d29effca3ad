using System.Runtime.InteropServices;
using Microsoft.Extensions.Logging;
using Propwash.Backend.Runs;
using Propwash.Backend.Storage;

namespace Propwash.Backend.Hosting;

/// <summary>
/// A verifier with no HTTP: workers re-flying the runs waiting in a PostgreSQL database that servers share, until
/// Ctrl+C or SIGTERM. Runs under way when it stops (or dies) are taken again by any verifier once their lease ends.
/// </summary>
internal static class VerifierProcess
{
    public static async Task<int> RunAsync(string postgres, int workers, TimeSpan lease)
    {
        using var logging = LoggerFactory.Create(builder => builder.AddSimpleConsole(console => console.SingleLine = true).SetMinimumLevel(LogLevel.Information));
        var defaults = new BackendOptions();
        PostgresDatabase database;
        try
        {
            database = PostgresDatabase.Open(postgres, new DatabaseLimits(defaults.DatabaseTimeout, defaults.MaxQueuedWrites));
        }
        catch (BackendStartException exception)
        {
            await Console.Error.WriteLineAsync($"Propwash.Backend verify: {exception.Message}");
            return 1;
        }

        using var stop = new CancellationTokenSource();
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, signal =>
        {
            signal.Cancel = true;
            stop.Cancel();
        });
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, signal =>
        {
            signal.Cancel = true;
            stop.Cancel();
        });
        using (database)
        {
            await using var verification = new RunVerification(database, TimeProvider.System, workers, lease, logging.CreateLogger("Propwash.Backend.Runs"));
            // Scripts wait for this line.
            Console.WriteLine($"Propwash verifier running {workers} workers on {database.Description}");
            try
            {
                await Task.Delay(Timeout.Infinite, stop.Token);
            }
            catch (OperationCanceledException)
            {
            }
        }

        return 0;
    }
}
