/*
 * Runs one sequence against a PostgreSQL database: choose or start the server, empty it, start the
 * backend in this process, bulk-load rows directly into the tables, then drive the backend over
 * HTTP. Seeding has to follow the backend's start, because its COPY statements need the tables to
 * exist and nothing in this class creates them. Page timing comes next and hands over to event
 * ingest, so the pages are measured on the seeded rows alone. The phases share little: the
 * password, the batch size and the id of one seeded player.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Security.Cryptography;
using System.Text;
using Microsoft.Extensions.Logging;
using Npgsql;
using NpgsqlTypes;
using Propwash.Backend;
using Propwash.Backend.OperatorConsole;

namespace Propwash.Bench;

/// <summary>
/// The operator's console on PostgreSQL: seeds players (100,000 at scale 1) with ten game sessions each spread over
/// the last 30 days (ten events a session: 10,000,000 events at scale 1) and a coin ledger, then times each console
/// page signed in (console.page_p99_ms.PAGE) and the ingest of analytics batches of 50, each under a key of its own as the
/// game sends them, by many players on one server (backend.events.ingest_per_s). The pages over all players serve a
/// snapshot at most a minute old, so the first view of each (console.first_view_ms.PAGE) is the time to compute its report. The database is a throwaway PostgreSQL on a third of the cores, as in
/// backend-postgres. Options: --scale S (default 1), --requests N per page (default 100), --seconds N of ingest
/// (default 10), --clients N ingesting (default 64), --database-cores N, --postgres CONNECTION (emptied first).
/// </summary>
public static class ConsoleBench
{
    /// <summary>
    /// Sets the sessions and also the ledger rows per player, and the seeded balance is computed
    /// from it, so the ledger and the balances stay in step when it changes.
    /// </summary>
    private const int SESSIONS_PER_PLAYER = 10;
    /// <summary>
    /// Used both to build the request body and to count what each successful answer stored, so the
    /// printed rate is right only while both use this value.
    /// </summary>
    private const int INGEST_BATCH = 50;
    private const string PASSWORD = "bench console password";

    private static readonly string[] Stages = ["Lake", "Warehouse", "Canyon", "City"];
    private static readonly string[] Drones = ["Buzz", "Hexadrone", "Racer"];

    public static async Task<int> Run(string[] args)
    {
        var scale = BackendBench.Option(args, "--scale", null, 1.0);
        var requests = (int)BackendBench.Option(args, "--requests", null, 100);
        var seconds = BackendBench.Option(args, "--seconds", null, 10);
        var clients = (int)BackendBench.Option(args, "--clients", null, 64);
        // The flag counts only when a value follows it. With "--postgres" as the last argument, at
        // + 1 equals args.Length, the result is null and a throwaway server is started.
        var given = Array.IndexOf(args, "--postgres") is var at and >= 0 && at + 1 < args.Length ? args[at + 1] : null;
        var databaseCores = (int)BackendBench.Option(args, "--database-cores", null, Environment.ProcessorCount / 3);
        // Cores are split only for a server started here. The default is an integer third: 16
        // processors give the database 5, while 2 give 0, which means no split. CoreSplit.Of
        // throws on systems other than Linux and when fewer than two cores would be left for the
        // bench.
        var split = given is null && databaseCores > 0 ? CoreSplit.Of(databaseCores) : null;
        // Declared before the backend, so it is disposed after it: the backend shuts down while
        // its database is still running.
        await using var server = given is null ? await BackendPostgresBench.ThrowawayServer.StartAsync(split?.DatabaseCores) : null;
        // Has to come before the backend starts: threads created later inherit the affinity of the
        // thread that starts them, so the backend's threads stay off the database's cores.
        split?.PinThisProcess();
        var connectionString = given ?? server!.ConnectionString;
        await BackendPostgresBench.EmptyAsync(connectionString);

        // The limits are lifted because the whole load comes from one machine, and one refused
        // request would end the run with an exception.
        await using var backend = await EmbeddedBackend.StartAsync(new BackendOptions
        {
            PostgresConnectionString = connectionString,
            AddressRateLimit = BackendBench.Unlimited,
            TicketRateLimit = BackendBench.Unlimited,
            MinimumLogLevel = LogLevel.Warning,
            ConsolePassword = new ConsolePassword(PASSWORD),
        });

        var players = (int)Math.Round(100_000 * scale);
        var seeding = Stopwatch.StartNew();
        var (events, somePlayer) = await SeedAsync(connectionString, players);
        Console.WriteLine($"# seeded {players:N0} players and {events:N0} events in {seeding.Elapsed.TotalSeconds:0} s");
        BackendBench.Print("console.seed.players", players, "players");
        BackendBench.Print("console.seed.events", events, "events");

        await TimePagesAsync(backend.BaseAddress, requests, somePlayer);
        await IngestAsync(backend.BaseAddress, clients, TimeSpan.FromSeconds(seconds));
        return 0;
    }

    /// <summary>
    /// One client views the pages one after another, so the times are latencies without competing
    /// requests. An answer other than 200 throws, so an error page never enters the figures.
    /// </summary>
    private static async Task TimePagesAsync(Uri address, int requests, string somePlayer)
    {
        // Redirects stay visible: the sign-in is recognised by its 303, and a page that redirects
        // fails the 200 check instead of being timed as the page it leads to. The cookie container
        // carries the signed-in session to the later requests.
        using var handler = new HttpClientHandler { AllowAutoRedirect = false, CookieContainer = new CookieContainer() };
        // HttpClient's default limit of 100 seconds could cut off a first view that computes its
        // report over millions of events.
        using var http = new HttpClient(handler) { BaseAddress = address, Timeout = TimeSpan.FromMinutes(5) };
        using (var signIn = await http.PostAsync("console/sign-in", new FormUrlEncodedContent([new("password", PASSWORD)])))
        {
            if (signIn.StatusCode != HttpStatusCode.SeeOther)
            {
                throw new InvalidOperationException($"The console sign-in answered {(int)signIn.StatusCode}.");
            }
        }

        // The search decodes to "pilot 12345". The seed creates "Pilot 12345" only with more than
        // 12,345 players, so at scale 0.1 (10,000 players) that name is absent.
        var pages = new (string Name, string Path)[]
        {
            ("overview", "console"),
            ("overview_data", "console/data/overview.json"),
            ("stages", "console/stages"),
            ("economy", "console/economy"),
            ("economy_data", "console/data/economy.json"),
            ("funnel", "console/funnel"),
            ("player_search", "console/players?q=pilot%2012345"),
            ("player", "console/players/" + somePlayer),
        };
        foreach (var (name, path) in pages)
        {
            var times = new double[requests];
            // Sends requests + 2 views: -2 is printed as the first view, -1 is discarded, and 0
            // onwards fill the array. With 100 requests a page is fetched 102 times.
            for (var i = -2; i < requests; i++)
            {
                var started = Stopwatch.GetTimestamp();
                using var response = await http.GetAsync(path);
                // The time includes the whole body, as GetAsync by default returns only once the
                // content is buffered.
                await response.Content.LoadIntoBufferAsync();
                if (response.StatusCode != HttpStatusCode.OK)
                {
                    throw new InvalidOperationException($"{path} answered {(int)response.StatusCode}.");
                }

                // The first two warm the statement plans and the pool; the very first computes the page's report.
                if (i >= 0)
                {
                    times[i] = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
                }
                else if (i == -2)
                {
                    BackendBench.Print($"console.first_view_ms.{name}", Stopwatch.GetElapsedTime(started).TotalMilliseconds, "ms");
                }
            }

            BackendBench.Print($"console.page_p99_ms.{name}", Stats.Percentile(times, 99), "ms");
            BackendBench.Print($"console.page_median_ms.{name}", Stats.Median(times), "ms");
        }
    }

    /// <summary>Players each posting batches of 50 events, one request at a time, for the phase.</summary>
    private static async Task IngestAsync(Uri address, int clientCount, TimeSpan phase)
    {
        // Logins finish before the clock starts, so account creation is not part of the rate. Each
        // device has its own handler and therefore its own connections, and is identified by its
        // bearer ticket, with cookies off.
        var devices = await Task.WhenAll(Enumerable.Range(0, clientCount).Select(async i =>
        {
            var http = new HttpClient(new SocketsHttpHandler { UseCookies = false }) { BaseAddress = address };
            using var login = await http.PostAsync("v1/auth/custom-id", Json($$"""{"customId":"ingest-{{i}}","createAccount":true}"""));
            // An answer without a sessionTicket makes GetProperty throw, which ends the run before
            // ingest is timed.
            var ticket = System.Text.Json.JsonDocument.Parse(await login.Content.ReadAsStringAsync()).RootElement.GetProperty("sessionTicket").GetString();
            http.DefaultRequestHeaders.Authorization = new("Bearer", ticket);
            return http;
        }));
        var body = new StringBuilder("""{"sessionId":"ingest","events":[""");
        // Taken once for the whole phase and set a minute back, so the events already lie in the
        // past when they are posted.
        var now = DateTimeOffset.UtcNow.AddMinutes(-1).ToString("O", CultureInfo.InvariantCulture);
        for (var i = 0; i < INGEST_BATCH; i++)
        {
            body.Append(i == 0 ? "" : ",").Append(CultureInfo.InvariantCulture, $$"""{"time":"{{now}}","name":"stage_select_button_click","parameterName":"stage_type","parameterValue":"Lake"}""");
        }

        // Encoded once and shared by all clients, which only read it, so building the body costs
        // nothing during the timed phase.
        var bytes = Encoding.UTF8.GetBytes(body.Append("]}").ToString());
        var stored = 0L;
        // The token only ends the loops and is not passed to SendAsync. Requests under way at the
        // deadline finish and are counted, and the elapsed time is read after the last one: if a
        // 10 s phase drains at 10.2 s, the division is by 10.2.
        using var stop = new CancellationTokenSource(phase);
        var started = Stopwatch.StartNew();
        // Task.WhenAll waits for all the loops even when one has thrown, so a failed batch
        // surfaces only after the other clients have stopped.
        await Task.WhenAll(devices.Select(http => Task.Run(async () =>
        {
            while (!stop.IsCancellationRequested)
            {
                using var request = new HttpRequestMessage(HttpMethod.Post, "v1/events") { Content = new ByteArrayContent(bytes) };
                request.Content.Headers.ContentType = new("application/json");
                // A key of its own per batch, as the game sends them.
                request.Headers.Add("Idempotency-Key", Guid.NewGuid().ToString("N"));
                using var response = await http.SendAsync(request);
                if (!response.IsSuccessStatusCode)
                {
                    throw new InvalidOperationException($"v1/events answered {(int)response.StatusCode}");
                }

                // The client loops run in parallel on one counter, so the addition must be atomic.
                Interlocked.Add(ref stored, INGEST_BATCH);
            }
        })));
        var elapsed = started.Elapsed.TotalSeconds;
        foreach (var http in devices)
        {
            http.Dispose();
        }

        BackendBench.Print("backend.events.ingest_per_s", stored / elapsed, "events/s");
    }

    /// <summary>Writes the players, balances, ledger and events with COPY; returns the events written and one player's id.</summary>
    private static async Task<(long Events, string SomePlayer)> SeedAsync(string connectionString, int players)
    {
        var today = DateTimeOffset.UtcNow.UtcDateTime.Date;
        // Sixteen hexadecimal digits with leading zeros, so ids sort as text in the order of p:
        // 50,000 becomes 000000000000C350.
        string Id(int p) => p.ToString("X16", CultureInfo.InvariantCulture);
        // Times are stored as text. The fixed width makes text order the same as time order, and
        // the literal Z is true because the dates passed in derive from UTC.
        string Time(DateTime moment) => moment.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);
        var chunks = Environment.ProcessorCount / 2;
        // Rounds up so no player is left over: 10 players in 4 chunks give 3 each, as 0-2, 3-5,
        // 6-8 and 9. A chunk that begins past the last player has an empty range and writes
        // nothing.
        var perChunk = (players + chunks - 1) / chunks;
        var totals = await Task.WhenAll(Enumerable.Range(0, chunks).Select(chunk => Task.Run(async () =>
        {
            var from = chunk * perChunk;
            var to = Math.Min(players, from + perChunk);
            // Random is not safe to share between threads, so each chunk has its own. The fixed
            // seed repeats the same draws for the same chunk count and players; adding or
            // reordering a draw changes the data after it.
            var random = new Random(chunk);
            await using var connection = new NpgsqlConnection(connectionString);
            await connection.OpenAsync();
            // A connection carries one COPY at a time, so each import is disposed before the next
            // begins. Binary COPY converts nothing: values must match the listed columns in order
            // and type.
            await using (var copy = await connection.BeginBinaryImportAsync("COPY player (id, custom_id_hash, created, display_name) FROM STDIN (FORMAT BINARY)"))
            {
                for (var p = from; p < to; p++)
                {
                    await copy.StartRowAsync();
                    await copy.WriteAsync(Id(p), NpgsqlDbType.Text);
                    await copy.WriteAsync(SHA256.HashData(BitConverter.GetBytes(p)), NpgsqlDbType.Bytea);
                    await copy.WriteAsync(Time(today.AddDays(-random.Next(30)).AddSeconds(random.Next(86_400))), NpgsqlDbType.Text);
                    await copy.WriteAsync($"Pilot {p}", NpgsqlDbType.Text);
                }

                // Without this call, disposing the importer cancels the COPY and its rows are
                // lost; the same holds for the imports below.
                await copy.CompleteAsync();
            }

            await using (var copy = await connection.BeginBinaryImportAsync("COPY balance (player_id, currency, starting_balance, balance) FROM STDIN (FORMAT BINARY)"))
            {
                for (var p = from; p < to; p++)
                {
                    // The balance agrees with the ledger written next: 100 to start plus ten
                    // additions of 50 makes 600.
                    await copy.WriteRowAsync(default, Id(p), "CO", 100, 100 + 50 * SESSIONS_PER_PLAYER);
                }

                await copy.CompleteAsync();
            }

            var events = 0L;
            await using (var ledger = await connection.BeginBinaryImportAsync("COPY currency_ledger (player_id, currency, change, reason, time) FROM STDIN (FORMAT BINARY)"))
            {
                for (var p = from; p < to; p++)
                {
                    for (var s = 0; s < SESSIONS_PER_PLAYER; s++)
                    {
                        await ledger.WriteRowAsync(default, Id(p), "CO", 50, "add", Time(today.AddDays(-random.Next(30)).AddSeconds(random.Next(86_400))));
                    }
                }

                await ledger.CompleteAsync();
            }

            await using (var copy = await connection.BeginBinaryImportAsync(
                "COPY analytics_event (player_id, session_id, time, name, parameter_name, parameter_value) FROM STDIN (FORMAT BINARY)"))
            {
                for (var p = from; p < to; p++)
                {
                    for (var s = 0; s < SESSIONS_PER_PLAYER; s++)
                    {
                        // Starting before second 80,000 keeps a session within one day: the latest
                        // start, 79,999, plus the last offset, 220, is 80,219 of 86,400 seconds.
                        var start = today.AddDays(-random.Next(30)).AddSeconds(random.Next(80_000));
                        var session = $"{Id(p)}-{s}";
                        var stage = Stages[random.Next(Stages.Length)];
                        // The random offsets cannot overlap their neighbours (20-29, 40-99, 110,
                        // 140-199, 210), so the ten events are in time order. The first session
                        // accepts privacy where later ones select a drone. About a third of first
                        // attempts and a quarter of second ones end in failure.
                        var rows = new (int Seconds, string Name, string? Parameter, string? Value)[]
                        {
                            (0, "login", "total_sessions", (s + 1).ToString(CultureInfo.InvariantCulture)),
                            (1, s == 0 ? "privacy_accepted" : "drone_select_button_click", s == 0 ? null : "drone_type", s == 0 ? null : "Buzz"),
                            (5, "stage_select_button_click", "stage_type", stage),
                            (9, "login", null, null),
                            (20 + random.Next(10), "level_restart", null, null),
                            (40 + random.Next(60), random.Next(3) == 0 ? "no_lives" : "level_complete", null, null),
                            (110, "login", null, null),
                            (140 + random.Next(60), random.Next(4) == 0 ? "no_battery" : "level_complete", null, null),
                            (210, "pause_button_click", null, null),
                            (220, random.Next(5) == 0 ? "drone_unlocked" : "stage_selection_iap_market_button_click", "drone_type", Drones[random.Next(Drones.Length)]),
                        };
                        foreach (var (offset, name, parameter, value) in rows)
                        {
                            await copy.StartRowAsync();
                            await copy.WriteAsync(Id(p), NpgsqlDbType.Text);
                            await copy.WriteAsync(session, NpgsqlDbType.Text);
                            await copy.WriteAsync(Time(start.AddSeconds(offset)), NpgsqlDbType.Text);
                            await copy.WriteAsync(name, NpgsqlDbType.Text);
                            // The market click has a drone type in its tuple but is stored without
                            // parameter and value, so only drone_unlocked keeps the drone drawn in
                            // the last row.
                            var withParameter = parameter is not null && (name != "stage_selection_iap_market_button_click");
                            await copy.WriteAsync(withParameter ? parameter : null, NpgsqlDbType.Text);
                            await copy.WriteAsync(withParameter ? value : null, NpgsqlDbType.Text);
                            events++;
                        }
                    }
                }

                await copy.CompleteAsync();
            }

            return events;
        })));

        await using (var connection = new NpgsqlConnection(connectionString))
        {
            await connection.OpenAsync();
            // The seed's own checkpoint is done before the timed phases, which then see a database in its steady state.
            foreach (var sql in new[] { "VACUUM ANALYZE", "CHECKPOINT" })
            {
                // VACUUM cannot run inside a transaction block, so each statement is a command of
                // its own. CHECKPOINT comes second to flush the vacuum's writes too, and a timeout
                // of 0 lets both run as long as they need.
                await using var command = new NpgsqlCommand(sql, connection) { CommandTimeout = 0 };
                await command.ExecuteNonQueryAsync();
            }
        }

        return (totals.Sum(), Id(players / 2));
    }

    /// <summary>
    /// Sets the media type by hand so the header is plain application/json; StringContent would
    /// append a charset.
    /// </summary>
    private static ByteArrayContent Json(string text)
    {
        var content = new ByteArrayContent(Encoding.UTF8.GetBytes(text));
        content.Headers.ContentType = new("application/json");
        return content;
    }
}
