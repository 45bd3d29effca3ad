using Propwash.Game.Content.Stages;
using Propwash.Game.Data;
using Propwash.Game.Runs;
using Propwash.Game.Tests.Support;

namespace Propwash.Game.Tests.Runs;

/// <summary>
/// The same flight on every machine: the route pilot flies each stage with two drones, and the state
/// the flight ends in (every body's pose and velocities as bits, the coins, the steps) must hash to the
/// value pinned here, as must the recording re-flown in a fresh world. A machine whose processor or
/// libraries change a single bit of the flight fails here; CI runs this class again with the processor's
/// vector instructions switched off (<c>DOTNET_EnableHWIntrinsic=0</c>) and with the wide ones off
/// (<c>DOTNET_EnableAVX2=0</c>). A change that alters how sticks fly changes these values, and must
/// raise <see cref="SimulationVersion.FLIGHT_CODE_VERSION"/> with them.
/// </summary>
[Collection(SharedInputCollection.NAME)]
public sealed class GoldenFlightTests
{
    private const int MAX_STEPS = 9000;
    private const int SETTLE_STEPS = 60;

    public static TheoryData<StageType, DroneType, ulong> Flights() => new()
    {
        { StageType.Warehouse, DroneType.Quadcopter, 0xD5B8F90178A1F5D6UL },
        { StageType.Warehouse, DroneType.UFO, 0xC63C8D3C579D3C6EUL },
        { StageType.Town, DroneType.Quadcopter, 0xE63A6F5EBBF83D66UL },
        { StageType.Town, DroneType.UFO, 0x4A44147A0BBCF831UL },
        { StageType.Lake, DroneType.Quadcopter, 0x8C4A29A0EABD3383UL },
        { StageType.Lake, DroneType.UFO, 0x9D44E1C01651095EUL },
        { StageType.Classroom, DroneType.Quadcopter, 0x75DDEEAC123EA4AFUL },
        { StageType.Classroom, DroneType.UFO, 0x0B8C6AA4B4403525UL },
    };

    [Theory]
    [MemberData(nameof(Flights))]
    public void ARecordedFlightEndsInThePinnedStateAndItsReFlightToo(StageType stage, DroneType drone, ulong golden)
    {
        using var folder = new TempFolder();
        Run recorded;
        ulong flown;
        using (var flight = new RunFlight(stage, drone, folder.Path))
        {
            recorded = flight.FlyRoute(MAX_STEPS);
            flight.Settle(SETTLE_STEPS);
            flown = Hash(flight, recorded);
        }

        ulong reflown;
        using (var flight = new RunFlight(stage, drone, folder.Path))
        {
            flight.Replay(RunFile.Read(RunFile.Write(recorded)));
            flight.Settle(SETTLE_STEPS);
            reflown = Hash(flight, recorded);
        }

        Assert.True(flown == golden, $"{stage}, {drone}: the flight of {recorded.Steps.Count} steps ended in state 0x{flown:X16}, pinned 0x{golden:X16}");
        Assert.True(reflown == flown, $"{stage}, {drone}: the re-flight ended in state 0x{reflown:X16}, the flight in 0x{flown:X16}");
    }

    private static ulong Hash(RunFlight flight, Run run) => (flight.StateHash ^ (uint)run.Steps.Count) * 1099511628211UL;
}
