/*
 * Flies a short run, has RunFlight.Ghost turn it into a track, and repeats this with a copy that
 * carries another simulation version. The second half puts a counting tracer into GhostRace to see
 * how often a run is really flown again.
 */
using Propwash.Engine.Diagnostics;
using Propwash.Game.Content.Stages;
using Propwash.Game.Data;
using Propwash.Game.Flow;
using Propwash.Game.Runs;
using Propwash.Game.Tests.Support;

namespace Propwash.Game.Tests.Content.Stages;

/// <summary>A ghost made from a run: only a run of this simulation version flies as it was flown, and one that cannot is not tried again.</summary>
[Collection(SharedInputCollection.NAME)]
public sealed class GhostFlightTests
{
    [Fact]
    public void ARunOfAnotherSimulationVersionRacesNoGhostSaysWhyAndIsNotReflownAgain()
    {
        using var folder = new TempFolder();
        using var log = new Log();
        Run flown;
        using (var flight = new RunFlight(StageType.Warehouse, DroneType.Quadcopter, folder.Path))
        {
            flown = flight.FlyRoute(400);
        }

        GhostTrack track = Assert.IsType<GhostTrack>(RunFlight.Ghost(flown, folder.Path, log));
        Assert.Equal(flown.Steps.Count, track.Steps);
        // Flipping the lowest bit gives a version that is certain to differ while the rest of the
        // run stays the same.
        Run other = flown with { SimulationVersion = flown.SimulationVersion ^ 1UL };
        Assert.Null(RunFlight.Ghost(other, folder.Path, log));
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("simulation version", StringComparison.Ordinal) && e.Message.Contains("races no ghost", StringComparison.Ordinal));

        int traced = 0;
        var race = new GhostRace { Tracer = run => { traced++; return RunFlight.Ghost(run, folder.Path, log); } };
        race.Prepare(other);
        // Writing and reading back yields a new object with equal content, so the unchanged count
        // shows that runs are recognised by content and that a null result is remembered too.
        race.Prepare(RunFile.Read(RunFile.Write(other)));
        Assert.Equal(1, traced);
        race.Prepare(flown);
        race.Prepare(RunFile.Read(RunFile.Write(flown)));
        Assert.Equal(2, traced);
    }
}
