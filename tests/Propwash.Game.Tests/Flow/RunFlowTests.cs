/*
 * Flies the game in two ways: by reported key presses on the Lake stage, and by taking coins
 * directly on Warehouse to complete a level. The key test goes through Keys, which turns wanted
 * flight values into the keys of the player's input mode, and Hold or Press, which report them to
 * the input module. The second test completes the level twice through CompleteAsync, the second
 * time slower, to check which run is kept as best and which as last.
 */
using System.Numerics;
using Propwash.Engine.Core;
using Propwash.Engine.Input;
using Propwash.Game.Data;
using Propwash.Game.Flow;
using Propwash.Game.Flow.Automation;
using Propwash.Game.Flow.GameStates;
using Propwash.Game.Gameplay;
using Propwash.Game.Input;
using Propwash.Game.Runs;
using Propwash.Game.Tests.Support;
using Propwash.Game.UI;

namespace Propwash.Game.Tests.Flow;

/// <summary>Flights in the running game: keys from "Go!", a newcomer's keyboard flight, and the run a completed level keeps.</summary>
[Collection(GameFlowCollection.NAME)]
public sealed class RunFlowTests(BackendFixture backend) : IClassFixture<BackendFixture>
{
    [Fact]
    public Task WithTheDefaultKeysANewcomerTakesOffFromGoHoversFliesAndLandsWithoutLosingALife() => EngineThread.RunAsync(async () =>
    {
        using var flow = new FlowDriver(backend.BaseAddress);
        await flow.StartFlightAsync(StageType.Lake);
        CountdownPanelController countdown = flow.Controller.viewController.levelScreenController.countdownPanelController;
        Assert.True(countdown.SceneObject.ActiveInHierarchy);
        Assert.Equal("Go!", countdown.countdownText.Value);

        Play play = flow.Game.level.play;
        float lives = play.lives.value;
        Transform drone = flow.Controller.levelController.CurrentDrone.Transform;
        DroneController controller = flow.Controller.levelController.CurrentDroneController;
        InputMode mode = flow.Game.player.playerData.settingsData.inputMode;
        float ground = drone.Position.Y;

        // Take off: the climb key answers while "Go!" is still up.
        Hold(flow, Keys(mode, throttle: 1), 0.5f);
        Assert.True(countdown.SceneObject.ActiveInHierarchy);
        Assert.True(drone.Position.Y > ground + 0.05f, $"the drone rose from {ground} to {drone.Position.Y} in the first half second");
        Hold(flow, Keys(mode, throttle: 1), 2.5f);
        float climbed = drone.Position.Y;
        Assert.True(climbed > ground + 1.5f, $"the drone climbed to {climbed} from {ground}");

        // Hover: let go and the drone stays about where it was.
        flow.RunSeconds(3f);
        // The band is uneven: the drone may rise up to 0.8 on what speed it has left but sink only
        // 0.6. From a height of 4, anything from 3.4 to 4.8 passes.
        Assert.InRange(drone.Position.Y, climbed - 0.6f, climbed + 0.8f);

        // Fly: forward, then sideways, holding height.
        float before = drone.Position.Y;
        Vector3 start = drone.Position;
        Hold(flow, Keys(mode, pitch: 1), 2f);
        Hold(flow, Keys(mode, roll: 1), 2f);
        // All keys are up here, giving the drone time to settle before its distance and height are
        // measured.
        flow.RunSeconds(1.5f);
        Assert.True(Vector3.Distance(start, drone.Position) > 3f, $"the drone flew from {start} to {drone.Position}");
        Assert.InRange(drone.Position.Y, before - 0.8f, before + 1.5f);

        // Land: hold the descent key until touchdown, then let go.
        Key[] down = Keys(mode, throttle: -1);
        // A key stays down until it is reported up, so one press lasts through the whole wait for
        // touchdown.
        Press(flow, down, true);
        await flow.Harness.Host.RunUntilAsync(() => controller.landingCollisionBehaviour!.IsLanded, 20f, "a touchdown");
        // Descent is held for another second after touchdown and the drone is then left alone for
        // three, so a bounce, a tip-over or a lost life would show in the checks below.
        flow.RunSeconds(1f);
        Press(flow, down, false);
        flow.RunSeconds(3f);

        Assert.IsType<LevelState>(flow.Controller.CurrentState);
        Assert.Equal(lives, play.lives.value);
        Assert.True(controller.landingCollisionBehaviour!.IsLanded);
    });

    [Fact]
    public Task ACompletedLevelKeepsItsRunAndTheScreenTellsItsTimeAgainstTheBest() => EngineThread.RunAsync(async () =>
    {
        using var flow = new FlowDriver(backend.BaseAddress);
        await flow.StartFlightAsync(StageType.Warehouse);
        LevelCompleteScreenController screen = flow.Controller.viewController.levelCompleteScreenController;

        RunResult first = await CompleteAsync(flow);
        Assert.Equal(FlightTime.Format(first.Seconds(flow.Runtime.Time.FixedDeltaTime)), screen.timeText.Value);
        Assert.Equal("NEW BEST!", screen.bestCaptionText.Value);
        Assert.Equal("+" + first.Coins, screen.earnedText.Value);
        Assert.Equal("3 OF 3 LIVES KEPT", screen.livesText.Value);
        // The best is looked up for the drone flown, while the later lookup names only the stage;
        // the same run must answer both.
        Run kept = Assert.IsType<Run>(flow.Controller.Runs.Best(StageType.Warehouse, flow.Game.level.droneType));
        Assert.Equal(first, kept.Result);
        Assert.Equal(first.Steps, kept.Steps.Count);

        // Play again, slower: the screen shows the first time as the best, and the best stays.
        flow.Click("LevelCompleteScreen/Holder/Card/PlayAgainButton");
        await flow.CloseAdAsync();
        await flow.RunUntilStateAsync<LevelState>();
        // Idling for longer than the whole first run guarantees a slower second one: after a first
        // run of 20 s, the second is already at 21 s before it takes a coin.
        flow.RunSeconds(first.Seconds(flow.Runtime.Time.FixedDeltaTime) + 1f);
        RunResult second = await CompleteAsync(flow);
        Assert.True(second.Steps > first.Steps);
        Assert.Equal("BEST", screen.bestCaptionText.Value);
        Assert.Equal(FlightTime.Format(first.Seconds(flow.Runtime.Time.FixedDeltaTime)), screen.bestText.Value);
        // The two lookups now part: the best is still the first run, while the last is the slower
        // one.
        Assert.Equal(first, flow.Controller.Runs.Best(StageType.Warehouse)!.Result);
        Assert.Equal(second, flow.Controller.Runs.Last()!.Result);
    });

    /// <summary>Takes every coin and returns the result of the run the level kept.</summary>
    private static async Task<RunResult> CompleteAsync(FlowDriver flow)
    {
        CollectableItemsController items = flow.Controller.levelController.CurrentCollectableItemsController;
        foreach (CollectableItemController coin in items.coinControllers)
        {
            // A coin that is already inactive is passed over, since there is nothing left to
            // collect.
            if (coin.SceneObject.ActiveInHierarchy)
            {
                await flow.CollectAsync(coin);
            }
        }

        // The result is read only after the state has changed, when Last returns the run just
        // completed and not the one before.
        await flow.RunUntilStateAsync<LevelCompleteState>();
        return flow.Controller.Runs.Last()!.Result;
    }

    /// <summary>The keys that push the given flight values in <paramref name="mode"/> (W/S/A/D the left stick, the arrows the right).</summary>
    private static Key[] Keys(InputMode mode, int pitch = 0, int roll = 0, int throttle = 0)
    {
        // The flight values go through the game's own stick layout, so the test presses the right
        // keys in any input mode. If the layout puts pitch on the right stick's Y, a pitch of 1
        // gives the Up arrow and a pitch of -1 gives Down.
        var values = new InputData();
        values.Set(pitch, roll, throttle, 0f);
        (Vector2 left, Vector2 right) = StickLayout.ToSticks(mode, values);
        var keys = new List<Key>();
        AddKeys(keys, left, Key.D, Key.A, Key.W, Key.S);
        AddKeys(keys, right, Key.Right, Key.Left, Key.Up, Key.Down);
        return keys.ToArray();
    }

    /// <summary>
    /// Only the sign of each axis counts, since a key is either down or up: zero adds no key, and a
    /// diagonal adds two.
    /// </summary>
    private static void AddKeys(List<Key> keys, Vector2 stick, Key right, Key left, Key up, Key down)
    {
        if (stick.X != 0f)
        {
            keys.Add(stick.X > 0f ? right : left);
        }

        if (stick.Y != 0f)
        {
            keys.Add(stick.Y > 0f ? up : down);
        }
    }

    /// <summary>
    /// Leaves the keys released on return, so successive holds do not add up.
    /// </summary>
    private static void Hold(FlowDriver flow, Key[] keys, float seconds)
    {
        Press(flow, keys, true);
        flow.RunSeconds(seconds);
        Press(flow, keys, false);
    }

    /// <summary>
    /// Only reports the change; the game acts on it when frames are next run.
    /// </summary>
    private static void Press(FlowDriver flow, Key[] keys, bool down)
    {
        DeviceInput input = flow.Runtime.GetModule<DeviceInput>();
        foreach (Key key in keys)
        {
            input.ReportKey(key, down);
        }
    }
}
