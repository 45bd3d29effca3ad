/*
 * Starts the game's assembly through the dotnet host and returns its exit code with all it
 * printed, or stops it and throws when the time is up.
 */
using System.Diagnostics;

namespace Propwash.EndToEnd.Tests;

/// <summary>Runs the built game executable as a child process and collects what it printed.</summary>
internal static class GameProcess
{
    private static readonly string EXECUTABLE = Path.Combine(AppContext.BaseDirectory, "Propwash.dll");

    public static async Task<(int ExitCode, string Output)> RunAsync(TimeSpan timeout, params string[] arguments)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(EXECUTABLE);
        foreach (string argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        using Process process = Process.Start(start) ?? throw new InvalidOperationException("dotnet did not start");
        // Both streams are read from the start, before the wait: a child that fills an unread pipe
        // would block and never exit.
        Task<string> output = process.StandardOutput.ReadToEndAsync();
        Task<string> errors = process.StandardError.ReadToEndAsync();
        using var cancel = new CancellationTokenSource(timeout);
        try
        {
            await process.WaitForExitAsync(cancel.Token);
        }
        catch (OperationCanceledException)
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"The game did not quit within {timeout.TotalSeconds} s.");
        }

        // Standard error follows all of standard output, so the order in which the two were
        // written is lost.
        return (process.ExitCode, await output + await errors);
    }
}
