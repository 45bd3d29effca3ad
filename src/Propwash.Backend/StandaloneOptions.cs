namespace Propwash.Backend;

/// <summary>The command line of the standalone server.</summary>
internal sealed record StandaloneOptions(string DatabasePath, string? SeedPath, IReadOnlyList<string> Urls)
{
    public const string DefaultUrl = "http://127.0.0.1:5080";

    public const string Usage = """
        usage: Propwash.Backend --db FILE [--urls URLS] [--seed FILE]
          --db FILE     the SQLite database; created (and seeded) when it does not exist
          --urls URLS   http:// addresses to listen on, separated by ';' (default http://127.0.0.1:5080)
          --seed FILE   apply this seed file (catalog, title data, pictures, starting balances) at start
        """;

    /// <summary>The options, or null when help was asked for.</summary>
    /// <exception cref="BackendStartException">The command line is wrong; the message says how.</exception>
    public static StandaloneOptions? Parse(IReadOnlyList<string> args)
    {
        string? db = null, seed = null, urls = null;
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            if (arg is "--help" or "-h")
            {
                return null;
            }

            var equals = arg.IndexOf('=', StringComparison.Ordinal);
            var name = equals > 0 ? arg[..equals] : arg;
            string Value()
            {
                if (equals > 0)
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
                case "--seed":
                    seed = Once(name, seed, Value());
                    break;
                case "--urls":
                    urls = Once(name, urls, Value());
                    break;
                default:
                    throw new BackendStartException(arg.StartsWith('-') ? $"Unknown option '{arg}'." : $"Unexpected argument '{arg}'.");
            }
        }

        if (string.IsNullOrWhiteSpace(db))
        {
            throw new BackendStartException("Option --db FILE is required.");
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

        return new StandaloneOptions(db, seed, list);
    }

    private static string Once(string name, string? previous, string value) =>
        previous is null ? value : throw new BackendStartException($"Option {name} is given twice.");
}
