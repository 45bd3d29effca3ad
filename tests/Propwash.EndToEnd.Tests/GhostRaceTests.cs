using Propwash.Game.Content.Stages;
using Propwash.Game.Data;
using Propwash.Game.Runs;

namespace Propwash.EndToEnd.Tests;

/// <summary>The loop of a run in the built game: flown with the route pilot's sticks, replayed by its key, kept, and raced as a ghost.</summary>
public sealed class GhostRaceTests
{
    [Fact]
    public async Task TheRoutePilotsSticksCompleteTheWarehouseTheReplayKeyWatchesItAndTheRunFliesAgainAsAGhost()
    {
        using var data = new TempData();
        string folder = data.Folder("ghost");
        ScriptedRun run = await ScriptedRun.PlayAsync(folder,
        [
            .. Scripts.ACCEPT_PRIVACY, .. Scripts.TO_HOME, .. Scripts.ToFlight(firstPlay: true),
            "{\"pilotRoute\": true, \"timeout\": 20}", "{\"waitState\": \"LevelCompleteState\", \"timeout\": 10}",
            "{\"key\": \"R\"}", "{\"waitState\": \"ReplayState\", \"timeout\": 2}", "{\"wait\": 1}",
            "{\"key\": \"Escape\"}", "{\"waitState\": \"LevelCompleteState\", \"timeout\": 2}",
            "{\"click\": \"LevelCompleteScreen/Holder/Card/PlayAgainButton\"}", .. Scripts.CLOSE_INTERSTITIAL,
            "{\"waitState\": \"LevelState\", \"timeout\": 10}", "{\"pilotRoute\": true, \"seconds\": 3}",
            .. Scripts.QUIT,
        ]);

        // The script's own waits fail the run when play again does not fly again.
        run.AssertSucceeded();
        Assert.Equal(["LevelCompleteState", "ReplayState", "LevelCompleteState"], run.States.SkipWhile(s => s != "LevelCompleteState").Take(3));
        Assert.DoesNotContain(run.Of("log"), e => e.GetProperty("message").GetString()!.Contains("ghost", StringComparison.OrdinalIgnoreCase));

        // The run kept flies again, in this process, through every coin: the ghost the second flight raced.
        Run best = RunFile.Read(File.ReadAllBytes(Path.Combine(folder, RunStore.FOLDER, "best-Warehouse.run")));
        using var flight = new RunFlight(StageType.Warehouse, best.Drone, data.Folder("reflight"));
        GhostTrack ghost = flight.Trace(best);
        Assert.Equal(flight.TotalCoins, ghost.CoinSteps.Count);
        Assert.True(ghost.CoinSteps[^1] < best.Steps.Count, "the ghost took its last coin before its run ended");
    }
}
