/*
 * Runs the showcase as a separate dotnet process and checks its exit code, its printed text and
 * the PNG it writes. Every test goes through RunShowcase, which gathers both output streams into
 * one buffer and ends the process if it overruns. The collected output is put into the failure
 * messages, as it is the only view into the child process.
 */
using System.Diagnostics;
using System.Text;
using Propwash.Engine.Showcase;

namespace Propwash.Engine.Raylib.Tests;

/// <summary>
/// Runs the showcase in a window (the test run needs an X display: xvfb-run) for each scene and
/// checks the screenshot it writes.
/// </summary>
public sealed class ShowcaseSmokeTests
{
    /// <summary>
    /// Feeds the theory from the showcase's own list, so a scene added there is tested without a
    /// change here.
    /// </summary>
    public static TheoryData<string> Scenes => new(ShowcaseScenes.NAMES);

    [Theory]
    [MemberData(nameof(Scenes))]
    public async Task A_scene_writes_a_window_sized_screenshot_that_is_not_one_colour(string scene)
    {
        using var folder = new TempFolder();
        // Only the temp folder itself exists at this point; the "shots" folder inside it has to be
        // created by the showcase.
        string png = Path.Combine(folder.Path, "shots", scene + ".png");

        (int exitCode, string output) = await RunShowcase("--scene", scene, "--screenshot", png, "--quit-after", "1");

        Assert.True(exitCode == 0, $"The showcase exited with {exitCode}:\n{output}");
        Assert.True(File.Exists(png), $"No screenshot at {png}:\n{output}");
        Screenshot shot = Screenshot.Load(png);
        Assert.Equal((1280, 720), (shot.Width, shot.Height));
        Assert.True(shot.DistinctColours() > 100, $"The {scene} screenshot has only {shot.DistinctColours()} colours.");
    }

    [Fact]
    public async Task An_unknown_option_is_refused_with_the_usage()
    {
        (int exitCode, string output) = await RunShowcase("--scene", "nowhere");
        Assert.Equal(2, exitCode);
        Assert.Contains("There is no scene \"nowhere\"", output, StringComparison.Ordinal);
        Assert.Contains("usage:", output, StringComparison.Ordinal);
    }

    private static async Task<(int ExitCode, string Output)> RunShowcase(params string[] args)
    {
        // The showcase's assembly is found through one of its types and handed to dotnet as the
        // first argument, ahead of the showcase's own options.
        string showcase = typeof(ShowcaseScenes).Assembly.Location;
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = Path.GetDirectoryName(showcase)!,
        };
        start.ArgumentList.Add(showcase);
        foreach (string arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        using Process process = Process.Start(start) ?? throw new InvalidOperationException("Could not start the showcase.");
        var output = new StringBuilder();
        // These handlers run on other threads and may overlap, so Append and the final read all
        // lock the same builder.
        process.OutputDataReceived += (_, e) => Append(output, e.Data);
        process.ErrorDataReceived += (_, e) => Append(output, e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(90));
        try
        {
            await process.WaitForExitAsync(timeout.Token);
        }
        catch (OperationCanceledException)
        {
            // Cancelling the wait does not end the process, so it is killed with its children
            // before the timeout is reported.
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"The showcase did not finish within 90 s:\n{output}");
        }

        // The overload without a timeout returns only once both redirected streams have been read
        // to their end, so the text below is complete.
        process.WaitForExit();
        lock (output)
        {
            return (process.ExitCode, output.ToString());
        }
    }

    private static void Append(StringBuilder output, string? line)
    {
        // The sound library's complaints about a missing card are noise here.
        if (line == null || line.StartsWith("ALSA lib", StringComparison.Ordinal))
        {
            return;
        }

        lock (output)
        {
            output.AppendLine(line);
        }
    }
}
