using System.Globalization;

namespace Propwash.Backend;

/// <summary>The command line of the standalone server.</summary>
internal sealed record StandaloneOptions(string? DatabasePath, string? Postgres, string? SeedPath, IReadOnlyList<string> Urls)
{
    public const string DefaultUrl = "http://127.0.0.1:5080";

    public const string Usage = """
        usage: Propwash.Backend (--db FILE | --postgres CONNECTION) [--urls URLS] [--seed FILE]
                                [--address-rate-limit N[/BURST]] [--player-rate-limit N[/BURST]]
                                [--login-rate-limit N[/BURST]] [--ticket-lifetime TIME]
                                [--console-password-file FILE]
          --db FILE                the SQLite database; created (and seeded) when it does not exist
          --postgres CONNECTION    a PostgreSQL connection string instead (Host=...;Database=...;Username=...;
                                   Password=...); several servers may share one database
          --urls URLS              http:// addresses to listen on, separated by ';' (default http://127.0.0.1:5080)
          --seed FILE              apply this seed file (catalog, title data, pictures, starting balances) at start
          --address-rate-limit     requests a second per client address, and the burst (default 200/400)
          --player-rate-limit      requests a second per signed-in player, and the burst (default 30/120)
          --login-rate-limit       logins a second per account, and the burst (default 1/10)
          --ticket-lifetime TIME   how long a session ticket lasts: seconds, or a number with s, m, h or d (default 24h)
          --console-password-file FILE
                                   serve the operator's console at /console, signed in with the password in FILE
                                   (its first line, at least 8 characters); without it there is no console
        """;

    public RateLimit? AddressRateLimit { get; init; }

    public RateLimit? PlayerRateLimit { get; init; }

    public RateLimit? LoginRateLimit { get; init; }

    public TimeSpan? TicketLifetime { get; init; }

    public string? ConsolePasswordFile { get; init; }

    /// <summary>The options, or null when help was asked for.</summary>
    /// <exception cref="BackendStartException">The command line is wrong; the message says how.</exception>
    public static StandaloneOptions? Parse(IReadOnlyList<string> args)
    {
        string? db = null, postgres = null, seed = null, urls = null;
        RateLimit? address = null, player = null, login = null;
        TimeSpan? lifetime = null;
        string? consolePasswordFile = null;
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
                    lifetime = Once(name, lifetime, (TimeSpan?)ParseLifetime(Value()));
                    break;
                case "--console-password-file":
                    consolePasswordFile = Once(name, consolePasswordFile, Value());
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
            ConsolePasswordFile = consolePasswordFile,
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

    private static TimeSpan ParseLifetime(string value)
    {
        var (number, unit) = value.Length > 0 && char.IsAsciiLetter(value[^1]) ? (value[..^1], value[^1]) : (value, 's');
        TimeSpan? lifetime = long.TryParse(number, NumberStyles.None, CultureInfo.InvariantCulture, out var count) && count is >= 1 and <= 3_650_000
            ? unit switch
            {
                's' => TimeSpan.FromSeconds(count),
                'm' => TimeSpan.FromMinutes(count),
                'h' => TimeSpan.FromHours(count),
                'd' => TimeSpan.FromDays(count),
                _ => null,
            }
            : null;
        return lifetime is { } valid && valid <= TimeSpan.FromDays(3650)
            ? valid
            : throw new BackendStartException($"Option --ticket-lifetime is '{value}'; give seconds, or a number with s, m, h or d (e.g. 24h).");
    }

    private static T Once<T>(string name, T? previous, T value) =>
        previous is null ? value : throw new BackendStartException($"Option {name} is given twice.");
}
