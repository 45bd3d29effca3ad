using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Microsoft.Extensions.Logging;
using Npgsql;
using Propwash.Backend;

namespace Propwash.Bench;

/// <summary>
/// The <c>backend</c> phases on PostgreSQL: one server (backend.pg1.*) and two servers sharing one database under
/// twice the clients (backend.pg2.*, half the clients on each), plus a login storm of one account while another
/// player writes (backend.pg1.storm.* and, on SQLite, backend.sqlite.storm.*), and a 6 s pause of the whole database
/// under 400 writers (backend.pg1.stall.*, only on the throwaway server, which it can pause). The database is a throwaway
/// PostgreSQL server with its durable defaults (fsync and synchronous_commit on), on loopback TCP, on a third of
/// the cores as on a machine of its own; the servers and clients run on the rest.
/// Options: --seconds N (or PROPWASH_BENCH_SECONDS; default 10), --clients N (default 32),
/// --database-cores N (the throwaway database's share of the cores; 0 shares them all),
/// --postgres CONNECTION (use that server's database instead, with no split; it is emptied first),
/// --servers URL,URL (drive standalone servers already running, for example each on cores or a machine of its own,
/// with raised limits and a fresh database: backend.pg1.* on the first, backend.pg2.* on all; no storms or stall).
/// </summary>
public static class BackendPostgresBench
{
    public static async Task<int> Run(string[] args)
    {
        var seconds = BackendBench.Option(args, "--seconds", Environment.GetEnvironmentVariable("PROPWASH_BENCH_SECONDS"), 10.0);
        var clientCount = (int)BackendBench.Option(args, "--clients", null, 32);
        var given = TextOption(args, "--postgres");
        var phase = TimeSpan.FromSeconds(seconds);
        var warmUp = TimeSpan.FromSeconds(Math.Min(1.0, seconds / 5));

        if (TextOption(args, "--servers") is { } listed)
        {
            var running = listed.Split(',', StringSplitOptions.RemoveEmptyEntries).Select(url => new Uri(url)).ToArray();
            await BackendBench.RunPhasesAsync("backend.pg1", [running[0]], clientCount, warmUp, phase);
            await BackendBench.RunPhasesAsync("backend.pg2", running, running.Length * clientCount, warmUp, phase);
            return 0;
        }

        var databaseCores = (int)BackendBench.Option(args, "--database-cores", null, Environment.ProcessorCount / 3);
        var split = given is null && databaseCores > 0 ? CoreSplit.Of(databaseCores) : null;
        await using var server = given is null ? await ThrowawayServer.StartAsync(split?.DatabaseCores) : null;
        if (split is not null)
        {
            split.PinThisProcess();
            Console.WriteLine($"# PostgreSQL on cores {split.DatabaseCores}; servers and clients on the other {split.BenchCount}");
        }

        var connectionString = given ?? server!.ConnectionString;
        await EmptyAsync(connectionString);
        var options = new BackendOptions
        {
            PostgresConnectionString = connectionString,
            AddressRateLimit = BackendBench.Unlimited,
            TicketRateLimit = BackendBench.Unlimited,
            // Every client connects from loopback: the stall phase's 400 writers are past the per-address default.
            MaxConnectionsPerAddress = 100_000,
            MinimumLogLevel = LogLevel.Warning,
        };

        await using (var single = await EmbeddedBackend.StartAsync(options))
        {
            await BackendBench.RunPhasesAsync("backend.pg1", [single.BaseAddress], clientCount, warmUp, phase);
            await StormAsync("backend.pg1.storm", single.BaseAddress, phase);
        }

        if (server is not null)
        {
            // Each refused write logs a warning, which is the point of the phase and not worth printing.
            await using var stalled = await EmbeddedBackend.StartAsync(options with { MinimumLogLevel = LogLevel.Error });
            await StallAsync("backend.pg1.stall", stalled.BaseAddress, server);
        }

        await using (var first = await EmbeddedBackend.StartAsync(options))
        await using (var second = await EmbeddedBackend.StartAsync(options))
        {
            await BackendBench.RunPhasesAsync("backend.pg2", [first.BaseAddress, second.BaseAddress], 2 * clientCount, warmUp, phase);
        }

        var folder = Directory.CreateTempSubdirectory("propwash-bench-");
        try
        {
            await using var sqlite = await EmbeddedBackend.StartAsync(options with
            {
                PostgresConnectionString = null,
                DatabasePath = Path.Combine(folder.FullName, "bench.db"),
            });
            await StormAsync("backend.sqlite.storm", sqlite.BaseAddress, phase);
        }
        finally
        {
            folder.Delete(recursive: true);
        }

        return 0;
    }

    private static string? TextOption(string[] args, string name) =>
        Array.IndexOf(args, name) is var at and >= 0 && at + 1 < args.Length ? args[at + 1] : null;

    /// <summary>Eight loops log in to one account as fast as they can while another player adds coins one request at a time.</summary>
    private static async Task StormAsync(string prefix, Uri server, TimeSpan phase)
    {
        using var http = new HttpClient { BaseAddress = server };
        var storm = Encoding.UTF8.GetBytes("""{"customId":"storm-account","createAccount":true}""");
        await PostAsync(http, "v1/auth/custom-id", storm);
        using var calm = await BackendBench.Client.LoginAsync(server, prefix + "-calm");
        using var stop = new CancellationTokenSource(phase);
        var logins = 0L;
        var stormers = Enumerable.Range(0, 8).Select(_ => Task.Run(async () =>
        {
            using var own = new HttpClient { BaseAddress = server };
            while (!stop.IsCancellationRequested)
            {
                await PostAsync(own, "v1/auth/custom-id", storm);
                Interlocked.Increment(ref logins);
            }
        })).ToList();

        var latencies = new List<double>();
        while (!stop.IsCancellationRequested)
        {
            var started = Stopwatch.GetTimestamp();
            await calm.WriteAsync();
            latencies.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
        }

        await Task.WhenAll(stormers);
        latencies.Sort();
        BackendBench.Print($"{prefix}.login_attempts_per_s", logins / phase.TotalSeconds, "rps");
        BackendBench.Print($"{prefix}.other_write.median_ms", latencies[latencies.Count / 2], "ms");
        BackendBench.Print($"{prefix}.other_write.p99_ms", latencies[Math.Min(latencies.Count - 1, (int)(0.99 * latencies.Count))], "ms");
    }

    /// <summary>
    /// 400 writers write as fast as they can while every process of the database is paused for 6 s (SIGSTOP): another
    /// client's /health, picture and database read latency during the pause, how the writes were answered, and the
    /// process's threads before and at most during it.
    /// </summary>
    private static async Task StallAsync(string prefix, Uri server, ThrowawayServer database)
    {
        const int Writers = 400;
        var pause = TimeSpan.FromSeconds(6);
        var writers = new List<BackendBench.Client>();
        for (var i = 0; i < Writers; i++)
        {
            writers.Add(await BackendBench.Client.LoginAsync(server, $"{prefix}-writer-{i}"));
        }

        using var other = await BackendBench.Client.LoginAsync(server, prefix + "-other");
        using var stop = new CancellationTokenSource();
        var (acknowledged, refused, slowestRefusal) = (0, 0, 0.0);
        var load = writers.Select(writer => Task.Run(async () =>
        {
            while (!stop.IsCancellationRequested)
            {
                var started = Stopwatch.GetTimestamp();
                var status = await writer.TryWriteAsync();
                var took = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
                lock (writers)
                {
                    if (status == HttpStatusCode.OK)
                    {
                        acknowledged++;
                    }
                    else
                    {
                        refused++;
                        slowestRefusal = Math.Max(slowestRefusal, took);
                    }
                }
            }
        })).ToList();

        await Task.Delay(TimeSpan.FromSeconds(1));
        var threadsBefore = Process.GetCurrentProcess().Threads.Count;
        var threadsDuring = threadsBefore;
        var (health, picture, read) = (new List<double>(), new List<double>(), new List<double>());
        await database.SignalAsync("-STOP");
        try
        {
            var until = Stopwatch.GetTimestamp() + (long)(pause.TotalSeconds * Stopwatch.Frequency);
            var reading = Task.Run(async () =>
            {
                // Reads that need the database wait for it up to their time limit, so they run beside the others.
                while (Stopwatch.GetTimestamp() < until)
                {
                    read.Add(await TimeAsync(async () => await other.TryReadAsync()));
                }
            });
            while (Stopwatch.GetTimestamp() < until)
            {
                health.Add(await TimeAsync(other.HealthAsync));
                picture.Add(await TimeAsync(other.PictureAsync));
                using var self = Process.GetCurrentProcess();
                threadsDuring = Math.Max(threadsDuring, self.Threads.Count);
                await Task.Delay(10);
            }

            await reading;
        }
        finally
        {
            await database.SignalAsync("-CONT");
        }

        await Task.Delay(TimeSpan.FromSeconds(2));
        await stop.CancelAsync();
        await Task.WhenAll(load);
        foreach (var writer in writers)
        {
            writer.Dispose();
        }

        Stats.Print($"{prefix}.other_health.p50_ms", Stats.Median([.. health]), "ms");
        Stats.Print($"{prefix}.other_health.p99_ms", Stats.Percentile([.. health], 99), "ms");
        Stats.Print($"{prefix}.other_picture.p50_ms", Stats.Median([.. picture]), "ms");
        Stats.Print($"{prefix}.other_picture.p99_ms", Stats.Percentile([.. picture], 99), "ms");
        Stats.Print($"{prefix}.other_read.p50_ms", Stats.Median([.. read]), "ms");
        Stats.Print($"{prefix}.other_read.p99_ms", Stats.Percentile([.. read], 99), "ms");
        Stats.Print($"{prefix}.writes_acknowledged", acknowledged, "writes");
        Stats.Print($"{prefix}.writes_refused", refused, "writes");
        Stats.Print($"{prefix}.slowest_refusal_ms", slowestRefusal, "ms");
        Stats.Print($"{prefix}.threads_before", threadsBefore, "threads");
        Stats.Print($"{prefix}.threads_during_max", threadsDuring, "threads");

        static async Task<double> TimeAsync(Func<Task> request)
        {
            var started = Stopwatch.GetTimestamp();
            await request();
            return Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        }
    }

    private static async Task PostAsync(HttpClient http, string path, byte[] body)
    {
        using var content = new ByteArrayContent(body);
        content.Headers.ContentType = new("application/json");
        using var response = await http.PostAsync(path, content);
        // A refused login (429) is the storm being limited, which is the point.
        if (!response.IsSuccessStatusCode && response.StatusCode != HttpStatusCode.TooManyRequests)
        {
            throw new InvalidOperationException($"{path} answered {(int)response.StatusCode}");
        }
    }

    /// <summary>Drops what an earlier run left in the public schema, so the backend creates its schema afresh.</summary>
    internal static async Task EmptyAsync(string connectionString)
    {
        await using var connection = new NpgsqlConnection(connectionString);
        await connection.OpenAsync();
        await using var command = new NpgsqlCommand("DROP SCHEMA public CASCADE; CREATE SCHEMA public;", connection);
        await command.ExecuteNonQueryAsync();
    }

    /// <summary>A PostgreSQL cluster in a temp folder on a free loopback port, run as "postgres" when the bench runs as root.</summary>
    internal sealed class ThrowawayServer : IAsyncDisposable
    {
        private readonly string folder;
        private readonly string bin;

        private ThrowawayServer(string folder, string bin, int port)
        {
            this.folder = folder;
            this.bin = bin;
            ConnectionString = $"Host=127.0.0.1;Port={port};Username=postgres;Database=postgres";
        }

        public string ConnectionString { get; }

        /// <param name="cores">The cores the server runs on, as a list for taskset, or null for any.</param>
        public static async Task<ThrowawayServer> StartAsync(string? cores)
        {
            var bin = Directory.GetDirectories("/usr/lib/postgresql").Select(v => Path.Combine(v, "bin"))
                .Where(b => File.Exists(Path.Combine(b, "initdb"))).OrderDescending(StringComparer.Ordinal).FirstOrDefault()
                ?? throw new InvalidOperationException("PostgreSQL is not installed under /usr/lib/postgresql (apt-get install postgresql).");
            var folder = Directory.CreateTempSubdirectory("propwash-bench-pg-").FullName;
            using var probe = new TcpListener(IPAddress.Loopback, 0);
            probe.Start();
            var port = ((IPEndPoint)probe.LocalEndpoint).Port;
            probe.Stop();
            var server = new ThrowawayServer(folder, bin, port);
            if (Environment.UserName == "root")
            {
                await RunAsync("chown", "postgres:postgres", folder);
            }

            await server.PostgresAsync("initdb", "-D", Path.Combine(folder, "data"), "-U", "postgres", "-A", "trust", "-E", "UTF8", "--locale=C");
            // Every process of the server inherits the cores of the one pg_ctl starts.
            string[] pinned = cores is null ? [] : ["taskset", "-c", cores];
            await RunAsPostgresAsync([.. pinned, Path.Combine(bin, "pg_ctl"), "-D", Path.Combine(folder, "data"), "-l", Path.Combine(folder, "server.log"), "-w", "-o",
                $"-c listen_addresses=127.0.0.1 -c port={port} -c unix_socket_directories='{folder}' -c max_connections=400 -c shared_buffers=256MB", "start"]);
            return server;
        }

        /// <summary>Sends a signal (-STOP, -CONT) to the postmaster and then to each of its children.</summary>
        public async Task SignalAsync(string signal)
        {
            var postmaster = File.ReadLines(Path.Combine(folder, "data", "postmaster.pid")).First();
            await RunAsPostgresAsync(["kill", signal, postmaster]);
            var children = Directory.GetDirectories("/proc").Select(folder => Path.GetFileName(folder))
                .Where(pid => pid.All(char.IsAsciiDigit) && ParentOf(pid) == postmaster).ToList();
            try
            {
                await RunAsPostgresAsync(["kill", signal, .. children]);
            }
            catch (InvalidOperationException)
            {
                // A child ended meanwhile; the others were signalled.
            }

            static string? ParentOf(string pid)
            {
                try
                {
                    var stat = File.ReadAllText($"/proc/{pid}/stat");
                    return stat[(stat.LastIndexOf(')') + 2)..].Split(' ')[1];
                }
                catch (IOException)
                {
                    return null;
                }
            }
        }

        public async ValueTask DisposeAsync()
        {
            await PostgresAsync("pg_ctl", "-D", Path.Combine(folder, "data"), "-m", "fast", "-w", "stop");
            Directory.Delete(folder, recursive: true);
        }

        private Task PostgresAsync(string tool, params string[] args) => RunAsPostgresAsync([Path.Combine(bin, tool), .. args]);

        private static Task RunAsPostgresAsync(string[] command) =>
            Environment.UserName == "root" ? RunAsync("runuser", ["-u", "postgres", "--", .. command]) : RunAsync(command[0], command[1..]);

        private static async Task RunAsync(string program, params string[] args)
        {
            var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var arg in args)
            {
                start.ArgumentList.Add(arg);
            }

            using var process = Process.Start(start) ?? throw new InvalidOperationException($"{program} did not start.");
            var output = process.StandardOutput.ReadToEndAsync();
            var errors = process.StandardError.ReadToEndAsync();
            await process.WaitForExitAsync();
            if (process.ExitCode != 0)
            {
                throw new InvalidOperationException($"{program} failed ({process.ExitCode}): {await output}{await errors}");
            }
        }
    }
}
