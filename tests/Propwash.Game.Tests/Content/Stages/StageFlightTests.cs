using System.Numerics;
using Propwash.Engine.Hosting;
using Propwash.Game.Content.Stages;
using Propwash.Game.Data;
using Propwash.Game.Gameplay;
using Propwash.Game.Input;
using Propwash.Game.Tests.Support;

namespace Propwash.Game.Tests.Content.Stages;

/// <summary>
/// Every stage can be completed by every drone with the real flight model: the route pilot flies the
/// coin route once in a stage scene loaded beside the gameplay rig, its sticks are recorded, and the
/// recording alone, replayed twice, collects every coin and lands bit for bit in the same place.
/// </summary>
[Collection(SharedInputCollection.NAME)]
public sealed class StageFlightTests
{
    /// <summary>Longest flight allowed: 3 minutes of fixed steps.</summary>
    private const int MAX_STEPS = 9000;

    /// <summary>Steps flown after the route's end, so the last pick-up sound ends and its coin is counted.</summary>
    private const int SETTLE_STEPS = 60;

    /// <summary>Every stage with every drone (the widest is 1.86 m across its rotors).</summary>
    public static TheoryData<StageType, DroneType> Flights()
    {
        var flights = new TheoryData<StageType, DroneType>();
        foreach (StageType stage in Enum.GetValues<StageType>())
        {
            foreach (DroneType drone in Enum.GetValues<DroneType>())
            {
                flights.Add(stage, drone);
            }
        }

        return flights;
    }

    [Theory]
    [MemberData(nameof(Flights))]
    public void TheRecordedCoinRouteCollectsEveryCoinAndFliesTheSameTwice(StageType stage, DroneType droneType)
    {
        var recording = new List<Sticks>();
        Flight piloted = Fly(stage, droneType, recording, replay: false);
        Assert.True(piloted.Finished, $"{stage}, {droneType}: the pilot did not reach the end of the route in {MAX_STEPS} steps; it stopped at {piloted.Position}");

        Flight first = Fly(stage, droneType, recording, replay: true);
        Flight second = Fly(stage, droneType, recording, replay: true);

        Assert.True(first.Coins == first.TotalCoins, $"{stage}, {droneType}: the replay collected {first.Coins} of {first.TotalCoins} coins and ended at {first.Position}");
        Assert.Equal(first.Position, second.Position);
        Assert.Equal(first.Rotation, second.Rotation);
        Assert.Equal(piloted.Position, first.Position);
    }

    /// <summary>Loads the rig as the main scene and the stage beside it, spawns the drone and flies it: by the pilot (recording its sticks) or by the recording.</summary>
    private static Flight Fly(StageType stage, DroneType droneType, List<Sticks> recording, bool replay)
    {
        InputSystem.Reset();
        using var rig = new StageRig(stage, droneType);
        HeadlessHost host = rig.Host;
        StageController stageController = rig.Stage;
        DroneController drone = rig.Drone;
        drone.ToActiveState(null);
        CollectableItemsController items = stageController.collectableItemsController!;
        var pilot = new RoutePilot(rig.StageScene.FindFirstActive<StageRoute>()!, drone);
        float stepTime = host.Runtime.Time.FixedDeltaTime;
        InputData input = InputSystem.inputData;
        int steps = replay ? recording.Count : MAX_STEPS;
        for (int step = 0; step < steps && !(pilot.Finished && !replay); step++)
        {
            if (replay)
            {
                recording[step].Apply(input);
            }
            else
            {
                pilot.Steer(input);
                recording.Add(new Sticks(input.pitch, input.roll, input.throttle, input.yaw));
            }

            host.Runtime.RunFrame(stepTime);
        }

        input.Reset();
        for (int step = 0; step < SETTLE_STEPS; step++)
        {
            host.Runtime.RunFrame(stepTime);
        }

        InputSystem.Reset();
        return new Flight(pilot.Finished, items.CollectedCoinsAmount, items.TotalCoinsAmount, drone.Transform.Position, drone.Transform.Rotation);
    }

    private readonly record struct Flight(bool Finished, int Coins, int TotalCoins, Vector3 Position, Quaternion Rotation);

    /// <summary>The four sticks of one fixed step.</summary>
    private readonly record struct Sticks(float Pitch, float Roll, float Throttle, float Yaw)
    {
        public void Apply(InputData input) => input.Set(Pitch, Roll, Throttle, Yaw);
    }
}
