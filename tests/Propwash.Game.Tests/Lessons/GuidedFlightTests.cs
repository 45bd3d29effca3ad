using System.Numerics;
using System.Text.RegularExpressions;
using Propwash.Game.Data;
using Propwash.Game.Flow.Automation;
using Propwash.Game.Flow.GameStates;
using Propwash.Game.Input;
using Propwash.Game.Lessons;
using Propwash.Game.Tests.Flow;
using Propwash.Game.Tests.Support;
using Propwash.Game.UI;

namespace Propwash.Game.Tests.Lessons;

/// <summary>
/// The guided first flight in the whole game on the real backend: each step passed and failed by scripted
/// flights (sticks held through the input stream), with the line each failure gives; offered once before
/// the first level, skippable, and flown again from the settings.
/// </summary>
[Collection(GameFlowCollection.NAME)]
public sealed class GuidedFlightTests(BackendFixture backend) : IClassFixture<BackendFixture>
{
    private const string METRES = @"\d+[.,]\d m";
    private const string SPEED = @"\d+[.,]\d m/s";
    private const string SKIP_OFFER = "GuidedFlightOffer/Holder/Card/SkipButton";
    private const string FLY_OFFER = "GuidedFlightOffer/Holder/Card/FlyButton";

    /// <summary>A ring's centre, or a point beside it, the helm steers to.</summary>
    private static readonly Vector3 Ring = new(0f, 2f, -10f);

    /// <summary>
    /// The lesson flown in order, row by row: what the sticks do, and the step's failure line (a pattern) or none
    /// for a row that passes the step. A failed step starts again where it began, so the next row flies it again.
    /// </summary>
    public static readonly TheoryData<string, int, Flight, string?> Rows = new()
    {
        { "full throttle launches", 0, Hold(0f, 0f, 1f, 0f), $"^Full throttle: you climbed at ({SPEED})\\. Ease off to hover\\.$" },
        { "half throttle launches too", 0, Hold(0f, 0f, 0.5f, 0f), $"^Too much throttle: you climbed at ({SPEED})\\. Ease off to hover\\.$" },
        { "a gentle climb takes off", 0, Hold(0f, 0f, 0.05f, 0f), null },
        { "sinking leaves the hover", 1, Hold(0f, 0f, -0.2f, 0f), $"^You sank to ({METRES})\\. Hold near 2[.,]0 m\\.$" },
        { "rising leaves the hover", 1, Hold(0f, 0f, 0.2f, 0f), $"^You rose to ({METRES})\\. Hold near 2[.,]0 m\\.$" },
        { "forward drifts off the spot", 1, Hold(0.3f, 0f, 0f, 0f), $"^You drifted ({METRES}) away\\. Leave forward and sideways alone to hover in place\\.$" },
        { "sticks at rest hover", 1, Hold(0f, 0f, 0f, 0f), null },
        { "sinking while turning", 2, Hold(0f, 0f, -0.2f, 0.7f), $"^You sank to ({METRES}) while turning\\. Keep your height as you turn\\.$" },
        { "flying forward while turning", 2, Hold(0.3f, 0f, 0f, 0.7f), $"^You drifted ({METRES}) while turning\\. Turn on the spot, with the turn keys alone\\.$" },
        { "turning on the spot", 2, Hold(0f, 0f, 0f, 0.7f), null },
        { "passing beside the ring", 3, Steer(Ring + new Vector3(4f, 0f, 0f)), $"^You passed ({METRES}) to the left of the ring\\. Line up with its middle\\.$" },
        { "passing over the ring", 3, Steer(Ring + new Vector3(0f, 2.8f, 0f)), $"^You passed ({METRES}) above the ring\\. Line up with its middle\\.$" },
        { "touching down short of the ring", 3, Hold(0f, 0f, -0.3f, 0f), "^You touched down before the ring\\. Keep your height and fly on through it\\.$" },
        { "through the middle", 3, Steer(Ring), null },
        { "dropping to the ground", 4, Hold(0f, 0f, -0.4f, 0f), $"^You touched down at ({SPEED})\\. Come down slower\\.$" },
        { "the descent keys land gently", 4, Hold(0f, 0f, -DeviceSticks.KEY_DESCENT, 0f), null },
    };

    [Fact]
    public Task EachStepIsFailedWithItsLineAndStartedAgainThenPassedAndTheEndGoesBackToTheMenu() => EngineThread.RunAsync(async () =>
    {
        using var flow = new FlowDriver(backend.BaseAddress);
        GuidedFlightState state = await FromSettingsAsync(flow);
        GuidedFlightScreenController screen = flow.Controller.viewController.guidedFlightScreenController;
        Assert.Equal("FIRST FLIGHT · STEP 1 OF 5", screen.Caption);
        Assert.Equal("Take off: climb to 2.0 m", screen.Line);

        foreach (object[] row in Rows)
        {
            (string name, int step, Flight flight, string? failure) = ((string)row[0], (int)row[1], (Flight)row[2], (string?)row[3]);
            FirstFlightLesson lesson = state.Lesson!;
            Assert.True(step == lesson.Index, $"{name}: flown at step {lesson.Index}, meant for step {step}");
            Vector3 start = state.StepStart;
            await FlyAsync(flow, state, flight, name);
            if (failure == null)
            {
                Assert.True(lesson.Index == step + 1, $"{name}: the step did not pass ({screen.Line})");
                continue;
            }

            Assert.False(state.IsFlying, $"{name}: the step did not fail ({screen.Line})");
            Assert.Equal("TRY AGAIN", screen.Caption);
            Match line = Regex.Match(screen.Line, failure);
            Assert.True(line.Success, $"{name}: \"{screen.Line}\" is not {failure}");
            // The step starts again, from where it began, with its goal.
            await flow.Harness.Host.RunUntilAsync(() => state.IsFlying, 10f, name + ": the step to start again");
            Assert.Equal(step, lesson.Index);
            Assert.Equal(lesson.Current.Goal, screen.Line);
            Assert.Equal(start, state.StepStart);
            Assert.True(Vector3.Distance(start, flow.Controller.levelController.CurrentDrone.Transform.Position) < 0.05f, name + ": not back at the step's start");
        }

        Assert.True(state.Lesson!.Finished);
        Assert.Equal("FIRST FLIGHT COMPLETE", screen.Caption);
        InputSystem.Instance!.Release();
        await flow.RunUntilStateAsync<DroneSelectionState>(10f);
        Assert.Null(flow.Controller.levelController.CurrentStageController);
    });

    [Fact]
    public Task TheClimbKeyHeldToTheGoalAndLetGoTakesOffAndHovers() => EngineThread.RunAsync(async () =>
    {
        // As a newcomer flies it: the climb key (the up arrow in the first layout) held until the goal is met, then nothing.
        using var flow = new FlowDriver(backend.BaseAddress);
        GuidedFlightState state = await FromSettingsAsync(flow);
        Engine.Input.DeviceInput keys = flow.Runtime.GetModule<Engine.Input.DeviceInput>();
        keys.ReportKey(Engine.Input.Key.Up, true);
        await flow.Harness.Host.RunUntilAsync(() => state.Lesson!.Index == 1, 10f, "the take-off to pass");
        keys.ReportKey(Engine.Input.Key.Up, false);
        float highest = 0f;
        await flow.Harness.Host.RunUntilAsync(() =>
        {
            highest = MathF.Max(highest, flow.Game.level.play.droneStatsData.heightMetres);
            return state.Lesson!.Index != 1 || !state.IsFlying;
        }, 10f, "the hover to end");
        Assert.True(state.Lesson!.Index == 2, $"the hover failed: {flow.Controller.viewController.guidedFlightScreenController.Line} (highest {highest} m)");
    });

    [Fact]
    public Task FailureLinesNameTheNumbersOfTheFlight() => EngineThread.RunAsync(async () =>
    {
        // The number in a line is the flight's own: a launch at full throttle climbs faster than one at half.
        using var flow = new FlowDriver(backend.BaseAddress);
        GuidedFlightState state = await FromSettingsAsync(flow);
        GuidedFlightScreenController screen = flow.Controller.viewController.guidedFlightScreenController;
        float Climb(string line) => float.Parse(Regex.Match(line, @"(\d+[.,]\d) m/s").Groups[1].Value, System.Globalization.CultureInfo.CurrentCulture);

        await FlyAsync(flow, state, Hold(0f, 0f, 1f, 0f), "full");
        float full = Climb(screen.Line);
        await flow.Harness.Host.RunUntilAsync(() => state.IsFlying, 10f, "the take-off to start again");
        await FlyAsync(flow, state, Hold(0f, 0f, 0.5f, 0f), "half");
        float half = Climb(screen.Line);
        Assert.InRange(half, TakeOffStep.MAX_CLIMB, full);
    });

    [Fact]
    public Task TheFirstPlayOffersItOnceAndFlyingItGoesOnToTheChosenStage() => EngineThread.RunAsync(async () =>
    {
        using var flow = new FlowDriver(backend.BaseAddress);
        await flow.ToFirstPlayQuestionsAsync(StageType.Town);
        Assert.IsType<StageSelectionState>(flow.Controller.CurrentState);
        flow.Click(FLY_OFFER);
        GuidedFlightState state = Assert.IsType<GuidedFlightState>(flow.Controller.CurrentState);
        Assert.Equal("Take off: climb to HEIGHT 0.2", flow.Controller.viewController.guidedFlightScreenController.Line);
        Assert.Equal(GuidedFlightChoice.Flown, GuidedFlightOffer.Load(flow.Harness.DataPath, flow.Runtime.Log).Choice);

        // Leaving the guided flight goes where the player was going: the chosen stage.
        flow.Click("GuidedFlightScreen/SkipButton");
        Assert.IsType<LevelLoadState>(flow.Controller.CurrentState);
        Assert.Equal(StageType.Town, flow.Game.level.stageType);
        Assert.False(state.IsFlying);
    });

    [Fact]
    public Task SkippingTheOfferGoesToTheLevelAndIsKept() => EngineThread.RunAsync(async () =>
    {
        using var data = new TempFolder();
        using (var flow = new FlowDriver(backend.BaseAddress, dataFolder: data))
        {
            await flow.ToFirstPlayQuestionsAsync(StageType.Lake);
            Assert.IsType<StageSelectionState>(flow.Controller.CurrentState);
            flow.Click(SKIP_OFFER);
            Assert.IsType<LevelLoadState>(flow.Controller.CurrentState);
            Assert.Equal(GuidedFlightChoice.Skipped, GuidedFlightOffer.Load(data.Path, flow.Runtime.Log).Choice);
        }

        // The same device on a new account: a first play again, and the kept answer holds the offer back.
        File.Delete(Path.Combine(data.Path, "device-id"));
        using var again = new FlowDriver(backend.BaseAddress, dataFolder: data);
        await again.ToFirstPlayQuestionsAsync(StageType.Lake);
        Assert.IsType<LevelLoadState>(again.Controller.CurrentState);
    });

    [Fact]
    public Task EscapeLeavesItFromTheSettingsBackHomeAndThePausesSettingsHaveNoWayIn() => EngineThread.RunAsync(async () =>
    {
        using var flow = new FlowDriver(backend.BaseAddress);
        await FromSettingsAsync(flow, ReadoutUnits.Display);
        Assert.Equal("Take off: climb to HEIGHT 0.2", flow.Controller.viewController.guidedFlightScreenController.Line);
        Assert.NotNull(flow.Controller.levelController.CurrentStageController);
        flow.PressKey(Engine.Input.Key.Escape);
        Assert.IsType<DroneSelectionState>(flow.Controller.CurrentState);
        Assert.Null(flow.Controller.levelController.CurrentStageController);

        // The pause's settings have no way into it.
        await flow.FlyFromHomeAsync(StageType.Lake);
        flow.Click("LevelScreen/PauseButtonContainer/PauseButton");
        flow.Click("PauseScreen/Holder/Card/SettingsButton");
        Assert.NotNull(ScenePaths.FindActive(flow.Runtime.Scenes, "SettingsPanel/Holder/Card/ReturnButton"));
        Assert.Null(ScenePaths.FindActive(flow.Runtime.Scenes, "SettingsPanel/Holder/Card/GuidedFlightButton"));
    });

    /// <summary>From the start to the guided flight through the home screen's settings, its lines in <paramref name="units"/>.</summary>
    private static async Task<GuidedFlightState> FromSettingsAsync(FlowDriver flow, ReadoutUnits units = ReadoutUnits.Real)
    {
        await flow.RunUntilStateAsync<DroneSelectionState>();
        await flow.CloseAdAsync();
        Config.Instance.viewSettings.readoutUnits = units;
        flow.Click("DroneSelectionScreen/NavigationPanel/SettingsButton");
        flow.Click("SettingsPanel/Holder/Card/GuidedFlightButton");
        return Assert.IsType<GuidedFlightState>(flow.Controller.CurrentState);
    }

    /// <summary>Flies <paramref name="flight"/> until the current step passes or fails (at most 20 s of flight).</summary>
    private static async Task FlyAsync(FlowDriver flow, GuidedFlightState state, Flight flight, string name)
    {
        FirstFlightLesson lesson = state.Lesson!;
        int step = lesson.Index;
        Engine.Core.Transform drone = flow.Controller.levelController.CurrentDrone.Transform;
        await flow.Harness.Host.RunUntilAsync(() =>
        {
            if (!state.IsFlying || lesson.Index != step)
            {
                return true;
            }

            (float pitch, float roll, float throttle, float yaw) = flight.Sticks(drone.Position, drone.EulerAngles.Y);
            InputSystem.Instance!.Hold(pitch, roll, throttle, yaw);
            return false;
        }, 20f, name + " to pass or fail its step");
        InputSystem.Instance!.Hold(0f, 0f, 0f, 0f);
    }

    private static Flight Hold(float pitch, float roll, float throttle, float yaw) => new((_, _) => (pitch, roll, throttle, yaw), $"hold {pitch} {roll} {throttle} {yaw}");

    /// <summary>Turns toward <paramref name="target"/> and climbs or sinks to its height, and flies forward once facing it there.</summary>
    private static Flight Steer(Vector3 target) => new((position, heading) =>
    {
        float bearing = MathF.Atan2(target.X - position.X, target.Z - position.Z) * 180f / MathF.PI;
        float error = ((bearing - heading) % 360f + 540f) % 360f - 180f;
        float yaw = Math.Clamp(error / 30f, -1f, 1f) * 0.7f;
        float pitch = MathF.Abs(error) < 12f && MathF.Abs(target.Y - position.Y) < 0.4f ? 0.3f : 0f;
        float throttle = Math.Clamp((target.Y - position.Y) * 0.1f, -0.08f, 0.08f);
        return (pitch, 0f, throttle, yaw);
    }, $"steer to {target}");

    /// <summary>Sticks from where the drone is and which way it faces.</summary>
    public sealed record Flight(Func<Vector3, float, (float Pitch, float Roll, float Throttle, float Yaw)> Sticks, string Name)
    {
        public override string ToString() => Name;
    }
}
