/*
 * Races the best Warehouse run as a ghost inside the running game, and checks that the records
 * screen decides whether there is a ghost at all. Both tests must complete a flight first, because
 * the ghost comes from a kept run. The first test then plays again, lets the ghost fly its track
 * out while the player stays put, compares that track with one traced separately, and finally
 * flies the route late to check the split shown at each coin. The second turns the ghost off and
 * starts another flight.
 */
using System.Numerics;
using Propwash.Engine.Core;
using Propwash.Engine.UI;
using Propwash.Engine.Physics;
using Propwash.Game.Content.Stages;
using Propwash.Game.Data;
using Propwash.Game.Flow.Automation;
using Propwash.Game.Flow.GameStates;
using Propwash.Game.Gameplay;
using Propwash.Game.Runs;
using Propwash.Game.Tests.Support;
using Propwash.Game.UI;

namespace Propwash.Game.Tests.Flow;

/// <summary>A ghost to race in the running game: the best run flown beside the player, touching nothing, and the split at each coin.</summary>
[Collection(GameFlowCollection.NAME)]
public sealed class GhostFlowTests(BackendFixture backend) : IClassFixture<BackendFixture>
{
    [Fact]
    public Task TheBestRunFliesAsAGhostThatTouchesNothingEndsWhereTheRunEndedAndSplitsAtEveryCoin() => EngineThread.RunAsync(async () =>
    {
        using var flow = new FlowDriver(backend.BaseAddress);
        await flow.StartFlightAsync(StageType.Warehouse);
        Assert.Null(flow.Controller.ghostRace.Racing); // nothing flown yet, nothing to race
        (Vector3 Position, Quaternion Rotation) flown = await flow.FlyRouteToCompletionAsync();
        Run best = flow.Controller.Runs.Best(StageType.Warehouse)!;

        flow.Click("LevelCompleteScreen/Holder/Card/PlayAgainButton");
        await flow.CloseAdAsync();
        await flow.RunUntilStateAsync<LevelState>();
        // The steps are compared with those of the run read before Play Again, which ties the
        // ghost to the first flight and not to the one just begun.
        GhostTrack track = Assert.IsType<GhostTrack>(flow.Controller.ghostRace.Racing);
        Assert.Equal(best.Steps, track.Run.Steps);
        CollectableItemsController items = flow.Controller.levelController.CurrentCollectableItemsController;
        Assert.Equal(items.TotalCoinsAmount, track.CoinSteps.Count);
        GhostDrone ghost = flow.Controller.ghostDrone;
        Assert.NotEmpty(ghost.SceneObject.GetComponentsInChildren<Engine.Rendering.MeshRenderer>());
        // The meshes must be there and see-through, while the next two checks look for physics
        // parts. Inactive children are included there, since a disabled collider could be enabled
        // later.
        Assert.All(ghost.SceneObject.GetComponentsInChildren<Engine.Rendering.MeshRenderer>(), r => Assert.True(r.Material!.Color.A < 1f));
        Assert.Empty(ghost.SceneObject.GetComponentsInChildren<Collider>(includeInactive: true));
        Assert.Empty(ghost.SceneObject.GetComponentsInChildren<RigidBody>(includeInactive: true));

        // The player hovers at the start while the ghost flies the whole route through them, the crates and the coins.
        Play play = flow.Game.level.play;
        float lives = play.lives.value;
        float stepTime = flow.Runtime.Time.FixedDeltaTime;
        // Running for the whole length of the best run plus one second puts the ghost past its
        // last step, so the checks below see its resting pose.
        flow.RunSeconds(best.Result.Seconds(stepTime) + 1f);
        Assert.IsType<LevelState>(flow.Controller.CurrentState);
        Assert.Equal(lives, play.lives.value);
        Assert.Equal(items.TotalCoinsAmount, items.RemainingCoinsAmount);
        // The ghost must sit exactly on the last pose of its track, but only within 3 cm of where
        // the recorded flight left the drone.
        Assert.Equal(track.Pose(track.Steps, 1f).Position, ghost.Transform.Position);
        Assert.True(Vector3.Distance(flown.Position, ghost.Transform.Position) < 0.03f, $"the ghost ended at {ghost.Transform.Position}, the run at {flown.Position}");
        using (var alone = new RunFlight(StageType.Warehouse, best.Drone, flow.Harness.DataPath))
        {
            // Re-flown inside the game's frame, the ghost is the same flight as one re-flown on its own.
            GhostTrack again = alone.Trace(best);
            Assert.Equal(again.CoinSteps, track.CoinSteps);
            // The bound is inclusive because a track has a pose before the first step as well as
            // after each one: a run of 100 steps has poses 0 to 100. Poses are compared without
            // tolerance.
            for (int step = 0; step <= track.Steps; step++)
            {
                Assert.Equal(again.Pose(step, 1f), track.Pose(step, 1f));
            }
        }

        // Then the route, well behind: each coin shows how far, in red, counted in fixed steps.
        var takenAt = new List<int>();
        items.ItemTaken += type =>
        {
            if (type == CollectableItemType.Coin)
            {
                // The step count at the moment of taking is the player's side of the split; the
                // ghost's side is the entry of the same index in CoinSteps.
                takenAt.Add(flow.Controller.run.Steps.Count);
            }
        };
        PlayPanelController panel = flow.Controller.viewController.levelScreenController.playPanelController;
        var shown = new List<string>();
        await flow.FlyRouteToCompletionAsync(() =>
        {
            // The text is sampled repeatedly while the panel is up, so it is added only when it
            // differs from the last one kept.
            if (panel.splitPanel!.ActiveInHierarchy && (shown.Count == 0 || shown[^1] != panel.splitText!.Value))
            {
                shown.Add(panel.splitText!.Value);
                Assert.Equal(panel.behindColor, panel.splitText.Color);
            }
        });

        Assert.Equal(items.TotalCoinsAmount, takenAt.Count);
        // A split the same as the one before reads as one on the screen.
        List<string> expected = takenAt.Select((step, i) => FlightTime.Split((step - track.CoinSteps[i]) * stepTime)).ToList();
        // Repeats are dropped from the expected list as they are from the shown one: splits a, a,
        // b become a, b.
        Assert.Equal(expected.Where((split, i) => i == 0 || split != expected[i - 1]), shown);
        Assert.All(shown, split => Assert.StartsWith("+", split));
        Assert.False(ghost.SceneObject.ActiveInHierarchy);
    });

    [Fact]
    public Task TheRecordsScreenChoosesTheGhostAndTheNextFlightRacesWhatItChose() => EngineThread.RunAsync(async () =>
    {
        using var flow = new FlowDriver(backend.BaseAddress);
        await flow.StartFlightAsync(StageType.Warehouse);
        await flow.FlyRouteToCompletionAsync();
        flow.Click("LevelCompleteScreen/Holder/Card/SetupButton");
        await flow.CloseAdAsync();
        await flow.RunUntilStateAsync<DroneSelectionState>();
        flow.Click("DronePanel/Card/SelectButton");
        flow.Click("StageSelectionScreen/RecordsButton");

        RecordsScreenController screen = flow.Controller.viewController.recordsScreenController;
        // The buttons are indexed by the numeric value of GhostSource, so the array's order has to
        // follow the enum.
        Button none = screen.ghostButtons[(int)GhostSource.None];
        Button ownBest = screen.ghostButtons[(int)GhostSource.OwnBest];
        Assert.Equal(screen.chosenGhostColor, ownBest.TargetGraphic!.Color);
        Assert.False(screen.ghostButtons[(int)GhostSource.Entry].SceneObject.ActiveInHierarchy); // no entry chosen yet
        flow.Click("RecordsScreen/GhostPanel/GhostNoneButton");
        Assert.Equal(screen.chosenGhostColor, none.TargetGraphic!.Color);
        Assert.Equal(screen.ghostColor, ownBest.TargetGraphic!.Color);
        // The choice has to be on disk as soon as the button is clicked, before the screen is
        // left.
        Assert.Contains("ghost = None", File.ReadAllText(Path.Combine(flow.Harness.DataPath, GhostChoice.FILE)), StringComparison.Ordinal);

        flow.Click("RecordsScreen/ReturnButton");
        flow.Click("StageSelectionScreen/WarehouseStagePanel/SelectButton");
        await flow.Harness.Host.RunUntilAsync(() => ScenePaths.FindActive(flow.Runtime.Scenes, "LevelLoadScreen/SkipButton") != null, 20f, "the skip button");
        flow.Click("LevelLoadScreen/SkipButton");
        await flow.RunUntilStateAsync<LevelState>();
        // A best run for this stage exists from the flight above, so the missing ghost can only
        // come from the choice.
        Assert.Null(flow.Controller.ghostRace.Racing);
        Assert.False(flow.Controller.ghostDrone.SceneObject.ActiveInHierarchy);
    });
}
