using System.Collections.Concurrent;
using System.Net;
using Microsoft.AspNetCore.Connections;
using Microsoft.AspNetCore.Connections.Features;
using Microsoft.Extensions.Logging;
using Propwash.Backend.Api;

namespace Propwash.Backend.Hosting;

/// <summary>
/// Caps the connections open at once, in all and per client address (trusted proxies excepted), so a connection
/// flood costs the server a bounded amount of memory and file handles: a connection past a cap is closed as soon as
/// it is accepted, and the others keep being served. Near the cap, connections idle for a second are asked to
/// close, making room for clients that have something to send.
/// </summary>
/// <remarks>Thread-safe: connections arrive and leave on any thread; requests mark their connection busy.</remarks>
internal sealed class ConnectionGate(int maxConnections, int maxPerAddress, IReadOnlyList<IPAddress> trustedProxies, ILogger logger)
{
    private const long IdleMilliseconds = 1000;
    private const long SweepEveryMilliseconds = 250;
    private const long LogEveryMilliseconds = 10_000;

    private readonly ConcurrentDictionary<string, OpenConnection> open = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<IPAddress, int> perAddress = new();
    private readonly HashSet<IPAddress> exempt = [.. trustedProxies.Select(ClientAddresses.Normal)];
    private readonly int nearCap = Math.Max(1, maxConnections * 9 / 10);
    private int total;
    private long lastSweep;
    private long lastRefusalLog = -LogEveryMilliseconds;
    private int refusedSinceLog;

    /// <summary>
    /// The cap when none is given: three quarters of what the process's open-file limit leaves after 256 files for the
    /// runtime, the database and the log, from 64 to 16,384. Where the limit cannot be read (not Linux), 1,024.
    /// </summary>
    public static int DefaultMaxConnections()
    {
        const int Fallback = 1024;
        try
        {
            // "Max open files            20000                20000                files": the soft limit is the first number.
            var line = File.ReadLines("/proc/self/limits").FirstOrDefault(l => l.StartsWith("Max open files", StringComparison.Ordinal));
            var soft = line?["Max open files".Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault();
            return long.TryParse(soft, System.Globalization.CultureInfo.InvariantCulture, out var files)
                ? (int)Math.Clamp((files - 256) * 3 / 4, 64, 16_384)
                : Fallback; // "unlimited"
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            return Fallback;
        }
    }

    /// <summary>Connection middleware for every endpoint Kestrel listens on.</summary>
    public ConnectionDelegate Wrap(ConnectionDelegate next) => connection => ServeAsync(connection, next);

    /// <summary>Request middleware: marks the request's connection busy while the request runs.</summary>
    public async Task TrackAsync(HttpContext context, RequestDelegate next)
    {
        if (!open.TryGetValue(context.Connection.Id, out var connection))
        {
            await next(context);
            return;
        }

        connection.BeginRequest();
        try
        {
            await next(context);
        }
        finally
        {
            connection.EndRequest();
        }
    }

    private async Task ServeAsync(ConnectionContext connection, ConnectionDelegate next)
    {
        var address = ClientAddresses.Normal((connection.RemoteEndPoint as IPEndPoint)?.Address ?? IPAddress.None);
        var counted = !exempt.Contains(address);
        if (Volatile.Read(ref total) >= nearCap)
        {
            // Room for this newcomer, or the next one if this one is refused, from connections that have nothing to say.
            CloseIdle();
        }

        if (!TryAdmit(address, counted))
        {
            connection.Abort(new ConnectionAbortedException("The server has too many connections open."));
            return;
        }

        var entry = new OpenConnection(connection);
        open[connection.ConnectionId] = entry;
        try
        {
            await next(connection);
        }
        finally
        {
            open.TryRemove(connection.ConnectionId, out _);
            Interlocked.Decrement(ref total);
            if (counted)
            {
                perAddress.AddOrUpdate(address, 0, static (_, count) => count - 1);
                // Dropped only when still at zero, so a connection arriving meanwhile keeps its count.
                perAddress.TryRemove(new KeyValuePair<IPAddress, int>(address, 0));
            }
        }
    }

    private bool TryAdmit(IPAddress address, bool counted)
    {
        if (Interlocked.Increment(ref total) > maxConnections)
        {
            Interlocked.Decrement(ref total);
            Refused($"{maxConnections} connections are open, the most this server takes");
            return false;
        }

        if (counted && perAddress.AddOrUpdate(address, 1, static (_, count) => count + 1) > maxPerAddress)
        {
            perAddress.AddOrUpdate(address, 0, static (_, count) => count - 1);
            Interlocked.Decrement(ref total);
            Refused($"{maxPerAddress} connections from {address} are open, the most one address may keep");
            return false;
        }

        return true;
    }

    /// <summary>Asks every connection idle for a second to close (at most every quarter second: the walk is over all of them).</summary>
    private void CloseIdle()
    {
        var now = Environment.TickCount64;
        var last = Volatile.Read(ref lastSweep);
        if (now - last < SweepEveryMilliseconds || Interlocked.CompareExchange(ref lastSweep, now, last) != last)
        {
            return;
        }

        foreach (var (_, connection) in open)
        {
            if (connection.IdleFor(now) >= IdleMilliseconds)
            {
                connection.RequestClose();
            }
        }
    }

    /// <summary>Logs refusals at most every ten seconds, counting those in between, so a flood cannot flood the log too.</summary>
    private void Refused(string reason)
    {
        Interlocked.Increment(ref refusedSinceLog);
        var now = Environment.TickCount64;
        var last = Volatile.Read(ref lastRefusalLog);
        if (now - last >= LogEveryMilliseconds && Interlocked.CompareExchange(ref lastRefusalLog, now, last) == last)
        {
            logger.LogWarning("Refused {Count} new connections: {Reason}.", Interlocked.Exchange(ref refusedSinceLog, 0), reason);
        }
    }

    /// <summary>One admitted connection: whether a request is running on it, and since when it has been idle.</summary>
    private sealed class OpenConnection(ConnectionContext connection)
    {
        private int requests;
        private long idleSince = Environment.TickCount64;

        public void BeginRequest() => Interlocked.Increment(ref requests);

        public void EndRequest()
        {
            Volatile.Write(ref idleSince, Environment.TickCount64);
            Interlocked.Decrement(ref requests);
        }

        public long IdleFor(long now) => Volatile.Read(ref requests) > 0 ? 0 : now - Volatile.Read(ref idleSince);

        /// <summary>Closes the connection gracefully: at once when it waits for a request, else after the running one.</summary>
        public void RequestClose()
        {
            if (connection.Features.Get<IConnectionLifetimeNotificationFeature>() is { } lifetime)
            {
                lifetime.RequestClose();
            }
            else
            {
                connection.Abort();
            }
        }
    }
}
