using System.Diagnostics;
using Npgsql;

namespace Propwash.Backend.Tests.Support;

/// <summary>
/// A throwaway PostgreSQL server: a cluster made by initdb in a temp folder, listening only on a socket in that
/// folder, deleted when stopped. Run as the unprivileged "postgres" user when the tests run as root (the server
/// refuses root). One shared server serves the whole test run (a fresh database per backend); tests that stop
/// the server start one of their own.
/// </summary>
public sealed class PostgresServer : IAsyncDisposable
{
    private const int Port = 5432;

    private static readonly Lazy<Task<PostgresServer>> SharedServer = new(() => StartAsync("fsync=off", "synchronous_commit=off", "full_page_writes=off"));

    private readonly TempFolder folder;
    private readonly string bin;
    private readonly string options;
    private bool stopped;

    private PostgresServer(TempFolder folder, string bin, IEnumerable<string> settings)
    {
        this.folder = folder;
        this.bin = bin;
        options = string.Join(' ', new[] { "listen_addresses=''", $"unix_socket_directories='{folder.Path}'", "max_connections=400" }
            .Concat(settings).Select(s => "-c " + s));
    }

    private string DataFolder => folder.File("data");

    /// <summary>The server shared by the test run (durability traded for speed); stopped when the test process exits.</summary>
    public static Task<PostgresServer> SharedAsync() => SharedServer.Value;

    /// <summary>Connects as the superuser to <paramref name="database"/>.</summary>
    public string ConnectionString(string database) => new NpgsqlConnectionStringBuilder
    {
        Host = folder.Path,
        Port = Port,
        Username = "postgres",
        Database = database,
        // Test databases come and go; pooled connections to a dropped database would only linger.
        Pooling = false,
    }.ToString();

    /// <param name="settings">Server settings (name=value) beyond the defaults.</param>
    public static async Task<PostgresServer> StartAsync(params string[] settings)
    {
        var folder = new TempFolder();
        var server = new PostgresServer(folder, FindBinaries(), settings);
        try
        {
            if (RunningAsRoot)
            {
                await RunAsync("chown", "postgres:postgres", folder.Path);
            }

            await RunAsync(Path.Combine(server.bin, "initdb"), "-D", server.DataFolder, "-U", "postgres", "-A", "trust", "-E", "UTF8", "--locale=C", "--no-sync");
            await server.StartAgainAsync();
            // Whatever the tests leave running stops with the test process; the runner allows an exiting process only
            // moments, so the server is killed outright rather than asked to stop.
            AppDomain.CurrentDomain.ProcessExit += (_, _) => server.KillNow();
            return server;
        }
        catch
        {
            folder.Dispose();
            throw;
        }
    }

    /// <summary>Creates an empty database and returns its name.</summary>
    public async Task<string> CreateDatabaseAsync()
    {
        var name = "propwash_" + Guid.NewGuid().ToString("N");
        await ExecuteAsync("postgres", $"CREATE DATABASE {name}");
        return name;
    }

    public Task DropDatabaseAsync(string name) => ExecuteAsync("postgres", $"DROP DATABASE IF EXISTS {name} WITH (FORCE)");

    public async Task ExecuteAsync(string database, string sql)
    {
        await using var connection = new NpgsqlConnection(ConnectionString(database));
        await connection.OpenAsync();
        await using var command = new NpgsqlCommand(sql, connection);
        await command.ExecuteNonQueryAsync();
    }

    /// <summary>Stops the server at once (as a crash would), keeping its files for <see cref="StartAgainAsync"/>.</summary>
    public Task KillAsync() => PgCtlAsync("-m", "immediate", "stop");

    /// <summary>Freezes every process of the server (SIGSTOP): it keeps its connections but answers nothing until <see cref="ResumeAsync"/>.</summary>
    public async Task PauseAsync()
    {
        // The postmaster first, so that it forks no process the children's signal would miss.
        await RunAsync("kill", "-STOP", PostmasterId);
        await SignalChildrenAsync("-STOP");
    }

    public async Task ResumeAsync()
    {
        await RunAsync("kill", "-CONT", PostmasterId);
        await SignalChildrenAsync("-CONT");
    }

    /// <summary>Restarts the server at once (<c>pg_ctl restart -m immediate</c>): its connections drop as in a crash.</summary>
    public Task RestartImmediatelyAsync() => PgCtlAsync("-m", "immediate", "-l", folder.File("server.log"), "-o", options, "-w", "restart");

    public Task StartAgainAsync() => PgCtlAsync("-l", folder.File("server.log"), "-o", options, "-w", "start");

    public async Task StopAsync()
    {
        if (stopped)
        {
            return;
        }

        stopped = true;
        try
        {
            await KillAsync();
        }
        catch (InvalidOperationException)
        {
            // Already stopped.
        }

        // The server's last processes may still be closing files for a moment after pg_ctl returns.
        for (var attempt = 0; attempt < 50 && Directory.Exists(folder.Path); attempt++)
        {
            folder.Dispose();
            if (Directory.Exists(folder.Path))
            {
                await Task.Delay(100);
            }
        }
    }

    private void KillNow()
    {
        if (stopped)
        {
            return;
        }

        stopped = true;
        try
        {
            var pid = int.Parse(File.ReadLines(Path.Combine(DataFolder, "postmaster.pid")).First(), System.Globalization.CultureInfo.InvariantCulture);
            using var postmaster = Process.GetProcessById(pid);
            // Its workers notice the postmaster's death and exit by themselves.
            postmaster.Kill();
        }
        catch (Exception exception) when (exception is IOException or ArgumentException or InvalidOperationException or FormatException)
        {
            // Not running.
        }

        folder.Dispose();
    }

    public async ValueTask DisposeAsync() => await StopAsync();

    private string PostmasterId => File.ReadLines(Path.Combine(DataFolder, "postmaster.pid")).First();

    /// <summary>Signals every child of the postmaster (found by its parent in /proc); one that ends meanwhile is no failure.</summary>
    private Task SignalChildrenAsync(string signal)
    {
        var postmaster = PostmasterId;
        var children = Directory.GetDirectories("/proc")
            .Where(folder => Path.GetFileName(folder).All(char.IsAsciiDigit) && ParentOf(folder) == postmaster)
            .Select(folder => Path.GetFileName(folder));
        return RunAsync("kill", [signal, .. children], mayFail: true);

        static string? ParentOf(string folder)
        {
            try
            {
                // "PID (NAME) STATE PPID ...": the name may hold spaces, so count from its closing parenthesis.
                var stat = File.ReadAllText(Path.Combine(folder, "stat"));
                return stat[(stat.LastIndexOf(')') + 2)..].Split(' ')[1];
            }
            catch (IOException)
            {
                return null; // the process has ended
            }
        }
    }

    private Task PgCtlAsync(params string[] args) => RunAsync(Path.Combine(bin, "pg_ctl"), ["-D", DataFolder, .. args]);

    private static bool RunningAsRoot => Environment.UserName == "root";

    private static Task RunAsync(string program, params string[] args) => RunAsync(program, args, mayFail: false);

    private static async Task RunAsync(string program, string[] args, bool mayFail)
    {
        var asPostgres = RunningAsRoot && Path.GetFileName(program) != "chown";
        var start = new ProcessStartInfo(asPostgres ? "runuser" : program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (asPostgres)
        {
            foreach (var arg in new[] { "-u", "postgres", "--", program })
            {
                start.ArgumentList.Add(arg);
            }
        }

        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        using var process = Process.Start(start) ?? throw new InvalidOperationException($"{program} did not start.");
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        using var guard = new CancellationTokenSource(TimeSpan.FromMinutes(2));
        await process.WaitForExitAsync(guard.Token);
        if (process.ExitCode != 0 && !mayFail)
        {
            throw new InvalidOperationException($"{program} {string.Join(' ', args)} failed ({process.ExitCode}): {await output}{await errors}");
        }
    }

    /// <summary>The folder of initdb and pg_ctl: on the PATH, or Debian's newest /usr/lib/postgresql/N/bin.</summary>
    private static string FindBinaries()
    {
        foreach (var folder in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries))
        {
            if (File.Exists(Path.Combine(folder, "initdb")) && File.Exists(Path.Combine(folder, "pg_ctl")))
            {
                return folder;
            }
        }

        var debian = Directory.Exists("/usr/lib/postgresql")
            ? Directory.GetDirectories("/usr/lib/postgresql").Select(v => Path.Combine(v, "bin"))
                .Where(b => File.Exists(Path.Combine(b, "initdb"))).OrderByDescending(b => b, StringComparer.Ordinal).FirstOrDefault()
            : null;
        return debian ?? throw new InvalidOperationException(
            "PostgreSQL is not installed (no initdb on the PATH or under /usr/lib/postgresql); .ci/run installs it with apt-get.");
    }
}
