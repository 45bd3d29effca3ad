/*
 * Checks that view settings survive a save and a load through a data folder, and that one bad line
 * makes the load drop the whole file. Each test has its own temporary folder and log, and the log
 * tells a quiet load from one that warned.
 */
using Propwash.Engine.Diagnostics;
using Propwash.Game.Data;
using Propwash.Game.Tests.Support;

namespace Propwash.Game.Tests.Data;

public sealed class ViewSettingsTests
{
    [Fact]
    public void TheViewComesBackFromTheDataFolder()
    {
        using var folder = new TempFolder();
        using var log = new Log();
        new ViewSettings { firstPersonTilt = 30f, firstPersonFieldOfView = 110f, chaseDistance = 7.5f, chaseHeight = 0f, levelHorizon = false, readoutUnits = ReadoutUnits.Real }
            .Save(folder.Path, log);

        ViewSettings loaded = ViewSettings.Load(folder.Path, log);
        Assert.Equal((30f, 110f, 7.5f, 0f, false, ReadoutUnits.Real),
            (loaded.firstPersonTilt, loaded.firstPersonFieldOfView, loaded.chaseDistance, loaded.chaseHeight, loaded.levelHorizon, loaded.readoutUnits));
        Assert.Empty(log.Entries);
    }

    [Theory]
    [InlineData("firstPersonTilt = 50", "firstPersonTilt takes a number from 0 to 45")]
    [InlineData("firstPersonFieldOfView = 59", "firstPersonFieldOfView takes a number from 60 to 120")]
    [InlineData("levelHorizon = maybe", "levelHorizon is on or off")]
    [InlineData("readoutUnits = 1", "readoutUnits is Display or Real")]
    [InlineData("zoom = 2", "no setting named \"zoom\"")]
    public void ADamagedViewFileFallsBackToTheDefaultsWithAWarning(string line, string said)
    {
        using var folder = new TempFolder();
        using var log = new Log();
        // The good line comes before the bad one, so a loader that kept what it had read before
        // the error would return 8 and fail below. This holds as long as the default chase
        // distance is not itself 8.
        File.WriteAllLines(folder.File(ViewSettings.FILE), ["chaseDistance = 8", line]);

        ViewSettings loaded = ViewSettings.Load(folder.Path, log);
        Assert.Equal(ViewSettings.DefaultChaseDistance, loaded.chaseDistance);
        LogEntry warning = Assert.Single(log.Entries);
        Assert.Contains(said, warning.Message, StringComparison.Ordinal);
    }
}
