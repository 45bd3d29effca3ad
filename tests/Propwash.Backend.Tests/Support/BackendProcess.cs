using System.Diagnostics;

namespace Propwash.Backend.Tests.Support;

/// <summary>The standalone backend as a separate process, started from the build output beside the tests.</summary>
public sealed class BackendProcess : IDisposable
{
    private const string ListeningLine = "Propwash backend listening on ";

    private readonly Process process;

    private BackendProcess(Process process, Uri baseAddress)
    {
        this.process = process;
        BaseAddress = baseAddress;
    }

    public Uri BaseAddress { get; }

    /// <summary>The server's resident memory now, from /proc.</summary>
    public long ResidentBytes =>
        long.Parse(File.ReadLines($"/proc/{process.Id}/status").First(l => l.StartsWith("VmRSS:", StringComparison.Ordinal))
            .Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], System.Globalization.CultureInfo.InvariantCulture) * 1024;

    public bool HasExited => process.HasExited;

    /// <summary>Starts the server on a free loopback port and returns once it listens.</summary>
    public static async Task<BackendProcess> StartAsync(string databasePath, params string[] options)
    {
        var (process, line) = await StartUntilAsync(["--urls", "http://127.0.0.1:0", "--db", databasePath, .. options], ListeningLine);
        return new BackendProcess(process, new Uri(line[ListeningLine.Length..].Split(' ')[0]));
    }

    /// <summary>Starts a verifier process (no HTTP; its address is none) on the PostgreSQL database and returns once it runs.</summary>
    public static async Task<BackendProcess> StartVerifierAsync(string postgres, params string[] options)
    {
        var (process, _) = await StartUntilAsync(["verify", "--postgres", postgres, .. options], "Propwash verifier running ");
        return new BackendProcess(process, new Uri("about:blank"));
    }

    private static async Task<(Process Process, string Line)> StartUntilAsync(string[] args, string ready)
    {
        var process = Start(args);
        try
        {
            using var guard = new CancellationTokenSource(TimeSpan.FromMinutes(1));
            while (await process.StandardOutput.ReadLineAsync(guard.Token) is { } line)
            {
                if (line.StartsWith(ready, StringComparison.Ordinal))
                {
                    // Keep draining the output so the process never blocks on a full pipe.
                    _ = process.StandardOutput.ReadToEndAsync(CancellationToken.None);
                    _ = process.StandardError.ReadToEndAsync(CancellationToken.None);
                    return (process, line);
                }
            }

            throw new InvalidOperationException($"The backend exited before it was ready: {await process.StandardError.ReadToEndAsync(guard.Token)}");
        }
        catch
        {
            process.Kill(entireProcessTree: true);
            process.Dispose();
            throw;
        }
    }

    /// <summary>Runs the server with the given arguments until it exits by itself.</summary>
    public static async Task<(int ExitCode, string Output, string Errors)> RunToExitAsync(params string[] args)
    {
        using var process = Start(args);
        using var guard = new CancellationTokenSource(TimeSpan.FromMinutes(1));
        var output = process.StandardOutput.ReadToEndAsync(guard.Token);
        var errors = process.StandardError.ReadToEndAsync(guard.Token);
        try
        {
            await process.WaitForExitAsync(guard.Token);
        }
        catch (OperationCanceledException)
        {
            process.Kill(entireProcessTree: true);
            throw;
        }

        return (process.ExitCode, await output, await errors);
    }

    /// <summary>Kills the process at once, as a crash or power-off of the process would.</summary>
    public void Kill()
    {
        // The server runs in the dotnet host itself, so there is no tree to walk; SIGKILL lands at once.
        process.Kill();
        process.WaitForExit();
    }

    public void Dispose()
    {
        if (!process.HasExited)
        {
            Kill();
        }

        process.Dispose();
    }

    private static Process Start(params string[] args)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Propwash.Backend.dll"));
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        return Process.Start(start) ?? throw new InvalidOperationException("The backend process did not start.");
    }
}
