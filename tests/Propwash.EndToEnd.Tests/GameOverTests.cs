using Propwash.Backend;

namespace Propwash.EndToEnd.Tests;

/// <summary>The two game overs of a flight, each continued by watching a rewarded video to its end.</summary>
public sealed class GameOverTests
{
    [Fact]
    public async Task ThreeCrashesEndTheFlightAndARewardedVideoGivesALifeBack()
    {
        using var data = new TempData();
        // Turned a little to the north and held a few metres up (a drone sliding on the floor is landed, and
        // a landed drone's side knocks are spared), the drone flies into the first rack, backs off and flies in again.
        string[] ram = ["{\"stick\": \"right\", \"y\": 1}", "{\"wait\": 3}", "{\"stick\": \"right\", \"y\": -1}", "{\"wait\": 1.5}"];
        ScriptedRun run = await ScriptedRun.PlayAsync(data.Folder("crashes"),
        [
            .. Scripts.ACCEPT_PRIVACY, .. Scripts.TO_HOME, .. Scripts.ToFlight(firstPlay: true),
            "{\"stick\": \"left\", \"x\": -1}", "{\"wait\": 0.2}", "{\"stick\": \"left\", \"y\": 1}", "{\"wait\": 0.1}", "{\"stick\": \"left\", \"y\": 0.3}",
            .. ram, .. ram, "{\"stick\": \"right\", \"y\": 1}", "{\"waitState\": \"NoLifeState\", \"timeout\": 10}", "{\"release\": \"right\"}",
            "{\"click\": \"NoLifeScreen/Holder/Card/VideoButton\"}", .. Scripts.WATCH_REWARDED_VIDEO, "{\"wait\": 1.1}", .. Scripts.QUIT,
        ]);

        run.AssertSucceeded();
        Assert.Equal(["NoLifeState", "ContinueState", "LevelState"], run.States.TakeLast(3));
        Assert.Equal(1, run.Of("snapshot").Last().GetProperty("lives").GetInt32());
        Assert.Contains(run.Of("analytics"), e => e.GetProperty("name").GetString() == "no_lives_rewarded_video_button_click");
    }

    [Fact]
    public async Task AnEmptyBatteryEndsTheFlightAndARewardedVideoRefillsIt()
    {
        using var data = new TempData();
        // A backend whose rules drain the battery twenty times as fast, so a fast flight empties it in seconds.
        string server = data.Folder("server");
        Directory.CreateDirectory(server);
        string seed = Path.Combine(server, "seed.json");
        string shipped = await File.ReadAllTextAsync(BackendOptions.ShippedSeedPath);
        await File.WriteAllTextAsync(seed, shipped.Replace("\"batteryConsumptionRatio\": 2,", "\"batteryConsumptionRatio\": 40,", StringComparison.Ordinal));
        await using EmbeddedBackend backend = await EmbeddedBackend.StartAsync(new BackendOptions { DatabasePath = Path.Combine(server, "backend.db"), SeedPath = seed });

        ScriptedRun run = await ScriptedRun.PlayAsync(data.Folder("battery"),
        [
            .. Scripts.ACCEPT_PRIVACY, .. Scripts.TO_HOME, .. Scripts.ToFlight(firstPlay: true),
            "{\"flyRoute\": 20}", "{\"waitState\": \"NoBatteryState\", \"timeout\": 10}",
            "{\"click\": \"NoBatteryScreen/Holder/Card/RewardedVideoButton\"}", .. Scripts.WATCH_REWARDED_VIDEO, "{\"wait\": 1.1}", .. Scripts.QUIT,
        ], "--backend", backend.BaseAddress.ToString());

        run.AssertSucceeded();
        Assert.Equal(["NoBatteryState", "ContinueState", "LevelState"], run.States.TakeLast(3));
        Assert.True(run.Of("snapshot").Last().GetProperty("battery").GetDouble() > 90, "the battery was not refilled");
    }
}
