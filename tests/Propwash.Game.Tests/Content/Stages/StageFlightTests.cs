using Propwash.Game.Content.Stages;
using Propwash.Game.Data;
using Propwash.Game.Runs;
using Propwash.Game.Tests.Support;

namespace Propwash.Game.Tests.Content.Stages;

/// <summary>
/// Every stage can be completed by every drone with the real flight model: the route pilot flies the
/// coin route once through the input stream in a world of its own, its run is written to a file and read
/// back, and the recording alone, re-flown twice in fresh worlds, collects every coin and ends bit for
/// bit in the state the pilot's flight ended in.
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
    public void TheRecordedCoinRouteCollectsEveryCoinAndFliesTheSameTwiceFromItsFile(StageType stage, DroneType droneType)
    {
        using var folder = new TempFolder();
        Run recorded;
        RunFinal piloted;
        using (var flight = new RunFlight(stage, droneType, folder.Path))
        {
            recorded = flight.FlyRoute(MAX_STEPS);
            Assert.True(flight.RouteFinished, $"{stage}, {droneType}: the pilot did not reach the end of the route in {MAX_STEPS} steps; it stopped at {flight.Final.Position}");
            flight.Settle(SETTLE_STEPS);
            piloted = flight.Final;
        }

        Run read = RunFile.Read(RunFile.Write(recorded));
        (RunFinal first, int total) = Replay(stage, droneType, read, folder.Path);
        (RunFinal second, _) = Replay(stage, droneType, read, folder.Path);

        Assert.True(first.Coins == total, $"{stage}, {droneType}: the replay collected {first.Coins} of {total} coins and ended at {first.Position}");
        Assert.Equal(first, second);
        Assert.Equal(piloted, first);
    }

    /// <summary>Re-flies <paramref name="run"/> in a fresh world, then settles.</summary>
    private static (RunFinal Final, int TotalCoins) Replay(StageType stage, DroneType droneType, Run run, string folder)
    {
        using var flight = new RunFlight(stage, droneType, folder);
        flight.Replay(run);
        flight.Settle(SETTLE_STEPS);
        return (flight.Final, flight.TotalCoins);
    }
}
