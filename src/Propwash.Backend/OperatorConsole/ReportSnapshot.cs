namespace Propwash.Backend.OperatorConsole;

/// <summary>
/// The last computed value of one report, served to every page view while it is younger than <see cref="MaxAge"/>.
/// An older one is still served while a single background computation replaces it; only the very first view waits.
/// PERF: the reports scan millions of events, which no page view should wait for; the page says how old its figures are.
/// </summary>
internal sealed class ReportSnapshot<T>(Func<T> compute, TimeProvider clock)
    where T : class
{
    public static readonly TimeSpan MaxAge = TimeSpan.FromMinutes(1);

    private readonly SemaphoreSlim computing = new(1, 1);
    private volatile Taken? last;

    /// <summary>The report and when it was computed.</summary>
    public async Task<(T Value, DateTimeOffset At)> GetAsync()
    {
        if (last is { } taken)
        {
            if (clock.GetUtcNow() - taken.At > MaxAge && computing.Wait(0))
            {
                _ = Task.Run(() =>
                {
                    try
                    {
                        last = new Taken(compute(), clock.GetUtcNow());
                    }
                    catch (Exception exception) when (exception is Storage.StorageUnavailableException)
                    {
                        // The stale figures stay until the database answers again.
                    }
                    finally
                    {
                        computing.Release();
                    }
                });
            }

            return (taken.Value, taken.At);
        }

        await computing.WaitAsync();
        try
        {
            last ??= new Taken(compute(), clock.GetUtcNow());
            return (last.Value, last.At);
        }
        finally
        {
            computing.Release();
        }
    }

    private sealed record Taken(T Value, DateTimeOffset At);
}
