/*
 * Builds, starts and stops one complete backend. StartAsync checks the options, reads the seed
 * while the web host is being built, opens one of the two databases, prepares the title content,
 * wires the pipeline in Map and only then listens. If a step fails once the host is built, what
 * exists by then is released and the exception goes on to the caller. The instance it returns is
 * already listening and owns the app, the database, the limiters and the run verification, which
 * StopAsync releases in dependency order under a lock.
 */
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Propwash.Backend.Accounts;
using Propwash.Backend.Api;
using Propwash.Backend.Economy;
using Propwash.Backend.Events;
using Propwash.Backend.Idempotency;
using Propwash.Backend.Media;
using Propwash.Backend.OperatorConsole;
using Propwash.Backend.Players;
using Propwash.Backend.Runs;
using Propwash.Backend.Seeding;
using Propwash.Backend.Storage;
using Propwash.Backend.Title;

namespace Propwash.Backend.Hosting;

/// <summary>
/// One running backend: the database, the title content and the HTTP pipeline. Built from nothing but the
/// options (no configuration files or environment variables are read), so embedded and standalone runs behave alike.
/// </summary>
internal sealed class BackendServer
{
    private readonly WebApplication app;
    private readonly IDatabase database;
    private readonly RequestLimiters limiters;
    private readonly RunVerification verification;
    /// <summary>
    /// Makes overlapping StopAsync calls take turns: a second caller waits until the first has
    /// finished shutting down, then finds stopped set and returns.
    /// </summary>
    private readonly SemaphoreSlim stopLock = new(1, 1);
    private bool stopped;

    /// <summary>
    /// Called only at the end of StartAsync, so every instance stands for a server that is already
    /// listening.
    /// </summary>
    private BackendServer(WebApplication app, IDatabase database, RequestLimiters limiters, RunVerification verification, IReadOnlyList<Uri> addresses)
    {
        this.app = app;
        this.database = database;
        this.limiters = limiters;
        this.verification = verification;
        Addresses = addresses;
    }

    /// <summary>The addresses listened on, each ending in "/".</summary>
    public IReadOnlyList<Uri> Addresses { get; }

    /// <exception cref="BackendStartException">Bad options, an unusable database or seed file, or an address that cannot be bound.</exception>
    public static async Task<BackendServer> StartAsync(
        BackendOptions options, IReadOnlyList<string> urls, bool embedded, CancellationToken cancellationToken = default)
    {
        // Comes before anything is created, so refused options leave nothing to release.
        CheckOptions(options);
        // The seed is read beside the host's building, and checked before the database file is touched, so that a
        // broken seed refuses the start with the file untouched.
        var reading = Task.Run(() => SeedLoader.Load(options.SeedPath ?? BackendOptions.ShippedSeedPath), cancellationToken);

        // The empty builder brings no server, routing or log output of its own, so each one the
        // backend needs is added explicitly below.
        var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions { ContentRootPath = AppContext.BaseDirectory });
        builder.WebHost.UseKestrelCore().ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            // Any byte reaches the app, so a stray non-ASCII byte in a header is the app's refusal (with the envelope), not a bare 400.
            kestrel.RequestHeaderEncodingSelector = static _ => System.Text.Encoding.Latin1;
            kestrel.Limits.MaxRequestBodySize = options.MaxRequestBodyBytes;
            // Resolves the same singleton gate that Map takes for TrackAsync. They must share one
            // instance, because TrackAsync looks up connections by the id this wrapper recorded.
            kestrel.ConfigureEndpointDefaults(listen => listen.Use(next => listen.ApplicationServices.GetRequiredService<ConnectionGate>().Wrap(next)));
        });
        builder.WebHost.UseUrls([.. urls]);
        builder.Services.AddRoutingCore();
        // Registered as a factory because the logger it needs can only be resolved once the
        // container is built.
        builder.Services.AddSingleton(services => new ConnectionGate(
            options.MaxConnections ?? ConnectionGate.DefaultMaxConnections(), options.MaxConnectionsPerAddress, options.TrustedProxies,
            services.GetRequiredService<ILoggerFactory>().CreateLogger("Propwash.Backend.Connections")));
        builder.Logging.AddSimpleConsole(console => console.SingleLine = true);
        // Microsoft categories get the stricter of this level and Warning: Information here leaves
        // them at Warning, while Error raises them to Error too.
        builder.Logging.SetMinimumLevel(options.MinimumLogLevel);
        // The framework logs every request at Information; only its warnings and errors are worth a line here.
        builder.Logging.AddFilter("Microsoft", options.MinimumLogLevel > LogLevel.Warning ? options.MinimumLogLevel : LogLevel.Warning);
        if (embedded)
        {
            // The host resolves the last lifetime registered, so this one replaces the console
            // lifetime, which would react to Ctrl+C and SIGTERM in the calling process.
            builder.Services.AddSingleton<IHostLifetime, EmbeddedLifetime>();
        }

        var app = builder.Build();
        var logger = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("Propwash.Backend");
        // These three stay null until created, which tells the catch block below how far the start
        // got.
        IDatabase? database = null;
        RequestLimiters? limiters = null;
        RunVerification? verification = null;
        try
        {
            // A seed that failed to load throws here, inside the try, so the host already built is
            // disposed.
            var seed = await reading;
            var databaseLimits = new DatabaseLimits(options.DatabaseTimeout, options.MaxQueuedWrites);
            // With a null connection string, CheckOptions has already made sure DatabasePath is
            // not blank, which is what the "!" relies on.
            database = options.PostgresConnectionString is { } postgres
                ? PostgresDatabase.Open(postgres, databaseLimits)
                : SqliteDatabase.Open(options.DatabasePath!, databaseLimits);
            var title = await PrepareTitleAsync(database, seed, options, logger, cancellationToken);
            limiters = new RequestLimiters(options.AddressRateLimit, options.TicketRateLimit, options.LoginRateLimit);
            verification = new RunVerification(database, options.TimeProvider, options.VerifyWorkers, options.VerifyLease,
                app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("Propwash.Backend.Runs"));
            // Middleware and routes must be complete before StartAsync, since requests can arrive
            // as soon as it binds.
            Map(app, database, title, limiters, verification, options);
            try
            {
                await app.StartAsync(cancellationToken);
            }
            catch (IOException exception)
            {
                // Only translates the failure to bind; the outer catch still does the releasing.
                throw new BackendStartException($"Cannot listen on {string.Join(", ", urls)}: {exception.Message}", exception);
            }

            var addresses = app.Services.GetRequiredService<IServer>().Features.GetRequiredFeature<IServerAddressesFeature>().Addresses
                .Select(address => new Uri(address.EndsWith('/') ? address : address + "/"))
                .ToList();
            logger.LogInformation("Listening on {Addresses} with database {Database}", string.Join(", ", addresses), database.Description);
            return new BackendServer(app, database, limiters, verification, addresses);
        }
        catch
        {
            // The app goes first because its endpoints use the other three, and the database last
            // because verification works on it.
            await app.DisposeAsync();
            if (verification is not null)
            {
                await verification.DisposeAsync();
            }

            limiters?.Dispose();
            database?.Dispose();
            throw;
        }
    }

    /// <summary>Completes when the host is asked to stop (Ctrl+C or SIGTERM for a standalone server).</summary>
    public Task WaitForShutdownAsync() => app.WaitForShutdownAsync();

    /// <summary>Stops listening, lets running requests finish, then closes the database. Safe to call twice.</summary>
    public async Task StopAsync()
    {
        await stopLock.WaitAsync();
        try
        {
            if (stopped)
            {
                return;
            }

            // Set before the first step, so the sequence below is entered only once.
            stopped = true;
            // Waits for running requests, which may still need the database, so everything they
            // use is released after it.
            await app.StopAsync();
            await app.DisposeAsync();
            await verification.DisposeAsync();
            limiters.Dispose();
            database.Dispose();
        }
        finally
        {
            stopLock.Release();
        }
    }

    /// <summary>
    /// Reports the first broken rule only, as later ones are not tested once a problem is found.
    /// </summary>
    private static void CheckOptions(BackendOptions options)
    {
        string? problem = null;
        // Equal answers mean both are given or both are blank. A path with no connection string
        // compares false with true and passes.
        if (string.IsNullOrWhiteSpace(options.DatabasePath) == string.IsNullOrWhiteSpace(options.PostgresConnectionString))
        {
            problem = "Give one storage: DatabasePath (a SQLite file) or PostgresConnectionString.";
        }
        else if (options.TicketLifetime < TimeSpan.FromSeconds(1))
        {
            problem = $"TicketLifetime is {options.TicketLifetime}; it must be at least one second.";
        }
        else if (options.MaxRequestBodyBytes < 1024)
        {
            problem = $"MaxRequestBodyBytes is {options.MaxRequestBodyBytes}; the requests of this API need at least 1024.";
        }
        else if (options.DatabaseTimeout < TimeSpan.FromMilliseconds(1))
        {
            problem = $"DatabaseTimeout is {options.DatabaseTimeout}; it must be positive.";
        }
        else if (options.MaxQueuedWrites < 1 || options.MaxConnections < 1 || options.MaxConnectionsPerAddress < 1)
        {
            // An unset MaxConnections passes, since null < 1 is false; ConnectionGate's default
            // then applies.
            problem = "MaxQueuedWrites, MaxConnections and MaxConnectionsPerAddress must be at least 1.";
        }
        else if (options.VerifyWorkers < 0 || options.VerifyLease < TimeSpan.FromSeconds(1))
        {
            problem = $"VerifyWorkers is {options.VerifyWorkers} and VerifyLease {options.VerifyLease}; give 0 or more workers and a lease of at least a second.";
        }
        else if (BadLimit(options.AddressRateLimit) || BadLimit(options.TicketRateLimit) || BadLimit(options.LoginRateLimit))
        {
            problem = "A rate limit needs PerSecond and Burst of at least 1.";
        }

        if (problem is not null)
        {
            throw new BackendStartException(problem);
        }

        static bool BadLimit(RateLimit limit) => limit.PerSecond < 1 || limit.Burst < 1;
    }

    private static async Task<TitleContent> PrepareTitleAsync(
        IDatabase database, SeedFile seed, BackendOptions options, ILogger logger, CancellationToken cancellationToken)
    {
        await database.WriteAsync(db =>
        {
            // Taken before the count, so both the decision to seed and the seeding itself happen
            // under the lock.
            db.LockTitle();
            // A database that was never seeded has no currency (a seed always brings one).
            var seeded = db.Sql("SELECT count(*) FROM currency").ScalarInt64() > 0;
            // A database already seeded is seeded again only when SeedPath is given; a restart on
            // the shipped seed leaves the stored title alone.
            if (!seeded || options.SeedPath is not null)
            {
                SeedWriter.Apply(db, seed);
                logger.LogInformation("Applied seed {Seed}", Path.GetFullPath(options.SeedPath ?? BackendOptions.ShippedSeedPath));
            }

            // Follows the seed so that the option has the last word, and also applies on starts
            // that skip seeding.
            if (options.StartingCoins is { } startingCoins)
            {
                SeedWriter.SetStartingCoins(db, startingCoins);
            }

            return true;
        }, cancellationToken);
        // Loaded from the database rather than from the seed, which may not have been applied on
        // this start.
        return database.Read(TitleContent.Load);
    }

    /// <summary>
    /// Middleware runs in the order added here, so moving a line changes what guards what.
    /// </summary>
    private static void Map(
        WebApplication app, IDatabase database, TitleContent title, RequestLimiters limiters, RunVerification verification, BackendOptions options)
    {
        var clock = options.TimeProvider;
        var tickets = new SessionTickets(database, clock, options.TicketLifetime);
        var accounts = new AccountService(database, tickets, limiters, clock);
        var gate = new RequestGate(limiters, tickets);
        var errors = new ErrorEnvelope(app.Services.GetRequiredService<ILogger<ErrorEnvelope>>());

        // Outermost, so the connection counts as busy until all later steps are done and CloseIdle
        // passes it over.
        app.Use(app.Services.GetRequiredService<ConnectionGate>().TrackAsync);
        // Wraps all that follows, so exceptions from the limits, the checks and the endpoints pass
        // through it.
        app.Use(errors.InvokeAsync);
        if (options.TrustedProxies.Count > 0)
        {
            new ClientAddresses(options.TrustedProxies).Use(app);
        }

        // Ahead of routing, so a request over the address limit is turned away before more work is
        // spent on it.
        app.Use(gate.LimitAddressAsync);
        app.Use(RequestChecks.QueryAsync);
        app.UseRouting();
        // Needs to follow UseRouting: the WithoutTicket mark sits on the endpoint, which is known
        // only once routing has matched.
        app.Use(gate.RequireTicketAsync);

        app.MapMethods(HealthPage.PATH, [HttpMethods.Get, HttpMethods.Head], HealthPage.WriteAsync).WithMetadata(WithoutTicket.Instance);
        app.MapMethods(PrivacyPage.PATH, [HttpMethods.Get, HttpMethods.Head], PrivacyPage.WriteAsync).WithMetadata(WithoutTicket.Instance);
        new AuthEndpoints(accounts).Map(app);
        // One instance serves the player, economy and event endpoints.
        var writes = new KeyedWrites(database, clock);
        new PlayerEndpoints(new CombinedInfoService(database), accounts, new UserDataService(database, clock), writes).Map(app);
        new TitleEndpoints(title, new MediaLibrary(title.Pictures)).Map(app);
        new EconomyEndpoints(new EconomyService(database, title, options.ReceiptCheck ?? GameStoreReceiptCheck.Instance, clock), writes).Map(app);
        // EventService takes no database: Prepare returns a delegate that is handed the connection
        // when the write runs.
        new EventEndpoints(new EventService(clock), writes).Map(app);
        new RunEndpoints(new RunService(database, clock, verification.Wake)).Map(app);
        ConsoleEndpoints.MapIfEnabled(app, database, title, options);
        // "{*path}" rather than the default fallback pattern, which skips paths whose last segment has a dot.
        var unmatched = new UnmatchedRequests(app.Services.GetRequiredService<EndpointDataSource>());
        // Matches only when no other route does, and carries the mark so that an unknown path is
        // answered without a ticket.
        app.MapFallback("{*path}", unmatched.AnswerAsync).WithMetadata(WithoutTicket.Instance);
    }
}
