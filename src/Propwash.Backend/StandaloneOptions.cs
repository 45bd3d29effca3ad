using System.Globalization;
using System.Net;

namespace Propwash.Backend;

/// <summary>The command line of the standalone server.</summary>
internal sealed record StandaloneOptions(string? DatabasePath, string? Postgres, string? SeedPath, IReadOnlyList<string> Urls)
{
    public const string DefaultUrl = "http://127.0.0.1:5080";

    public const string Usage = """
        usage: Propwash.Backend (--db FILE | --postgres CONNECTION) [--urls URLS] [--seed FILE]
                                [--address-rate-limit N[/BURST]] [--player-rate-limit N[/BURST]]
                                [--login-rate-limit N[/BURST]] [--ticket-lifetime TIME]
                                [--database-timeout TIME] [--write-queue N] [--max-connections N]
                                [--max-connections-per-address N] [--trusted-proxy ADDRESS[,ADDRESS]]
          --db FILE                the SQLite database; created (and seeded) when it does not exist
          --postgres CONNECTION    a PostgreSQL connection string instead (Host=...;Database=...;Username=...;
                                   Password=...); several servers may share one database
          --urls URLS              http:// addresses to listen on, separated by ';' (default http://127.0.0.1:5080)
          --seed FILE              apply this seed file (catalog, title data, pictures, starting balances) at start
          --address-rate-limit     requests a second per client address, and the burst (default 200/400)
          --player-rate-limit      requests a second per signed-in player, and the burst (default 30/120)
          --login-rate-limit       logins a second per account, and the burst (default 1/10)
          --ticket-lifetime TIME   how long a session ticket lasts: seconds, or a number with s, m, h or d (default 24h)
          --database-timeout TIME  how long a request waits for the database before it is answered 503 (default 5s;
                                   seconds, or a number with ms, s or m)
          --write-queue N          writes that may wait for the database at once; more are answered 503 (default 1000)
          --max-connections N      open connections at once; more are refused (default: from the open-file limit)
          --max-connections-per-address N
                                   open connections from one client address (default 100; trusted proxies are exempt)
          --trusted-proxy ADDRESS[,ADDRESS]
                                   proxies whose X-Forwarded-For or Forwarded client address the limits count
                                   (default none: forwarded headers are ignored)
        """;

    public RateLimit? AddressRateLimit { get; init; }

    public RateLimit? PlayerRateLimit { get; init; }

    public RateLimit? LoginRateLimit { get; init; }

    public TimeSpan? TicketLifetime { get; init; }

    public TimeSpan? DatabaseTimeout { get; init; }

    public int? MaxQueuedWrites { get; init; }

    public int? MaxConnections { get; init; }

    public int? MaxConnectionsPerAddress { get; init; }

    public IReadOnlyList<IPAddress>? TrustedProxies { get; init; }

    /// <summary>The options, or null when help was asked for.</summary>
    /// <exception cref="BackendStartException">The command line is wrong; the message says how.</exception>
    public static StandaloneOptions? Parse(IReadOnlyList<string> args)
    {
        string? db = null, postgres = null, seed = null, urls = null;
        RateLimit? address = null, player = null, login = null;
        TimeSpan? lifetime = null, databaseTimeout = null;
        int? writeQueue = null, connections = null, perAddress = null;
        IReadOnlyList<IPAddress>? proxies = null;
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            if (arg is "--help" or "-h")
            {
                return null;
            }

            var equals = arg.IndexOf('=', StringComparison.Ordinal);
            var name = equals > 0 && arg.StartsWith("--", StringComparison.Ordinal) ? arg[..equals] : arg;
            string Value()
            {
                if (!ReferenceEquals(name, arg))
                {
                    return arg[(equals + 1)..];
                }

                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    throw new BackendStartException($"Option {name} needs a value.");
                }

                return args[++i];
            }

            switch (name)
            {
                case "--db":
                    db = Once(name, db, Value());
                    break;
                case "--postgres":
                    postgres = Once(name, postgres, Value());
                    break;
                case "--seed":
                    seed = Once(name, seed, Value());
                    break;
                case "--urls":
                    urls = Once(name, urls, Value());
                    break;
                case "--address-rate-limit":
                    address = Once(name, address, ParseLimit(name, Value()));
                    break;
                case "--player-rate-limit":
                    player = Once(name, player, ParseLimit(name, Value()));
                    break;
                case "--login-rate-limit":
                    login = Once(name, login, ParseLimit(name, Value()));
                    break;
                case "--ticket-lifetime":
                    lifetime = Once(name, lifetime, (TimeSpan?)ParseTime(name, Value(), TimeSpan.FromSeconds(1), TimeSpan.FromDays(3650), "24h"));
                    break;
                case "--database-timeout":
                    databaseTimeout = Once(name, databaseTimeout, (TimeSpan?)ParseTime(name, Value(), TimeSpan.FromMilliseconds(100), TimeSpan.FromMinutes(10), "5s"));
                    break;
                case "--write-queue":
                    writeQueue = Once(name, writeQueue, ParseCount(name, Value()));
                    break;
                case "--max-connections":
                    connections = Once(name, connections, ParseCount(name, Value()));
                    break;
                case "--max-connections-per-address":
                    perAddress = Once(name, perAddress, ParseCount(name, Value()));
                    break;
                case "--trusted-proxy":
                    proxies = Once(name, proxies, ParseAddresses(name, Value()));
                    break;
                default:
                    throw new BackendStartException(arg.StartsWith('-') ? $"Unknown option '{arg}'." : $"Unexpected argument '{arg}'.");
            }
        }

        if (string.IsNullOrWhiteSpace(db) == string.IsNullOrWhiteSpace(postgres))
        {
            throw new BackendStartException("Give one of --db FILE (SQLite) or --postgres CONNECTION (PostgreSQL).");
        }

        var list = (urls ?? DefaultUrl).Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        if (list.Length == 0)
        {
            throw new BackendStartException("Option --urls holds no address.");
        }

        foreach (var url in list)
        {
            if (!url.StartsWith("http://", StringComparison.OrdinalIgnoreCase))
            {
                throw new BackendStartException($"Address '{url}' is not an http:// address; this server speaks plain HTTP (put TLS in front of it).");
            }
        }

        return new StandaloneOptions(db, postgres, seed, list)
        {
            AddressRateLimit = address,
            PlayerRateLimit = player,
            LoginRateLimit = login,
            TicketLifetime = lifetime,
            DatabaseTimeout = databaseTimeout,
            MaxQueuedWrites = writeQueue,
            MaxConnections = connections,
            MaxConnectionsPerAddress = perAddress,
            TrustedProxies = proxies,
        };
    }

    /// <summary>"N" (burst N) or "N/BURST", both whole numbers of at least 1.</summary>
    private static RateLimit ParseLimit(string name, string value)
    {
        var parts = value.Split('/');
        if (parts.Length <= 2 && Positive(parts[0]) is { } perSecond && (parts.Length == 1 ? perSecond : Positive(parts[1])) is { } burst)
        {
            return new RateLimit(perSecond, burst);
        }

        throw new BackendStartException($"Option {name} is '{value}'; give requests a second and optionally the burst, e.g. 200/400.");

        static int? Positive(string text) =>
            int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var number) && number >= 1 ? number : null;
    }

    /// <summary>Seconds, or a whole number with ms, s, m, h or d, from <paramref name="least"/> to <paramref name="most"/>.</summary>
    private static TimeSpan ParseTime(string name, string value, TimeSpan least, TimeSpan most, string example)
    {
        var unitStart = value.Length;
        while (unitStart > 0 && char.IsAsciiLetterLower(value[unitStart - 1]))
        {
            unitStart--;
        }

        TimeSpan? time = long.TryParse(value[..unitStart], NumberStyles.None, CultureInfo.InvariantCulture, out var count) && count <= 3_650_000
            ? value[unitStart..] switch
            {
                "" or "s" => TimeSpan.FromSeconds(count),
                "ms" => TimeSpan.FromMilliseconds(count),
                "m" => TimeSpan.FromMinutes(count),
                "h" => TimeSpan.FromHours(count),
                "d" => TimeSpan.FromDays(count),
                _ => null,
            }
            : null;
        return time is { } valid && valid >= least && valid <= most
            ? valid
            : throw new BackendStartException(
                $"Option {name} is '{value}'; give seconds, or a number with ms, s, m, h or d (e.g. {example}), from {least} to {most}.");
    }

    /// <summary>A whole number of at least 1.</summary>
    private static int ParseCount(string name, string value) =>
        int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var count) && count >= 1
            ? count
            : throw new BackendStartException($"Option {name} is '{value}'; give a whole number of at least 1.");

    /// <summary>IP addresses separated by commas.</summary>
    private static List<IPAddress> ParseAddresses(string name, string value)
    {
        var addresses = new List<IPAddress>();
        foreach (var part in value.Split(',', StringSplitOptions.TrimEntries))
        {
            addresses.Add(IPAddress.TryParse(part, out var address)
                ? address
                : throw new BackendStartException($"Option {name} holds '{part}', which is not an IP address; give addresses separated by commas, e.g. 10.0.0.5,10.0.0.6."));
        }

        return addresses;
    }

    private static T Once<T>(string name, T? previous, T value) =>
        previous is null ? value : throw new BackendStartException($"Option {name} is given twice.");
}
