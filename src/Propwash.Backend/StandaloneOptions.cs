/*
 * Defines the grammar of the root command and its verify subcommand, and turns a finished parse
 * into the settings each needs. The factory helpers build options whose custom parsers throw
 * BackendStartException on a bad value, and Parsed turns that into an ordinary parse error. The
 * constructor groups the options under their commands and adds the checks on which database is
 * given. The caller sets the commands' actions, parses, and passes the error-free result back to
 * the same instance, because values are looked up by the option objects it holds. Options left out
 * read as null there, and that is where defaults are filled in.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using System.Net;
using Propwash.Backend.OperatorConsole;

namespace Propwash.Backend;

/// <summary>The command line of the standalone server: its options (with their help) and what a parse of them asked for.</summary>
internal sealed class StandaloneOptions
{
    /// <summary>
    /// A loopback address, so without --urls the server can be reached from its own machine only.
    /// </summary>
    public const string DefaultUrl = "http://127.0.0.1:5080";

    /// <summary>Verifier workers of a server or a verifier process unless told: a couple of cores re-flying runs.</summary>
    public const int DefaultVerifyWorkers = 2;

    /// <summary>
    /// The field initialisers run before the constructor body, so the options exist by the time the
    /// commands collect them.
    /// </summary>
    private readonly Option<string?> db = Text("--db", "FILE", "The SQLite database; created (and seeded) when it does not exist");
    private readonly Option<string?> postgres = Text(
        "--postgres", "CONNECTION", "A PostgreSQL connection string instead (Host=...;Database=...;Username=...;Password=...); several servers may share one database");

    private readonly Option<string?> seed = Text("--seed", "FILE", "Apply this seed file (catalog, title data, pictures, starting balances) at start");
    private readonly Option<string[]> urls = new("--urls")
    {
        HelpName = "URLS",
        Description = $"http:// addresses to listen on, separated by ';' (default {DefaultUrl})",
        CustomParser = result => Parsed(result, Addresses) ?? [],
    };

    /// <summary>
    /// The defaults quoted in these help texts are plain text; the values used come from
    /// BackendOptions, so a change there needs a change here too.
    /// </summary>
    private readonly Option<RateLimit?> addressRateLimit = Limit("--address-rate-limit", "Requests a second per client address, and the burst (default 200/400)");
    /// <summary>
    /// Ends up in BackendOptions.TicketRateLimit; the option and the setting have different names.
    /// </summary>
    private readonly Option<RateLimit?> playerRateLimit = Limit("--player-rate-limit", "Requests a second per signed-in player, and the burst (default 30/120)");
    private readonly Option<RateLimit?> loginRateLimit = Limit("--login-rate-limit", "Logins a second per account, and the burst (default 1/10)");
    /// <summary>
    /// The last argument is shown in the refusal and repeats the two bounds before it, so change
    /// them together.
    /// </summary>
    private readonly Option<TimeSpan?> ticketLifetime = Time(
        "--ticket-lifetime", "How long a session ticket lasts: seconds, or a number with s, m, h or d (default 24h)",
        TimeSpan.FromSeconds(1), TimeSpan.FromDays(3650), "24h, from 1s to 3650d");

    /// <summary>
    /// A bare number means seconds: "100" is 100 seconds, while the lower bound is written "100ms".
    /// </summary>
    private readonly Option<TimeSpan?> databaseTimeout = Time(
        "--database-timeout", "How long a request waits for the database before it is answered 503: seconds, or a number with ms, s or m (default 5s)",
        TimeSpan.FromMilliseconds(100), TimeSpan.FromMinutes(10), "5s, from 100ms to 10m");

    private readonly Option<int?> writeQueue = Count("--write-queue", "Writes that may wait for the database at once; more are answered 503 (default 1000)");
    /// <summary>
    /// Has no fallback in ToBackendOptions: left out, it reaches BackendOptions as null.
    /// </summary>
    private readonly Option<int?> maxConnections = Count("--max-connections", "Open connections at once; more are refused (default: from the open-file limit)");
    private readonly Option<int?> maxConnectionsPerAddress = Count(
        "--max-connections-per-address", "Open connections from one client address (default 100; trusted proxies are exempt)");

    /// <summary>
    /// Parsing takes just the file's name. The file is read in ToBackendOptions, so an unusable one
    /// shows up there as an exception and not as a parse error.
    /// </summary>
    private readonly Option<string?> consolePasswordFile = Text(
        "--console-password-file", "FILE",
        "Serve the operator's console at /console, signed in with the password in FILE (its first line, at least 8 characters); without it there is no console");

    /// <summary>
    /// Zero is a real choice here, so the usual minimum of 1 is lowered.
    /// </summary>
    private readonly Option<int?> verifyWorkers = Count(
        "--verify-workers", $"Verifier workers re-flying submitted runs in this server; 0 leaves them to verifier processes (default {DefaultVerifyWorkers})", least: 0);

    private readonly Option<TimeSpan?> verifyLease = Lease();

    /// <summary>
    /// Shares its name with the root command's option but is a separate object under verify. Each
    /// must be read through its own field.
    /// </summary>
    private readonly Option<string?> verifierPostgres = Text("--postgres", "CONNECTION", "The PostgreSQL database the servers share (Host=...;Database=...;Username=...;Password=...)");
    /// <summary>
    /// Keeps the minimum of 1, unlike --verify-workers: a verifier process exists to run workers.
    /// </summary>
    private readonly Option<int?> verifierWorkers = Count("--workers", $"Verifier workers in this process (default {DefaultVerifyWorkers})");
    private readonly Option<TimeSpan?> verifierLease = Lease();

    /// <summary>
    /// Takes its addresses in one token separated by commas, where --urls uses semicolons.
    /// </summary>
    private readonly Option<IReadOnlyList<IPAddress>?> trustedProxies = new("--trusted-proxy")
    {
        HelpName = "ADDRESS[,ADDRESS]",
        Description = "Proxies whose X-Forwarded-For or Forwarded client address the limits count (default none: forwarded headers are ignored)",
        CustomParser = result => Parsed(result, ParseAddresses),
    };

    public StandaloneOptions()
    {
        Command = new RootCommand("The Propwash game backend, standalone.")
        {
            db, postgres, seed, urls, addressRateLimit, playerRateLimit, loginRateLimit, ticketLifetime, databaseTimeout, writeQueue,
            maxConnections, maxConnectionsPerAddress, trustedProxies, consolePasswordFile, verifyWorkers, verifyLease,
        };
        VerifyCommand = new Command("verify", "Re-fly submitted runs against a PostgreSQL database the servers share, with no HTTP.")
        {
            verifierPostgres, verifierWorkers, verifierLease,
        };
        // ToVerifierOptions relies on this check when it treats the connection string as not null.
        VerifyCommand.Validators.Add(result =>
        {
            if (result.GetResult(verifierPostgres) is null)
            {
                result.AddError("Give the shared database: verify --postgres CONNECTION.");
            }
        });
        Command.Subcommands.Add(VerifyCommand);
        Command.Validators.Add(result =>
        {
            // From the tokens: an option given wrong (twice, without its value) has its own error and no value to read.
            bool Given(Option<string?> option) => result.GetResult(option) is { } given && given.Tokens.Any(token => !string.IsNullOrWhiteSpace(token.Value));
            // Equal answers mean neither or both were given, and both cases are refused. "--db
            // game.db" alone gives true and false and passes; a blank value counts as not given.
            if (Given(db) == Given(postgres))
            {
                result.AddError("Give one of --db FILE (SQLite) or --postgres CONNECTION (PostgreSQL).");
            }
        });
    }

    /// <summary>The root command; give it its action, then parse the arguments with it.</summary>
    public RootCommand Command { get; }

    /// <summary>The <c>verify</c> subcommand: a verifier process on a shared PostgreSQL database.</summary>
    public Command VerifyCommand { get; }

    /// <summary>What a parse of <see cref="VerifyCommand"/> asked for: the connection string, the workers and the lease.</summary>
    public (string Postgres, int Workers, TimeSpan Lease) ToVerifierOptions(ParseResult parse) =>
        (parse.GetValue(verifierPostgres)!, parse.GetValue(verifierWorkers) ?? DefaultVerifyWorkers, parse.GetValue(verifierLease) ?? new BackendOptions().VerifyLease);

    /// <summary>What <paramref name="parse"/> (a parse of <see cref="Command"/> without errors) asked the backend for.</summary>
    /// <exception cref="BackendStartException">The console password file cannot be read or holds no usable password.</exception>
    public BackendOptions ToBackendOptions(ParseResult parse)
    {
        // A fresh instance supplies the fallbacks, so a default changed in BackendOptions takes
        // effect here without an edit.
        var defaults = new BackendOptions();
        // Only null falls back, so a given 0 for --verify-workers stays 0. The worker count falls
        // back to this class's own constant, the same one its help text prints.
        return new BackendOptions
        {
            DatabasePath = parse.GetValue(db),
            PostgresConnectionString = parse.GetValue(postgres),
            SeedPath = parse.GetValue(seed),
            AddressRateLimit = parse.GetValue(addressRateLimit) ?? defaults.AddressRateLimit,
            TicketRateLimit = parse.GetValue(playerRateLimit) ?? defaults.TicketRateLimit,
            LoginRateLimit = parse.GetValue(loginRateLimit) ?? defaults.LoginRateLimit,
            TicketLifetime = parse.GetValue(ticketLifetime) ?? defaults.TicketLifetime,
            DatabaseTimeout = parse.GetValue(databaseTimeout) ?? defaults.DatabaseTimeout,
            MaxQueuedWrites = parse.GetValue(writeQueue) ?? defaults.MaxQueuedWrites,
            MaxConnections = parse.GetValue(maxConnections),
            MaxConnectionsPerAddress = parse.GetValue(maxConnectionsPerAddress) ?? defaults.MaxConnectionsPerAddress,
            TrustedProxies = parse.GetValue(trustedProxies) ?? defaults.TrustedProxies,
            VerifyWorkers = parse.GetValue(verifyWorkers) ?? DefaultVerifyWorkers,
            VerifyLease = parse.GetValue(verifyLease) ?? defaults.VerifyLease,
            ConsolePassword = parse.GetValue(consolePasswordFile) is { } passwordFile ? ConsolePassword.FromFile(passwordFile) : null,
        };
    }

    /// <summary>The addresses to listen on.</summary>
    public IReadOnlyList<string> Urls(ParseResult parse) => parse.GetValue(urls) is { Length: > 0 } given ? given : [DefaultUrl];

    /// <summary>A text option; given, it needs its value (a nullable option would otherwise take none).</summary>
    private static Option<string?> Text(string name, string helpName, string description) =>
        new(name) { HelpName = helpName, Description = description, Arity = ArgumentArity.ExactlyOne };

    private static Option<RateLimit?> Limit(string name, string description) => new(name)
    {
        HelpName = "N[/BURST]",
        Description = description,
        CustomParser = result => Parsed(result, ParseLimit),
    };

    /// <summary>
    /// The cast to TimeSpan? makes Parsed return null after a refusal. Without it the result would
    /// be a zero time, which looks like a given value.
    /// </summary>
    private static Option<TimeSpan?> Time(string name, string description, TimeSpan least, TimeSpan most, string example) => new(name)
    {
        HelpName = "TIME",
        Description = description,
        CustomParser = result => Parsed(result, (option, value) => (TimeSpan?)ParseTime(option, value, least, most, example)),
    };

    /// <summary>
    /// Cast to int? for the same reason as in Time: a refused value must read as null, not 0.
    /// </summary>
    private static Option<int?> Count(string name, string description, int least = 1) => new(name)
    {
        HelpName = "N",
        Description = description,
        CustomParser = result => Parsed(result, (option, value) => (int?)ParseCount(option, value, least)),
    };

    /// <summary>
    /// Builds a new option on each call, so the server and the verify command get one each with the
    /// same name, bounds and help.
    /// </summary>
    private static Option<TimeSpan?> Lease() => Time(
        "--verify-lease", "How long a run taken by a verifier stays its own before another verifier may take it again (default 30s)",
        TimeSpan.FromSeconds(1), TimeSpan.FromHours(1), "30s, from 1s to 1h");

    /// <summary>The value of an option's one token, or its parser's refusal as the parse's error.</summary>
    private static T? Parsed<T>(ArgumentResult result, Func<string, string, T> parse)
    {
        // The name is passed to the parser so that its refusal can say which option was wrong.
        var name = (result.Parent as OptionResult)?.Option.Name ?? "";
        try
        {
            return parse(name, result.Tokens.Single().Value);
        }
        catch (BackendStartException exception)
        {
            // Recorded as an error instead of escaping, so it is reported the way the library
            // reports its own parse errors.
            result.AddError(exception.Message);
            // Only a placeholder beside the error; a parse with errors must not be read for
            // values.
            return default;
        }
    }

    /// <summary>http:// addresses separated by ';'.</summary>
    private static string[] Addresses(string name, string value)
    {
        var list = value.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        // Reached by a value such as ";" that has nothing left after the split.
        if (list.Length == 0)
        {
            throw new BackendStartException($"Option {name} holds no address.");
        }

        foreach (var url in list)
        {
            if (!url.StartsWith("http://", StringComparison.OrdinalIgnoreCase))
            {
                throw new BackendStartException($"Address '{url}' is not an http:// address; this server speaks plain HTTP (put TLS in front of it).");
            }
        }

        return list;
    }

    /// <summary>"N" (burst N) or "N/BURST", both whole numbers of at least 1.</summary>
    private static RateLimit ParseLimit(string name, string value)
    {
        var parts = value.Split('/');
        // "200/400" gives 200 and 400, and "200" gives 200 for both. "200/" fails because its
        // second part is empty, and "1/2/3" because it has three parts. The burst is not compared
        // with the rate, so "200/50" is accepted.
        if (parts.Length <= 2 && Positive(parts[0]) is { } perSecond && (parts.Length == 1 ? perSecond : Positive(parts[1])) is { } burst)
        {
            return new RateLimit(perSecond, burst);
        }

        throw new BackendStartException($"Option {name} is '{value}'; give requests a second and optionally the burst, e.g. 200/400.");

        // NumberStyles.None admits digits alone, so "+5", " 5" and "1,000" give null, as does a
        // number too large for an int.
        static int? Positive(string text) =>
            int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var number) && number >= 1 ? number : null;
    }

    /// <summary>Seconds, or a whole number with ms, s, m, h or d, from <paramref name="least"/> to <paramref name="most"/>.</summary>
    /// <param name="example">A good value and the range, for the refusal.</param>
    private static TimeSpan ParseTime(string name, string value, TimeSpan least, TimeSpan most, string example)
    {
        // Walks back over trailing lower-case letters to find where the unit begins: "250ms"
        // splits at 3 into "250" and "ms", and "30" has an empty unit. In "5M" the capital stays
        // with the number, which then fails to parse.
        var unitStart = value.Length;
        while (unitStart > 0 && char.IsAsciiLetterLower(value[unitStart - 1]))
        {
            unitStart--;
        }

        // The cap is on the number before its unit is applied. It keeps the conversion from
        // overflowing, since even 3,650,000 days fits a TimeSpan. It also means "4000000s" is
        // refused although "47d", a longer time, is within the cap.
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
        // Both bounds are inclusive: for a lease "60m" passes and "2h" does not. A bad number or
        // an unknown unit arrives here as null and gets the same refusal as a time out of range.
        return time is { } valid && valid >= least && valid <= most
            ? valid
            : throw new BackendStartException(
                $"Option {name} is '{value}'; give seconds, or a number with ms, s, m, h or d (e.g. {example}).");
    }

    /// <summary>A whole number of at least <paramref name="least"/>.</summary>
    private static int ParseCount(string name, string value, int least) =>
        int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var count) && count >= least
            ? count
            : throw new BackendStartException($"Option {name} is '{value}'; give a whole number of at least {least}.");

    /// <summary>IP addresses separated by commas.</summary>
    private static List<IPAddress> ParseAddresses(string name, string value)
    {
        var addresses = new List<IPAddress>();
        foreach (var part in value.Split(',', StringSplitOptions.TrimEntries))
        {
            // IPv6 addresses such as "::1" parse too. A bad part throws, so no partial list is
            // returned.
            addresses.Add(IPAddress.TryParse(part, out var address)
                ? address
                : throw new BackendStartException($"Option {name} holds '{part}', which is not an IP address; give addresses separated by commas, e.g. 10.0.0.5,10.0.0.6."));
        }

        return addresses;
    }
}
