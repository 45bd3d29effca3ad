/*
 * Reads the simulation version from a new RunFlight for each stage and drone pair and compares the
 * numbers: equal for the same pair, different once the stage or the drone changes. RunReplayTests
 * compares the same number between a recorded flight and its replay.
 */
using Propwash.Game.Content.Stages;
using Propwash.Game.Data;
using Propwash.Game.Runs;
using Propwash.Game.Tests.Support;

namespace Propwash.Game.Tests.Runs;

[Collection(SharedInputCollection.NAME)]
public sealed class SimulationVersionTests
{
    [Fact]
    public void TheSameStageAndDroneHaveOneVersionInEveryWorldAndAnotherStageOrDroneAnother()
    {
        using var folder = new TempFolder();
        ulong Version(StageType stage, DroneType drone)
        {
            using var flight = new RunFlight(stage, drone, folder.Path);
            return flight.SimulationVersion;
        }

        ulong town = Version(StageType.Town, DroneType.Quadcopter);
        Assert.Equal(town, Version(StageType.Town, DroneType.Quadcopter));
        Assert.NotEqual(town, Version(StageType.Town, DroneType.Mole));
        Assert.NotEqual(town, Version(StageType.Lake, DroneType.Quadcopter));
    }
}
