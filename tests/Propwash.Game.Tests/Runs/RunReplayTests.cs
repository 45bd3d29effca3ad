using Propwash.Game.Data;
using Propwash.Game.Runs;
using Propwash.Game.Tests.Support;

namespace Propwash.Game.Tests.Runs;

/// <summary>
/// A run recorded through the input stream, written to its file and read back, re-flown in a fresh world
/// ends in the same state bit for bit: every stage, two drones.
/// </summary>
[Collection(SharedInputCollection.NAME)]
public sealed class RunReplayTests
{
    private const int MAX_STEPS = 9000;

    public static TheoryData<StageType, DroneType> Flights()
    {
        var flights = new TheoryData<StageType, DroneType>();
        foreach (StageType stage in Enum.GetValues<StageType>())
        {
            flights.Add(stage, DroneType.Quadcopter);
            flights.Add(stage, DroneType.Mole);
        }

        return flights;
    }

    [Theory]
    [MemberData(nameof(Flights))]
    public void ARecordedRunReadFromItsFileReFliesToTheSameFinalStateBitForBit(StageType stage, DroneType drone)
    {
        using var folder = new TempFolder();
        Run recorded;
        RunFinal flown;
        using (var flight = new RunFlight(stage, drone, folder.Path))
        {
            recorded = flight.FlyRoute(MAX_STEPS);
            flown = flight.Final;
        }

        Run read = RunFile.Read(RunFile.Write(recorded));
        using var again = new RunFlight(stage, drone, folder.Path);
        again.Replay(read);

        Assert.True(flown.Coins > 0, $"{stage}, {drone}: the recorded flight took no coin");
        Assert.Equal(recorded.SimulationVersion, again.SimulationVersion);
        Assert.Equal(flown, again.Final);
    }
}
