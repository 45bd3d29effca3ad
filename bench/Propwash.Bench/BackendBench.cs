/*
 * Measures the request rate and latency of a backend and prints one line per metric. Run starts
 * one server for RunPhasesAsync and a second, connection-capped one for FloodAsync, both storing
 * their data in a temp folder. RunPhasesAsync logs in a set of clients and hands one Client method
 * after another to RunPhaseAsync, whose loops time it and return a PhaseResult. Each such method
 * returns how many HTTP requests it made, and the rates count those. Clients come from LoginAsync,
 * which sets the ticket header their later requests carry. Outside the Try methods, a non-success
 * answer throws and so ends the run.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Http.Headers;
using System.Net.Sockets;
using System.Text;
using System.Text.Json;
using Microsoft.Extensions.Logging;
using Propwash.Backend;

namespace Propwash.Bench;

/// <summary>
/// Drives an embedded backend over HTTP with concurrent clients, one player and one connection each, for a fixed
/// time per phase: /health (the framework's own ceiling), combined-info reads, user-data writes (the game's four
/// keys) without and with an Idempotency-Key (as the game sends them), coin-pack purchases each followed by its
/// consume, and first logins of new devices; then a connection flood holding a second server at its connection cap
/// while another client reads (backend.flood.*).
/// Options: --seconds N (or PROPWASH_BENCH_SECONDS; default 10), --clients N (default 32).
/// </summary>
public static class BackendBench
{
    private const string COIN_PACK = "com.propwash.coins.small";
    /// <summary>
    /// Serves both as the second server's MaxConnections and as the printed cap, so held_open can
    /// be compared with it in the output.
    /// </summary>
    private const int FLOOD_CAP = 2000;

    /// <summary>Limits far above the load: the benches measure the work, not the throttle.</summary>
    internal static readonly RateLimit Unlimited = new(PerSecond: 10_000_000, Burst: 10_000_000);

    /// <summary>
    /// One instance is assigned to the content of many concurrent requests, so it must not be
    /// changed after this.
    /// </summary>
    private static readonly MediaTypeHeaderValue Json = new("application/json");

    public static async Task<int> Run(string[] args)
    {
        var seconds = Option(args, "--seconds", Environment.GetEnvironmentVariable("PROPWASH_BENCH_SECONDS"), 10.0);
        var clientCount = (int)Option(args, "--clients", null, 32);
        var phase = TimeSpan.FromSeconds(seconds);
        // A fifth of the phase, but no more than a second: --seconds 10 warms up for 1 s,
        // --seconds 2 for 0.4 s. It comes on top of the phase and is not taken out of it.
        var warmUp = TimeSpan.FromSeconds(Math.Min(1.0, seconds / 5));

        // Holds both database files. The servers are declared inside the try block, so they are
        // disposed before the finally block deletes the folder under them.
        var folder = Directory.CreateTempSubdirectory("propwash-bench-");
        try
        {
            await using var backend = await EmbeddedBackend.StartAsync(new BackendOptions
            {
                DatabasePath = Path.Combine(folder.FullName, "bench.db"),
                AddressRateLimit = Unlimited,
                TicketRateLimit = Unlimited,
                MinimumLogLevel = LogLevel.Warning,
            });

            await RunPhasesAsync("backend", [backend.BaseAddress], clientCount, warmUp, phase);
            // The first server is still running here, though its clients are gone; both are
            // disposed together when the try block ends.
            await using var capped = await EmbeddedBackend.StartAsync(new BackendOptions
            {
                DatabasePath = Path.Combine(folder.FullName, "flood.db"),
                AddressRateLimit = Unlimited,
                TicketRateLimit = Unlimited,
                MinimumLogLevel = LogLevel.Error,
                MaxConnections = FLOOD_CAP,
            });
            await FloodAsync("backend.flood", capped.BaseAddress, phase);
            return 0;
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    /// <summary>The five phases with <paramref name="clientCount"/> clients spread over <paramref name="servers"/>, printed under <paramref name="prefix"/>.</summary>
    internal static async Task RunPhasesAsync(string prefix, Uri[] servers, int clientCount, TimeSpan warmUp, TimeSpan phase)
    {
        var clients = new List<Client>();
        for (var i = 0; i < clientCount; i++)
        {
            // Clients are dealt out in turn: with two servers, even indexes go to the first and
            // odd ones to the second. The prefix is part of the player id, so runs with different
            // prefixes on one database use different players.
            clients.Add(await Client.LoginAsync(servers[i % servers.Length], $"{prefix}-player-{i}"));
        }

        // The phases run one after another on the same clients and the same database, so each sees
        // the data left by those before it. Registration comes last, so the accounts it adds are
        // not there while the others are measured.
        var health = await RunPhaseAsync(clients, warmUp, phase, static c => c.HealthAsync());
        var read = await RunPhaseAsync(clients, warmUp, phase, static c => c.ReadAsync());
        var write = await RunPhaseAsync(clients, warmUp, phase, static c => c.WriteAsync());
        // A fresh key for each call makes every keyed write a new one instead of a repeat of an
        // earlier write.
        var keyedWrite = await RunPhaseAsync(clients, warmUp, phase, static c => c.WriteAsync(Guid.NewGuid().ToString()));
        var purchase = await RunPhaseAsync(clients, warmUp, phase, static c => c.PurchaseAndConsumeAsync());
        var register = await RunPhaseAsync(clients, warmUp, phase, static c => c.RegisterAsync());

        Print($"{prefix}.health.rps", health.RequestsPerSecond, "rps");
        Print($"{prefix}.read.rps", read.RequestsPerSecond, "rps");
        Print($"{prefix}.read.p99_ms", read.Percentile(0.99), "ms");
        // The share of the bare HTTP rate that a read reaches: 5,000 reads/s against 20,000 health
        // requests/s prints 0.25.
        Print($"{prefix}.read.health_ratio", read.RequestsPerSecond / health.RequestsPerSecond, "ratio");
        Print($"{prefix}.write.rps", write.RequestsPerSecond, "rps");
        Print($"{prefix}.write.p99_ms", write.Percentile(0.99), "ms");
        Print($"{prefix}.keyed_write.rps", keyedWrite.RequestsPerSecond, "rps");
        Print($"{prefix}.keyed_write.p99_ms", keyedWrite.Percentile(0.99), "ms");
        Print($"{prefix}.keyed_write.write_ratio", keyedWrite.RequestsPerSecond / write.RequestsPerSecond, "ratio");
        // Counts HTTP requests, and a purchase with its consume is two, so 100 bought and consumed
        // packs per second print as 200.
        Print($"{prefix}.purchase.rps", purchase.RequestsPerSecond, "rps");
        Print($"{prefix}.register.rps", register.RequestsPerSecond, "rps");
        Print($"{prefix}.register.mean_ms", register.MeanMilliseconds, "ms");
        foreach (var client in clients)
        {
            client.Dispose();
        }
    }

    /// <summary>
    /// Idle connections opened as fast as they can be, from many loopback addresses (each within the per-address cap),
    /// keep the server at its connection cap while another client, connected before, reads back to back: its read
    /// latency, the connections the flood holds at the end, and the process's memory growth.
    /// </summary>
    private static async Task FloodAsync(string prefix, Uri server, TimeSpan phase)
    {
        // Logs in before the flood starts, so this client already has its connection when the
        // server reaches the cap.
        using var other = await Client.LoginAsync(server, prefix + "-other");
        // The baseline without a flood, over a third of the phase, to set against the latencies
        // measured during it.
        var alone = await ReadBackToBackAsync(other, phase / 3);
        var memoryBefore = Environment.WorkingSet;
        // The flood's clock starts at this construction; the token cancels itself after one phase.
        using var stop = new CancellationTokenSource(phase);
        var held = new List<Socket>();
        var flood = Task.Run(async () =>
        {
            for (var i = 0; !stop.IsCancellationRequested; i++)
            {
                var socket = new Socket(SocketType.Stream, ProtocolType.Tcp);
                try
                {
                    socket.Bind(new IPEndPoint(new IPAddress([127, 0, 1, (byte)(1 + (i % 250))]), 0));
                    await socket.ConnectAsync(IPAddress.Loopback, server.Port);
                    // Only connected sockets enter the list; one that fails to bind or connect is
                    // disposed below, and the loop goes on with the next address.
                    held.Add(socket);
                }
                catch (SocketException)
                {
                    socket.Dispose();
                }

                // Sweeping once per 500 attempts keeps the cost of polling the whole list low. The
                // matches are copied with ToList first, because removing from the list while the
                // query still enumerates it would throw.
                if (i % 500 == 0)
                {
                    // Let go of what the server closed, as a flood would reconnect.
                    foreach (var closed in held.Where(IsClosed).ToList())
                    {
                        closed.Dispose();
                        held.Remove(closed);
                    }
                }
            }
        });

        var latencies = await ReadBackToBackAsync(other, phase);
        // The flood task alone touches the held list until this await, which is why the list needs
        // no lock and must not be read earlier.
        await flood;
        // Sockets the server closed since the last sweep are still in the list, so they are
        // filtered out again for the count.
        var open = held.Count(s => !IsClosed(s));
        // Taken before the held sockets are disposed, so the growth includes what the open
        // connections cost, the flood's own ends among them.
        var grown = Environment.WorkingSet - memoryBefore;
        foreach (var socket in held)
        {
            socket.Dispose();
        }

        Stats.Print($"{prefix}.alone_read.p50_ms", Stats.Median([.. alone]), "ms");
        // The percentile is passed as 99 here, whereas PhaseResult.Percentile takes a fraction
        // such as 0.99.
        Stats.Print($"{prefix}.alone_read.p99_ms", Stats.Percentile([.. alone], 99), "ms");
        Stats.Print($"{prefix}.other_read.p50_ms", Stats.Median([.. latencies]), "ms");
        Stats.Print($"{prefix}.other_read.p99_ms", Stats.Percentile([.. latencies], 99), "ms");
        Stats.Print($"{prefix}.other_read.rps", latencies.Count / phase.TotalSeconds, "rps");
        Stats.Print($"{prefix}.held_open", open, "connections");
        Stats.Print($"{prefix}.cap", FLOOD_CAP, "connections");
        Stats.Print($"{prefix}.memory_growth_mb", grown / 1e6, "MB");

        static async Task<List<double>> ReadBackToBackAsync(Client client, TimeSpan time)
        {
            var latencies = new List<double>();
            // The deadline is in Stopwatch ticks, whose length depends on the machine, hence the
            // conversion through Frequency. It is checked only before a read, so the last read may
            // finish after it.
            var until = Stopwatch.GetTimestamp() + (long)(time.TotalSeconds * Stopwatch.Frequency);
            while (Stopwatch.GetTimestamp() < until)
            {
                var started = Stopwatch.GetTimestamp();
                await client.ReadAsync();
                latencies.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
            }

            return latencies;
        }

        // A socket that polls readable with no bytes available has been closed by the other end.
        // An idle open one does not poll readable, and the zero timeout makes the check return at
        // once.
        static bool IsClosed(Socket socket) => socket.Poll(0, SelectMode.SelectRead) && socket.Available == 0;
    }

    /// <summary>Every client repeats <paramref name="request"/> back to back; only requests after the warm-up count.</summary>
    private static async Task<PhaseResult> RunPhaseAsync(IReadOnlyList<Client> clients, TimeSpan warmUp, TimeSpan duration, Func<Client, Task<int>> request)
    {
        var start = Stopwatch.GetTimestamp();
        // With a 1 s warm-up and a 10 s phase, requests that start from second 1 up to second 11
        // are measured. All clients share these three timestamps.
        var measureFrom = start + (long)(warmUp.TotalSeconds * Stopwatch.Frequency);
        var end = measureFrom + (long)(duration.TotalSeconds * Stopwatch.Frequency);
        // Each loop keeps its own latencies and count, which are merged only after all have
        // finished, so the timed path takes no lock. If a request throws, its loop ends and the
        // await rethrows once the other loops are done.
        var perClient = await Task.WhenAll(clients.Select(client => Task.Run(async () =>
        {
            var latencies = new List<long>(capacity: 1 << 16);
            var requests = 0L;
            while (true)
            {
                var before = Stopwatch.GetTimestamp();
                if (before >= end)
                {
                    break;
                }

                var sent = await request(client);
                var after = Stopwatch.GetTimestamp();
                // The start time decides: a request begun during the warm-up is left out even if
                // it ends later, and one begun just before the end counts in full.
                if (before >= measureFrom)
                {
                    // An action of several requests adds one sample, its mean time per request: a
                    // purchase and consume taking 6 ms together add a single 3 ms entry but two
                    // requests.
                    latencies.Add((after - before) / sent);
                    requests += sent;
                }
            }

            return (latencies, requests);
        })));

        // PhaseResult.Percentile picks its value by position, so the merged latencies must be in
        // ascending order.
        var all = perClient.SelectMany(r => r.latencies).Order().ToArray();
        return new PhaseResult(perClient.Sum(r => r.requests) / duration.TotalSeconds, all);
    }

    /// <summary>
    /// The value after the first occurrence of the name wins, then the fallback, then the default.
    /// A name that is the last argument has no value and is treated as absent. Text that is not a
    /// number throws; the invariant culture makes "2.5" parse alike on every machine.
    /// </summary>
    internal static double Option(string[] args, string name, string? fallback, double defaultValue)
    {
        var index = Array.IndexOf(args, name);
        var text = index >= 0 && index + 1 < args.Length ? args[index + 1] : fallback;
        return text is null ? defaultValue : double.Parse(text, CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// At most two decimals, with a point whatever the machine's culture: 1234.567 prints as
    /// 1234.57 and 3 as 3.
    /// </summary>
    internal static void Print(string name, double value, string unit) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name} {value:0.##} {unit}"));

    /// <summary>
    /// SortedTicks must be ascending and hold at least one sample, since both the percentile and
    /// the mean throw on an empty array.
    /// </summary>
    private sealed record PhaseResult(double RequestsPerSecond, long[] SortedTicks)
    {
        /// <summary>
        /// With 250 samples, p = 0.99 gives 247.5, cut to index 247, the 248th smallest. The Min
        /// keeps p = 1 on the last element.
        /// </summary>
        public double Percentile(double p) => Milliseconds(SortedTicks[Math.Min(SortedTicks.Length - 1, (int)(p * SortedTicks.Length))]);

        public double MeanMilliseconds => Milliseconds((long)SortedTicks.Average());

        private static double Milliseconds(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;
    }

    /// <summary>One simulated device: its own connection, player and prepared request bodies.</summary>
    internal sealed class Client : IDisposable
    {
        private const string COMBINED_INFO = "v1/player/combined-info?userData=true&inventory=true&currency=true&statistics=true&account=true";

        private readonly HttpClient http;
        /// <summary>
        /// Built once in the constructor, so serializing it does not count towards the measured
        /// write times.
        /// </summary>
        private readonly byte[] userData;
        private readonly byte[] purchase = Encoding.UTF8.GetBytes($$"""{"itemId":"{{COIN_PACK}}","virtualCurrency":"CO","price":0}""");

        private Client(HttpClient http, string customId)
        {
            this.http = http;
            // The last two values are JSON documents stored as strings, so the serializer escapes
            // their quotes. The custom id inside AnalyticsData makes the body differ from player
            // to player.
            userData = Encoding.UTF8.GetBytes(JsonSerializer.Serialize(new Dictionary<string, Dictionary<string, string>>
            {
                ["data"] = new()
                {
                    ["HasAcceptedPrivacy"] = "True",
                    ["NoAds"] = "False",
                    ["AnalyticsData"] = $$"""{"createdAt":"{{customId}}","totalSessions":3,"hasRatedUs":false,"hasMailedUs":false,"lastRateUsReminderDate":"","lastRateUsReminderTotalSessions":0}""",
                    ["SettingsData"] = """{"inputMode":0,"cameraMode":0,"musicMode":0,"sfxsMode":0,"qualityLevel":2}""",
                },
            }));
        }

        public static async Task<Client> LoginAsync(Uri baseAddress, string customId)
        {
            // A handler of its own gives each client a separate connection pool. As the benches
            // mostly await one request before sending the next, a client keeps reusing one
            // connection, and the infinite lifetime stops the pool from replacing it because of
            // its age.
            var http = new HttpClient(new SocketsHttpHandler { UseCookies = false, PooledConnectionLifetime = Timeout.InfiniteTimeSpan })
            {
                BaseAddress = baseAddress,
            };
            var client = new Client(http, customId);
            using var login = await client.PostAsync("v1/auth/custom-id", Encoding.UTF8.GetBytes($$"""{"customId":"{{customId}}","createAccount":true}"""));
            var ticket = login.RootElement.GetProperty("sessionTicket").GetString();
            // Must come before the write and purchase below, which act on the player this ticket
            // belongs to.
            http.DefaultRequestHeaders.Authorization = new AuthenticationHeaderValue("Bearer", ticket);

            // A player as the game leaves it after its first start: settings stored, the first drone owned.
            await client.WriteAsync();
            using var _ = await client.PostAsync("v1/player/purchase", Encoding.UTF8.GetBytes("""{"itemId":"Quadcopter","virtualCurrency":"CO","price":0}"""));
            return client;
        }

        public async Task<int> HealthAsync()
        {
            using var response = await http.GetAsync("health");
            EnsureOk(response);
            return 1;
        }

        public async Task<int> PictureAsync()
        {
            using var response = await http.GetAsync("v1/media/promo_skyrace.png");
            EnsureOk(response);
            await response.Content.LoadIntoBufferAsync();
            return 1;
        }

        /// <summary>The read of <see cref="ReadAsync"/>, answering its status rather than failing on a refusal.</summary>
        public async Task<HttpStatusCode> TryReadAsync()
        {
            // A refusal comes back as a status, but a failed connection or a timeout of the
            // HttpClient still throws.
            using var response = await http.GetAsync(COMBINED_INFO);
            await response.Content.LoadIntoBufferAsync();
            return response.StatusCode;
        }

        /// <summary>The write of <see cref="WriteAsync"/>, answering its status rather than failing on a refusal.</summary>
        public async Task<HttpStatusCode> TryWriteAsync()
        {
            using var content = new ByteArrayContent(userData);
            content.Headers.ContentType = Json;
            using var response = await http.PostAsync("v1/player/data", content);
            await response.Content.LoadIntoBufferAsync();
            return response.StatusCode;
        }

        public async Task<int> ReadAsync()
        {
            using var response = await http.GetAsync(COMBINED_INFO);
            EnsureOk(response);
            await response.Content.LoadIntoBufferAsync();
            return 1;
        }

        /// <param name="idempotencyKey">The write's key (stored with it by the backend); none for an unkeyed write.</param>
        public async Task<int> WriteAsync(string? idempotencyKey = null)
        {
            using var _ = await PostAsync("v1/player/data", userData, idempotencyKey);
            return 1;
        }

        public async Task<int> PurchaseAndConsumeAsync()
        {
            string instanceId;
            // The response document is disposed before the consume is sent; the id outlives it
            // because GetString returns a string of its own.
            using (var bought = await PostAsync("v1/player/purchase", purchase))
            {
                instanceId = bought.RootElement.GetProperty("items")[0].GetProperty("itemInstanceId").GetString()!;
            }

            using var _ = await PostAsync("v1/player/consume", Encoding.UTF8.GetBytes($$"""{"itemInstanceId":"{{instanceId}}","consumeCount":1}"""));
            // Two requests were sent, and RunPhaseAsync divides the elapsed time by this number.
            return 2;
        }

        public async Task<int> RegisterAsync()
        {
            // A new GUID for each call means the backend meets an id it has not seen, so the phase
            // measures account creation and not repeated logins.
            var body = Encoding.UTF8.GetBytes($$"""{"customId":"device-{{Guid.NewGuid():N}}","createAccount":true}""");
            // The client's ticket goes along too; the login endpoint does not look at it.
            using var _ = await PostAsync("v1/auth/custom-id", body);
            return 1;
        }

        public void Dispose() => http.Dispose();

        /// <summary>
        /// The caller owns the returned document and must dispose it. Parsing reads the whole body
        /// into the document, so it stays usable after the response is disposed here. The answer
        /// has to be JSON even where the caller ignores it.
        /// </summary>
        private async Task<JsonDocument> PostAsync(string path, byte[] body, string? idempotencyKey = null)
        {
            using var request = new HttpRequestMessage(HttpMethod.Post, path) { Content = new ByteArrayContent(body) };
            request.Content.Headers.ContentType = Json;
            if (idempotencyKey != null)
            {
                request.Headers.Add("Idempotency-Key", idempotencyKey);
            }

            using var response = await http.SendAsync(request);
            EnsureOk(response);
            return await JsonDocument.ParseAsync(await response.Content.ReadAsStreamAsync());
        }

        /// <summary>
        /// Failing on any status outside 200 to 299 keeps quick refusals, such as a 429, from being
        /// counted as served requests and raising the rates.
        /// </summary>
        private static void EnsureOk(HttpResponseMessage response)
        {
            if (!response.IsSuccessStatusCode)
            {
                throw new InvalidOperationException($"{response.RequestMessage?.RequestUri} answered {(int)response.StatusCode}");
            }
        }
    }
}
