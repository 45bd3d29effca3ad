/*
 * Starts the game through GameProcess and judges it by exit code, captured output and the files it
 * leaves in its data folder. One test runs it twice on the same folder and compares device file
 * and player id; the other passes an address with an unsupported scheme and expects a failing
 * exit.
 */
namespace Propwash.EndToEnd.Tests;

public sealed class LaunchTests
{
    [Fact]
    public async Task HeadlessRunStartsTheEmbeddedBackendSignsInAndKeepsTheDeviceAcrossRuns()
    {
        string data = Path.Combine(Path.GetTempPath(), "propwash-e2e-" + Guid.NewGuid().ToString("N"));
        try
        {
            var first = await GameProcess.RunAsync(TimeSpan.FromSeconds(60), "--headless", "--data-dir", data, "--quit-after", "3");
            Assert.True(first.ExitCode == 0, first.Output);
            Assert.Contains("Signed in as player", first.Output, StringComparison.Ordinal);
            Assert.DoesNotContain("[Error]", first.Output, StringComparison.Ordinal);
            string device = File.ReadAllText(Path.Combine(data, "device-id"));
            string player = PlayerIdIn(first.Output);

            // Same folder, new process: whatever matches the first run must have come from what
            // that run left behind.
            var second = await GameProcess.RunAsync(TimeSpan.FromSeconds(60), "--headless", "--data-dir", data, "--quit-after", "3");
            Assert.True(second.ExitCode == 0, second.Output);
            Assert.Equal(device, File.ReadAllText(Path.Combine(data, "device-id")));
            Assert.Equal(player, PlayerIdIn(second.Output));
        }
        finally
        {
            if (Directory.Exists(data))
            {
                Directory.Delete(data, recursive: true);
            }
        }
    }

    [Fact]
    public async Task ABadBackendAddressIsRefusedWithAClearMessage()
    {
        var run = await GameProcess.RunAsync(TimeSpan.FromSeconds(30), "--backend", "ftp://example");
        Assert.NotEqual(0, run.ExitCode);
        Assert.Contains("--backend needs an http or https address", run.Output, StringComparison.Ordinal);
    }

    private static string PlayerIdIn(string output)
    {
        // Takes the text from the marker to the next space, so "Signed in as player 42 ..." gives
        // "42". A space must follow the id, because otherwise the range ends at -1 and throws.
        const string marker = "Signed in as player ";
        int start = output.IndexOf(marker, StringComparison.Ordinal) + marker.Length;
        return output[start..output.IndexOf(' ', start)];
    }
}
