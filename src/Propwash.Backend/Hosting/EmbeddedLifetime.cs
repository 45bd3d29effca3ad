using Microsoft.Extensions.Hosting;

namespace Propwash.Backend.Hosting;

/// <summary>
/// The lifetime of a backend inside another program: it ignores Ctrl+C and SIGTERM (the host program decides
/// when to stop), unlike the console lifetime a standalone server uses.
/// </summary>
internal sealed class EmbeddedLifetime : IHostLifetime
{
    public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
