using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace Propwash.Bench;

/// <summary>
/// Starts the built game headless with its embedded backend and an existing data folder, and measures the
/// time from process start to the home screen (the trace's DroneSelectionState line) and the process's
/// resident memory then; the median of the runs. A first, untimed run creates the data folder (privacy
/// accepted, account made). Options: --runs N (default 5); --published DIR times the published build of this
/// platform instead, from the folder build/publish.sh writes (artifacts), and prints each archive's size there.
/// </summary>
public static class StartupBench
{
    private static readonly string GAME = Path.Combine(AppContext.BaseDirectory, "Propwash.dll");

    public static async Task<int> Run(string[] args)
    {
        int runs = 5;
        string? published = null;
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            switch (args[i])
            {
                case "--runs":
                    runs = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
                    break;
                case "--published":
                    published = args[i + 1];
                    break;
                default:
                    await Console.Error.WriteLineAsync($"startup takes --runs N and --published DIR, not {args[i]}");
                    return 2;
            }
        }

        string[] game = ["dotnet", GAME];
        (string Time, string Memory) names = ("game.startup.ms", "game.startup.rss_mb");
        if (published != null)
        {
            string? executable = PublishedGame(published);
            if (executable == null)
            {
                await Console.Error.WriteLineAsync($"No published build for {RuntimeInformation.RuntimeIdentifier} in {Path.GetFullPath(published)}; make one with `bash build/publish.sh {RuntimeInformation.RuntimeIdentifier}`.");
                return 1;
            }

            PrintArchiveSizes(published);
            game = [executable];
            names = ("game.startup.published_ms", "game.startup.published.rss_mb");
        }

        var folder = Directory.CreateTempSubdirectory("propwash-startup-");
        try
        {
            string data = Path.Combine(folder.FullName, "data");
            string first = Script(folder.FullName, "first", "{\"wait\": 1.2}", "{\"click\": \"PrivacyPanel/AcceptButton\"}");
            if (await StartOnceAsync(game, data, first, folder.FullName) == null)
            {
                return 1;
            }

            string again = Script(folder.FullName, "again");
            var times = new double[runs];
            var memory = new double[runs];
            for (int i = 0; i < runs; i++)
            {
                (double Milliseconds, double Megabytes)? run = await StartOnceAsync(game, data, again, folder.FullName);
                if (run == null)
                {
                    return 1;
                }

                times[i] = run.Value.Milliseconds;
                memory[i] = run.Value.Megabytes;
            }

            Console.WriteLine($"{names.Time} {Stats.Median(times):F0} ms");
            Console.WriteLine($"{names.Memory} {Stats.Median(memory):F0} MB");
            return 0;
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    private static string Script(string folder, string name, params string[] before)
    {
        string path = Path.Combine(folder, name + ".jsonl");
        File.WriteAllLines(path, [.. before, "{\"waitState\": \"DroneSelectionState\", \"timeout\": 60}", "{\"wait\": 1}", "{\"quit\": true}"]);
        return path;
    }

    /// <summary>One start: milliseconds to the home screen and resident megabytes there, or none when it failed.</summary>
    /// <summary>The game's executable in the folder build/publish.sh made for this platform under <paramref name="artifacts"/>, or none.</summary>
    private static string? PublishedGame(string artifacts)
    {
        string folder = Path.Combine(artifacts, "publish");
        string executable = OperatingSystem.IsWindows() ? "Propwash.exe" : "Propwash";
        return Directory.Exists(folder)
            ? Directory.GetDirectories(folder, $"propwash-*-{RuntimeInformation.RuntimeIdentifier}").Select(d => Path.Combine(d, executable)).FirstOrDefault(File.Exists)
            : null;
    }

    /// <summary>publish.archive_mb.PLATFORM for each archive build/publish.sh left in <paramref name="artifacts"/>.</summary>
    private static void PrintArchiveSizes(string artifacts)
    {
        foreach (string archive in Directory.GetFiles(artifacts, "propwash-*").Order(StringComparer.Ordinal))
        {
            string file = Path.GetFileName(archive);
            string platform = file.EndsWith(".tar.gz", StringComparison.Ordinal) ? file[..^".tar.gz".Length] : Path.GetFileNameWithoutExtension(file);
            // propwash-VERSION-PLATFORM: the platform is the last two dash-separated parts (linux-x64, osx-arm64).
            string[] parts = platform.Split('-');
            Stats.Print($"publish.archive_mb.{string.Join('-', parts[^2..])}", new FileInfo(archive).Length / (1024.0 * 1024.0), "MB");
        }
    }

    private static async Task<(double Milliseconds, double Megabytes)?> StartOnceAsync(string[] game, string data, string script, string folder)
    {
        string trace = Path.Combine(folder, "trace.jsonl");
        File.Delete(trace);
        var start = new ProcessStartInfo(game[0]) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string argument in (string[])[.. game[1..], "--headless", "--data-dir", data, "--script", script, "--trace", trace, "--quit-after", "60"])
        {
            start.ArgumentList.Add(argument);
        }

        DateTime started = DateTime.UtcNow;
        using Process process = Process.Start(start)!;
        Task<string> output = process.StandardOutput.ReadToEndAsync();
        Task<string> errors = process.StandardError.ReadToEndAsync();
        DateTime? home = null;
        double megabytes = 0;
        while (!process.HasExited && home == null)
        {
            await Task.Delay(5);
            home = HomeTime(trace);
            if (home != null)
            {
                process.Refresh();
                megabytes = process.WorkingSet64 / (1024.0 * 1024.0);
            }
        }

        await process.WaitForExitAsync();
        home ??= HomeTime(trace);
        if (home == null || process.ExitCode != 0)
        {
            await Console.Error.WriteLineAsync($"The game did not reach the home screen (exit code {process.ExitCode}):\n{await output}{await errors}");
            return null;
        }

        return ((home.Value - started).TotalMilliseconds, megabytes);
    }

    private static DateTime? HomeTime(string trace)
    {
        if (!File.Exists(trace))
        {
            return null;
        }

        using var stream = new FileStream(trace, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        while (reader.ReadLine() is { } line)
        {
            if (line.Contains("\"name\":\"DroneSelectionState\"", StringComparison.Ordinal))
            {
                // The time is the line's first field, whole even if the rest of the line is still being written.
                const string field = "{\"time\":\"";
                int end = line.IndexOf('"', field.Length);
                return DateTime.Parse(line[field.Length..end], CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal);
            }
        }

        return null;
    }
}
