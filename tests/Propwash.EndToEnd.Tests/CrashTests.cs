/*
 * Crashes the built game on purpose through --crash-test, then checks the report it leaves in a
 * temporary data folder. The theory starts the game with GameProcess, reads the report, and plays
 * two more scripted runs on the same folder to see the crash announced in the first of them and
 * not in the second. The fact fills the log beforehand, to see how much of it a report carries.
 * TempData deletes everything when a test ends.
 */
using System.Text.RegularExpressions;

namespace Propwash.EndToEnd.Tests;

/// <summary>Crashes on the engine's main thread and on a worker thread, reported in the data folder and told by the next start.</summary>
[Collection(RunsThatLeaveFiles.NAME)]
public sealed class CrashTests
{
    [Theory]
    [InlineData("main", "Propwash engine", false)]
    [InlineData("worker", "Propwash crash test", false)]
    [InlineData("main", "Propwash engine", true)]
    [InlineData("worker", "Propwash crash test", true)]
    public async Task ACrashWritesAReportExitsNonZeroAndTheNextStartSaysWhereItIs(string where, string thread, bool window)
    {
        // The two window rows return here when DISPLAY is unset or empty, and so count as passed;
        // the headless rows run regardless.
        if (window && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return;
        }

        using var data = new TempData();
        string folder = data.Folder(where);
        Directory.CreateDirectory(folder);
        // A script keeps the window's crash message short (a player's waits for a key).
        string script = Path.Combine(folder, "..", "wait.jsonl");
        await File.WriteAllTextAsync(script, "{\"wait\": 30}\n");
        string[] mode = window ? [] : ["--headless"];

        var (exitCode, output) = await GameProcess.RunAsync(TimeSpan.FromSeconds(60), [.. mode, "--data-dir", folder, "--script", script, "--quit-after", "30", "--crash-test", where]);

        Assert.True(exitCode == 4, $"exit code {exitCode}\n{output}");
        // Assert.Single fails on no report as well as on two, and returns the full path that the
        // next run's log message must repeat.
        string report = Assert.Single(Directory.GetFiles(folder, "crash-*.txt"));
        Assert.Matches(new Regex(@"crash-\d{8}-\d{6}\.txt$"), report);
        string text = await File.ReadAllTextAsync(report);
        // The version is asked of the game itself, so the expected text follows the build under
        // test.
        string version = (await GameProcess.RunAsync(TimeSpan.FromSeconds(30), "--version")).Output.Trim();
        Assert.Contains($"Version: {version}", text, StringComparison.Ordinal);
        Assert.Contains("OS: ", text, StringComparison.Ordinal);
        Assert.Contains($"Thread: {thread}", text, StringComparison.Ordinal);
        Assert.Contains($"System.InvalidOperationException: The crash test on the {where} thread", text, StringComparison.Ordinal);
        Assert.Contains("Caused by: System.IO.InvalidDataException: the crash test's inner cause", text, StringComparison.Ordinal);
        // The log's tail: this run's first line, then the game's own lines up to the crash.
        Assert.Contains($"[Info] Propwash {version} on ", text, StringComparison.Ordinal);
        Assert.Contains("[Info] Game backend at http://127.0.0.1:", text, StringComparison.Ordinal);

        // Both runs reuse the crashed run's folder, one after the other: the first must find the
        // crash and the second must find it already told.
        ScriptedRun next = await ScriptedRun.PlayAsync(folder, [.. Scripts.QUIT]);
        ScriptedRun after = await ScriptedRun.PlayAsync(folder, [.. Scripts.QUIT]);
        next.AssertSucceeded();
        Assert.Contains(next.Of("log"), e => e.GetProperty("message").GetString() == $"The last run crashed; its report is {report}");
        Assert.DoesNotContain(after.Of("log"), e => e.GetProperty("message").GetString()!.StartsWith("The last run crashed", StringComparison.Ordinal));
    }

    [Fact]
    public async Task TheLogOfACrashedRunKeepsOnlyItsLastLinesInTheReport()
    {
        using var data = new TempData();
        string folder = data.Folder("long-log");
        Directory.CreateDirectory(folder);
        await File.WriteAllLinesAsync(Path.Combine(folder, "propwash.log"), Enumerable.Range(0, 500).Select(i => $"00:00:00.000 [Info] an old line {i}"));

        var (exitCode, output) = await GameProcess.RunAsync(TimeSpan.FromSeconds(60), "--headless", "--data-dir", folder, "--quit-after", "30", "--crash-test", "main");

        Assert.True(exitCode == 4, output);
        string text = await File.ReadAllTextAsync(Assert.Single(Directory.GetFiles(folder, "crash-*.txt")));
        // The slice starts inside the heading, so the first piece after the split is the heading's
        // remainder and [1..] drops it; empty lines are not counted.
        string[] tail = text[text.IndexOf("lines of the log", StringComparison.Ordinal)..].Split('\n', StringSplitOptions.RemoveEmptyEntries)[1..];
        Assert.Equal(200, tail.Length);
        Assert.DoesNotContain("an old line 299", text, StringComparison.Ordinal);
        Assert.Contains("an old line 499", text, StringComparison.Ordinal);
    }
}
