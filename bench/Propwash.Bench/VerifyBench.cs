using System.Diagnostics;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using Npgsql;
using Propwash.Backend;
using Propwash.Engine.Diagnostics;
using Propwash.Game.Content.Stages;
using Propwash.Game.Data;
using Propwash.Game.Input;
using Propwash.Game.Runs;

namespace Propwash.Bench;

/// <summary>
/// What re-flying runs costs, in the game's own headless flight: the route pilot flies the Town with the
/// Quadcopter (changing its sticks every step, the coder's hard case), and the recording is measured as a
/// file (bytes per minute of flight; also for a thumb on the sticks, changing once a frame at 30 frames a
/// second) and re-flown from that file in a fresh world (simulated seconds per wall second on one core).
/// Then verify.runs_per_s: a server with N verifier workers (--workers N, default 4) on a throwaway PostgreSQL judges
/// --runs genuine Classroom runs (default 200) that a server without workers took first.
/// </summary>
public static class VerifyBench
{
    private const int MAX_STEPS = 9000;
    private const int REFLIGHTS = 3;
    private const int FRAME_STEPS = 5;

    public static async Task<int> Run(string[] args)
    {
        Reflights();
        await RunsPerSecondAsync((int)BackendBench.Option(args, "--workers", null, 4), (int)BackendBench.Option(args, "--runs", null, 200));
        return 0;
    }

    private static void Reflights()
    {
        string folder = Path.Combine(Path.GetTempPath(), "propwash-verify-bench");
        Directory.CreateDirectory(folder);
        Propwash.Game.Runs.Run run;
        float stepTime;
        using (var flight = new RunFlight(StageType.Town, DroneType.Quadcopter, folder))
        {
            run = flight.FlyRoute(MAX_STEPS);
            stepTime = flight.StepTime;
        }

        byte[] file = RunFile.Write(run);
        double minutes = run.Steps.Count * stepTime / 60.0;
        Stats.Print("verify.bytes_per_min", file.Length / minutes, "bytes");
        Stats.Print("verify.bytes_per_min_thumb", RunFile.Write(run with { Steps = AsThumb(run.Steps) }).Length / minutes, "bytes");

        var times = new double[REFLIGHTS];
        for (int i = 0; i < REFLIGHTS; i++)
        {
            Propwash.Game.Runs.Run read = RunFile.Read(file);
            using var again = new RunFlight(StageType.Town, DroneType.Quadcopter, folder);
            long start = Stopwatch.GetTimestamp();
            again.Replay(read);
            times[i] = Stopwatch.GetElapsedTime(start).TotalSeconds;
        }

        Stats.Print("verify.realtime_x", run.Steps.Count * stepTime / Stats.Median(times), "x");
        Stats.Print("verify.run_seconds", run.Steps.Count * stepTime, "s");

        using var log = new Log();
        Propwash.Game.Runs.Run ghost = RunFile.Read(file);
        for (int i = 0; i < REFLIGHTS; i++)
        {
            long start = Stopwatch.GetTimestamp();
            _ = RunFlight.Ghost(ghost, folder, log) ?? throw new InvalidOperationException("The ghost could not be re-flown: " + string.Join("; ", log.Entries.Select(e => e.Message)));
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }

        Stats.Print("ghost.prepare_ms", Stats.Median(times), "ms");
    }

    private static async Task RunsPerSecondAsync(int workers, int runCount)
    {
        Propwash.Game.Runs.Run route;
        using (var flight = new RunFlight(StageType.Classroom, DroneType.Blade, Directory.CreateTempSubdirectory("propwash-verify-bench-").FullName))
        {
            route = flight.FlyRouteToCompletion(MAX_STEPS) ?? throw new InvalidOperationException("The route pilot did not complete the Classroom.");
        }

        await using var database = await BackendPostgresBench.ThrowawayServer.StartAsync(null);
        await BackendPostgresBench.EmptyAsync(database.ConnectionString);
        var options = new BackendOptions
        {
            PostgresConnectionString = database.ConnectionString,
            AddressRateLimit = BackendBench.Unlimited,
            TicketRateLimit = BackendBench.Unlimited,
            MinimumLogLevel = Microsoft.Extensions.Logging.LogLevel.Warning,
            VerifyWorkers = 0,
        };
        await using (var taker = await EmbeddedBackend.StartAsync(options))
        {
            using var client = new HttpClient { BaseAddress = taker.BaseAddress };
            using var login = await client.PostAsJsonAsync("v1/auth/custom-id", new { customId = "verify-bench", createAccount = true });
            string ticket = (await login.Content.ReadFromJsonAsync<Propwash.Backend.Contracts.CustomIdLoginResponse>())!.SessionTicket;
            client.DefaultRequestHeaders.Authorization = new AuthenticationHeaderValue("Bearer", ticket);
            for (int i = 0; i < runCount; i++)
            {
                // Other sticks in the last frame's steps after the last coin, as a game records them: another recording each.
                var steps = new List<Sticks>(route.Steps) { new((sbyte)(i % 255 - 127), (sbyte)(i / 255 - 127), 0, 0) };
                using var content = new ByteArrayContent(RunFile.Write(route with { Steps = steps, Result = route.Result with { Steps = steps.Count } }));
                using var submitted = await client.PostAsync("v1/runs", content);
                submitted.EnsureSuccessStatusCode();
            }
        }

        await using var verifier = await EmbeddedBackend.StartAsync(options with { VerifyWorkers = workers });
        // Timed from when the server is up: the runs still waiting then, over the time until none waits.
        long start = Stopwatch.GetTimestamp();
        await using var connection = new NpgsqlConnection(database.ConnectionString);
        await connection.OpenAsync();
        await using var waiting = new NpgsqlCommand("SELECT count(*) FROM run WHERE state = 0", connection);
        long left = (long)(await waiting.ExecuteScalarAsync())!;
        long judged = left;
        while (left > 0)
        {
            await Task.Delay(20);
            left = (long)(await waiting.ExecuteScalarAsync())!;
        }

        Stats.Print("verify.runs_per_s", judged / Stopwatch.GetElapsedTime(start).TotalSeconds, $"runs/s ({workers} workers, {route.Steps.Count * 0.02:F0} s Classroom runs)");
    }

    /// <summary>The same sticks as a thumb gives them: a new value once a frame (every second or third step), held in between.</summary>
    private static Sticks[] AsThumb(IReadOnlyList<Sticks> steps)
    {
        var thumb = new Sticks[steps.Count];
        for (int i = 0; i < steps.Count; i++)
        {
            int phase = i % FRAME_STEPS;
            thumb[i] = phase is 1 or 4 ? thumb[i - 1] : steps[i];
        }

        return thumb;
    }
}
