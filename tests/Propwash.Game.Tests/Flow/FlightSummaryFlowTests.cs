using System.Numerics;
using Propwash.Game.Content.Stages;
using Propwash.Game.Data;
using Propwash.Game.Flow.GameStates;
using Propwash.Game.Gameplay;
using Propwash.Game.Input;
using Propwash.Game.Runs;
using Propwash.Game.Tests.Support;

namespace Propwash.Game.Tests.Flow;

/// <summary>The flight summary in the running game: the samples a flight keeps, against its re-flight, and the summary drawn from them.</summary>
[Collection(GameFlowCollection.NAME)]
public sealed class FlightSummaryFlowTests(BackendFixture backend) : IClassFixture<BackendFixture>
{
    public static TheoryData<StageType> Stages() => new(Enum.GetValues<StageType>());

    [Theory]
    [MemberData(nameof(Stages))]
    public Task AFailedFlightsSamplesAreTheReFlownPositionsAndCoins(StageType stage) => EngineThread.RunAsync(async () =>
    {
        using var flow = new FlowDriver(backend.BaseAddress);
        await flow.StartFlightAsync(stage);
        await FlyRouteAsync(flow, 8f);
        flow.Game.level.play.battery.value = -1f;
        await flow.RunUntilStateAsync<NoBatteryState>(2f);

        Run run = flow.Controller.run.Current(flow.Game.level, completed: false);
        IReadOnlyList<FlightSample> flown = flow.Controller.run.Track.Samples;
        using var folder = new TempFolder();
        var reflown = new FlightTrack();
        await Task.Run(() =>
        {
            using var flight = new RunFlight(run.Stage, run.Drone, folder.Path);
            flight.Replay(run, reflown);
        });

        Assert.Equal(run.Steps.Count, flown.Count);
        Assert.Equal(flown.Count, reflown.Samples.Count);
        for (int i = 0; i < flown.Count; i++)
        {
            Assert.True(Vector3.Distance(flown[i].Position, reflown.Samples[i].Position) < 0.05f, $"{stage} step {i}: flown at {flown[i].Position}, re-flown at {reflown.Samples[i].Position}");
        }

        Assert.NotEmpty(FlightTrack.CoinSteps(flown));
        Assert.Equal(FlightTrack.CoinSteps(reflown.Samples), FlightTrack.CoinSteps(flown));
    });

    /// <summary>Flies the stage's route with the route pilot's sticks through the input stream for <paramref name="seconds"/>.</summary>
    private static Task FlyRouteAsync(FlowDriver flow, float seconds)
    {
        LevelController level = flow.Controller.levelController;
        var pilot = new RoutePilot(flow.Runtime.Scenes.FindFirstActive<StageRoute>()!, level.CurrentDroneController);
        var steer = new InputData();
        InputSystem stream = InputSystem.Instance!;
        float end = flow.Runtime.Time.Time + seconds;
        return flow.Harness.Host.RunUntilAsync(() =>
        {
            pilot.Steer(steer);
            stream.Hold(steer.pitch, steer.roll, steer.throttle, steer.yaw);
            return flow.Runtime.Time.Time >= end;
        }, seconds + 5f, "the route flown a while");
    }
}
