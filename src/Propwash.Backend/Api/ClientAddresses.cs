using System.Net;
using Microsoft.AspNetCore.HttpOverrides;

namespace Propwash.Backend.Api;

/// <summary>
/// Which address a request counts as, for the per-address limits: the sender's, unless the sender is a trusted
/// proxy; then the client address it forwarded (X-Forwarded-For, or else RFC 7239's Forwarded), walking back over
/// further trusted proxies. Headers from any other sender are ignored, so no client can pose as another.
/// </summary>
internal sealed class ClientAddresses
{
    private const string ForwardedFor = "X-Forwarded-For";
    private const string Forwarded = "Forwarded";

    private readonly HashSet<IPAddress> proxies;
    private readonly ForwardedHeadersOptions options = new()
    {
        ForwardedHeaders = ForwardedHeaders.XForwardedFor,
        // Every hop whose address is trusted is walked back over, however many there are.
        ForwardLimit = null,
    };

    public ClientAddresses(IReadOnlyList<IPAddress> trusted)
    {
        proxies = [.. trusted.Select(Normal)];
        // The defaults trust loopback; only the proxies named are trusted.
        options.KnownIPNetworks.Clear();
        options.KnownProxies.Clear();
        foreach (var proxy in proxies)
        {
            options.KnownProxies.Add(proxy);
            options.KnownProxies.Add(proxy.MapToIPv6());
        }
    }

    /// <summary>Adds the address resolution to the pipeline; it must come before anything that counts addresses.</summary>
    public void Use(IApplicationBuilder app)
    {
        app.Use(ReadForwardedAsync);
        app.UseForwardedHeaders(options);
    }

    /// <summary>The address a request's sender or client is counted as: IPv4 clients as IPv4 whichever socket they came in on.</summary>
    public static IPAddress Normal(IPAddress address) => address.IsIPv4MappedToIPv6 ? address.MapToIPv4() : address;

    /// <summary>
    /// ASP.NET Core reads only X-Forwarded-For: a trusted proxy's Forwarded header is handed to it in that form. When a
    /// request carries both, X-Forwarded-For wins (a proxy that writes Forwarded only must drop a client's X-Forwarded-For).
    /// </summary>
    private Task ReadForwardedAsync(HttpContext context, RequestDelegate next)
    {
        var headers = context.Request.Headers;
        if (context.Connection.RemoteIpAddress is { } sender && proxies.Contains(Normal(sender))
            && headers[Forwarded].Count > 0 && headers[ForwardedFor].Count == 0)
        {
            headers[ForwardedFor] = string.Join(", ", ForwardedClients(headers[Forwarded]));
        }

        return next(context);
    }

    /// <summary>The for= values of RFC 7239 elements ("for=192.0.2.60;proto=http, for=\"[2001:db8::17]:4711\""), in order, unquoted.</summary>
    private static IEnumerable<string> ForwardedClients(IEnumerable<string?> values)
    {
        foreach (var value in values)
        {
            foreach (var element in (value ?? "").Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
            {
                foreach (var pair in element.Split(';', StringSplitOptions.TrimEntries))
                {
                    if (pair.StartsWith("for=", StringComparison.OrdinalIgnoreCase))
                    {
                        yield return pair[4..].Trim('"');
                    }
                }
            }
        }
    }
}
