/*
 * Runs the built game as a separate process and judges it by its exit code, output, trace and
 * files. ScriptedRun.PlayAsync plays the flows made of script steps and reads the trace back,
 * while start-up failures and --version go straight through GameProcess. Each run with a data
 * folder gets one under the test's own TempData, so no state passes between tests. The exit codes
 * expected here are 0 for success, 1 for an embedded backend that did not start, 2 for an
 * unwritable data folder and 3 for a failed script.
 */
using System.Net;
using System.Net.Sockets;
using System.Runtime.InteropServices;
using System.Text.Json;
using System.Text.RegularExpressions;
using Propwash.Backend;

namespace Propwash.EndToEnd.Tests;

/// <summary>The built game played headless by scripts against its embedded backend, each with a fresh data folder.</summary>
public sealed class FlowTests
{
    [Fact]
    public async Task FirstLaunchAsksForPrivacyThenLoadsGrantsTheFirstDroneAndAsksForTheInputMode()
    {
        using var data = new TempData();
        ScriptedRun run = await ScriptedRun.PlayAsync(data.Folder("first"), [.. Scripts.ACCEPT_PRIVACY, .. Scripts.TO_HOME, .. Scripts.ToFlight(firstPlay: true), .. Scripts.QUIT]);

        run.AssertSucceeded();
        // First throws when the click was never logged, so a missing accept fails the test here.
        double accepted = run.Of("log").First(e => e.GetProperty("message").GetString() == "acceptButton.onClick").GetProperty("t").GetDouble();
        // The script clicks after waiting 1.2 s, so the bound of 1.0 leaves some slack.
        Assert.True(accepted >= 1.0, $"accepted at {accepted}");
        // Assert.All also passes on an empty sequence; the exact list of states below proves that
        // there were entries to check.
        Assert.All(run.Of("state"), e => Assert.True(e.GetProperty("t").GetDouble() >= accepted, "a game state began before the privacy accept"));
        Assert.Equal(["InitState", "DataInitState", "DroneSelectionState", "StageSelectionState", "LevelLoadState", "LevelStartState", "LevelState"], run.States);
        Assert.Contains(run.Of("analytics"), e => e.GetProperty("name").GetString() == "login total_sessions=1");
        Assert.Equal("state 6", run.Of("log").Last(e => e.GetProperty("message").GetString()!.StartsWith("state ", StringComparison.Ordinal)).GetProperty("message").GetString());
        // No --backend is passed, so the game runs its embedded backend, whose database belongs in
        // the run's data folder.
        Assert.True(File.Exists(Path.Combine(data.Folder("first"), "backend.db")));
    }

    [Fact]
    public async Task ACoinPackBoughtInTheMarketRaisesTheBalance()
    {
        using var data = new TempData();
        ScriptedRun run = await ScriptedRun.PlayAsync(data.Folder("market"),
        [
            .. Scripts.ACCEPT_PRIVACY, .. Scripts.TO_HOME,
            "{\"click\": \"DroneSelectionScreen/NavigationPanel/IAPMarketButton\"}", "{\"click\": \"IAPMarketScreen/IAPItemPanel0/PurchaseButton\"}",
            "{\"wait\": 0.5}", "{\"click\": \"PurchaseDialog/BuyButton\"}",
            "{\"wait\": 1.5}", "{\"click\": \"PopUp/Holder/Card/ExitButton\"}",
            // A purchase asks whether the player likes the game; this one says no, and no to writing about it.
            "{\"click\": \"RateUsPanel/Holder/Card/LikePanel/LikeNoButton\"}", "{\"click\": \"RateUsPanel/Holder/Card/WhyPanel/WhyNoButton\"}",
            "{\"click\": \"IAPMarketScreen/ReturnButton\"}",
            "{\"waitState\": \"DroneSelectionState\", \"timeout\": 2}", .. Scripts.QUIT,
        ]);

        run.AssertSucceeded();
        // The first arrival home gives the balance before the purchase. CoinsAt reads the last
        // arrival, which is why the script has to return from the market to the home screen before
        // it quits.
        int before = run.Of("state").First(e => e.GetProperty("name").GetString() == "DroneSelectionState").GetProperty("coins").GetInt32();
        Assert.True(run.CoinsAt("DroneSelectionState") > before, $"the balance stayed at {before}");
        // Skip(3) passes over InitState, DataInitState and DroneSelectionState, the states of
        // getting home.
        Assert.Equal(["IAPMarketState", "DroneSelectionState"], run.States.Skip(3));
    }

    [Fact]
    public async Task AControlThatDoesNotExistFailsTheScriptWithItsNameAndTheControlsThatDo()
    {
        using var data = new TempData();
        // The privacy panel appears after about a second, so a click at 0.5 s comes before there
        // is anything to click.
        ScriptedRun run = await ScriptedRun.PlayAsync(data.Folder("early"), ["{\"wait\": 0.5}", "{\"click\": \"PrivacyPanel/AcceptButton\"}"]);

        Assert.Equal(3, run.ExitCode);
        Assert.Contains("There is no control \"PrivacyPanel/AcceptButton\" to click", run.Output, StringComparison.Ordinal);
        // Nothing stands between the colon and the full stop because the list of clickable
        // controls is still empty at that moment.
        Assert.Contains("The controls that can be clicked now are: .", run.Output, StringComparison.Ordinal);
        Assert.Empty(run.States);
        // The wait step before the click succeeded, yet the failure is the only script entry
        // allowed in the trace.
        JsonElement failed = Assert.Single(run.Of("script"));
        Assert.Equal("failed", failed.GetProperty("name").GetString());
        Assert.Contains("There is no control \"PrivacyPanel/AcceptButton\" to click", failed.GetProperty("detail").GetString(), StringComparison.Ordinal);
    }

    [Fact]
    public async Task TheSameScriptTwiceGivesTheSameTraceApartFromTimes()
    {
        using var data = new TempData();
        string[] script = [.. Scripts.ACCEPT_PRIVACY, .. Scripts.TO_HOME, .. Scripts.ToFlight(firstPlay: true), "{\"stick\": \"right\", \"y\": 0.3}", "{\"wait\": 3.2}", .. Scripts.QUIT];
        ScriptedRun one = await ScriptedRun.PlayAsync(data.Folder("one"), script);
        ScriptedRun two = await ScriptedRun.PlayAsync(data.Folder("two"), script);

        one.AssertSucceeded();
        two.AssertSucceeded();
        // The runs differ in folder and timing, so both are removed before comparing: an entry
        // with type state, name InitState and t 1.3 becomes "type=state,name=InitState".
        Assert.Equal(Normalised(one, data.Folder("one")), Normalised(two, data.Folder("two")));
        // Two traces without any snapshot would also be equal; the count shows that the flight
        // itself was compared.
        Assert.Equal(3, one.Of("snapshot").Count());
    }

    [Fact]
    public async Task ABackendDownAtLaunchShowsNoConnectionAndTryAgainGoesOnOnceItIsUp()
    {
        using var data = new TempData();
        int port = FreePort();
        // The run is not awaited yet, because the backend has to start while the game is playing.
        // The 6 s wait after NoConnectionState is the time the test has to bring it up before the
        // script clicks Try Again.
        Task<ScriptedRun> playing = ScriptedRun.PlayAsync(data.Folder("offline"),
        [
            .. Scripts.ACCEPT_PRIVACY, "{\"waitState\": \"NoConnectionState\", \"timeout\": 20}", "{\"wait\": 6}",
            "{\"click\": \"NoConnectionScreen/Holder/Card/TryAgainButton\"}", .. Scripts.TO_HOME, .. Scripts.QUIT,
        ], "--backend", $"http://127.0.0.1:{port}/");
        // Starting the backend any earlier could let the first connection succeed, and
        // NoConnectionState would never be entered.
        await UntilTraceShowsAsync(data, "offline", "NoConnectionState", playing);
        Directory.CreateDirectory(data.Folder("server"));
        // It must listen on the port the game was given at launch. Being declared after data, it
        // is disposed first, so its database is closed before the folder is deleted.
        await using EmbeddedBackend backend = await EmbeddedBackend.StartAsync(new BackendOptions { DatabasePath = Path.Combine(data.Folder("server"), "backend.db"), Port = port });
        ScriptedRun run = await playing;

        run.AssertSucceeded();
        // The second InitState is the retry: Try Again starts the loading over instead of resuming
        // it.
        Assert.Equal(["InitState", "NoConnectionState", "InitState", "DataInitState", "DroneSelectionState"], run.States);
        Assert.Contains(run.Of("log"), e => e.GetProperty("level").GetString() == "Error" && e.GetProperty("message").GetString()!.Contains("cannot be reached", StringComparison.Ordinal));
    }

    [Fact]
    public async Task QuitOnTheQuestionEscapeAsksAtHomeEndsTheGame()
    {
        using var data = new TempData();
        ScriptedRun run = await ScriptedRun.PlayAsync(data.Folder("quit"),
            [.. Scripts.ACCEPT_PRIVACY, .. Scripts.TO_HOME, "{\"key\": \"Escape\"}", "{\"click\": \"QuitPanel/Holder/Card/QuitButton\"}", "{\"wait\": 60}"]);

        run.AssertSucceeded();
        Assert.Contains("The game asked to quit.", run.Output, StringComparison.Ordinal);
        // The script would still be waiting out its 60 s and --quit-after allows 90, so a last
        // entry before 30 s shows that the button ended the run.
        Assert.True(run.Trace[^1].GetProperty("t").GetDouble() < 30, "the run went on after Quit");
    }

    [Fact]
    public async Task LaunchModeTestFliesTheWarehouseStraightAway()
    {
        using var data = new TempData();
        // TO_HOME is left out because this mode never reaches the home screen or its interstitial;
        // the exact state list below confirms it.
        ScriptedRun run = await ScriptedRun.PlayAsync(data.Folder("test"), [.. Scripts.ACCEPT_PRIVACY, "{\"waitState\": \"LevelState\", \"timeout\": 20}", .. Scripts.QUIT], "--launch-mode", "test");

        run.AssertSucceeded();
        Assert.Equal(["InitState", "LevelStartState", "LevelState"], run.States);
    }

    [Fact]
    public async Task TheVersionIsPrintedByTheOptionAndOpensTheTraceAndTheRunsLog()
    {
        using var data = new TempData();
        var (exitCode, printed) = await GameProcess.RunAsync(TimeSpan.FromSeconds(30), "--version");
        string version = printed.Trim();
        ScriptedRun run = await ScriptedRun.PlayAsync(data.Folder("version"), [.. Scripts.QUIT]);

        Assert.Equal(0, exitCode);
        // Accepts 1.2.3 as well as 1.2.3 followed by a plus sign and exactly ten lower-case hex
        // digits.
        Assert.Matches(new Regex(@"^\d+\.\d+\.\d+(\+[0-9a-f]{10})?$"), version);
        run.AssertSucceeded();
        Assert.Equal(("start", version), (run.Trace[0].GetProperty("type").GetString(), run.Trace[0].GetProperty("version").GetString()));
        string firstLine = File.ReadLines(Path.Combine(data.Folder("version"), "propwash.log")).First();
        Assert.EndsWith($"[Info] Propwash {version} on {RuntimeInformation.OSDescription}", firstLine, StringComparison.Ordinal);
    }

    [Fact]
    public async Task ADataFolderThatCannotBeWrittenIsReportedWithItsPath()
    {
        using var data = new TempData();
        string blocker = data.Folder("blocker");
        // A plain file in the folder's place makes creating anything beneath it fail whatever the
        // user's rights, where permission bits would not stop an administrator.
        await File.WriteAllTextAsync(blocker, "a file where the folder should be");
        string folder = Path.Combine(blocker, "data");

        var (exitCode, output) = await GameProcess.RunAsync(TimeSpan.FromSeconds(30), "--headless", "--data-dir", folder, "--quit-after", "1");
        Assert.Equal(2, exitCode);
        Assert.Contains($"The data folder {folder} cannot be written", output, StringComparison.Ordinal);
    }

    [Fact]
    public async Task AnEmbeddedBackendThatCannotStartEndsTheRunThoughTheEngineStartedBesideIt()
    {
        using var data = new TempData();
        string folder = data.Folder("damaged");
        Directory.CreateDirectory(folder);
        // The file exists but holds no database, so the failure comes from the backend opening it
        // and not from the data folder, which is writable.
        await File.WriteAllTextAsync(Path.Combine(folder, "backend.db"), "not a database, only text long enough to be read as one");

        var (exitCode, output) = await GameProcess.RunAsync(TimeSpan.FromSeconds(60), "--headless", "--data-dir", folder, "--quit-after", "30");
        Assert.Equal(1, exitCode);
        Assert.Contains("The embedded game backend did not start", output, StringComparison.Ordinal);
    }

    [Fact]
    public async Task ABadBackendAddressIsRefusedWithAClearMessage()
    {
        // The address is well formed, so it is the ftp scheme that has to be refused.
        var (exitCode, output) = await GameProcess.RunAsync(TimeSpan.FromSeconds(30), "--backend", "ftp://example");
        Assert.NotEqual(0, exitCode);
        Assert.Contains("--backend needs an http or https address", output, StringComparison.Ordinal);
    }

    /// <summary>Waits until the trace of the run playing in <paramref name="folder"/> holds <paramref name="text"/> (or the run has ended).</summary>
    private static async Task UntilTraceShowsAsync(TempData data, string folder, string text, Task playing)
    {
        // Watching the run as well as the trace keeps this from looping forever when the game ends
        // early; the caller then awaits the run and its assertions report the failure.
        while (!playing.IsCompleted)
        {
            // PlayAsync puts the trace beside the data folder, named after it plus a random part,
            // hence the parent directory and the pattern. Until the game creates the file, the
            // search finds nothing and the loop tries again.
            foreach (string trace in Directory.GetFiles(Path.GetDirectoryName(data.Folder(folder))!, folder + "-*.trace"))
            {
                // The game still has the trace open for writing; without FileShare.ReadWrite,
                // opening it here could fail with a sharing violation.
                using var reader = new StreamReader(new FileStream(trace, FileMode.Open, FileAccess.Read, FileShare.ReadWrite));
                if ((await reader.ReadToEndAsync()).Contains(text, StringComparison.Ordinal))
                {
                    return;
                }
            }

            await Task.Delay(100);
        }
    }

    private static int FreePort()
    {
        // Port 0 lets the system pick an unused port. The listener closes on return, so the port
        // is unbound while the game first tries it and free for the backend to take later.
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    /// <summary>The trace's lines without their times, with the data folder's path made neutral.</summary>
    private static List<string> Normalised(ScriptedRun run, string folder) =>
        run.Trace.Select(e => string.Join(",", e.EnumerateObject()
            .Where(p => p.Name is not ("time" or "t"))
            .Select(p => p.Name + "=" + p.Value.ToString().Replace(folder, "DATA", StringComparison.Ordinal)))).ToList();
}
