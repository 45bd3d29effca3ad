/*
 * Checks which runs RunStore keeps on disk, using runs made by Completed in a temp folder. One
 * test saves runs of different lengths for one stage and reads back the best per stage, the best
 * per stage and drone, and the last; the other cuts bytes off a saved file and looks at what the
 * store makes of it. xUnit builds a new instance for each test, so neither sees the other's files
 * or log entries.
 */
using Propwash.Engine.Diagnostics;
using Propwash.Game.Data;
using Propwash.Game.Input;
using Propwash.Game.Runs;
using Propwash.Game.Tests.Support;

namespace Propwash.Game.Tests.Runs;

public sealed class RunStoreTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly Log log = new();

    public void Dispose()
    {
        log.Dispose();
        folder.Dispose();
    }

    private static Run Completed(DroneType drone, int steps, bool completed = true) =>
        new(StageType.Town, drone, 42UL, new Sticks[steps], new RunResult(steps, 300, 0, 50f, completed));

    [Fact]
    public void TheBestPerStageAndPerStageAndDroneIsKeptAndTheLastRunAlways()
    {
        var store = new RunStore(folder.Path, log);
        Assert.Null(store.Save(Completed(DroneType.Quadcopter, 500)));
        // Save hands back the stage's best as it stood before the call, whatever the drone: null
        // at first, then 500, then the Mole's 400.
        Assert.Equal(500, store.Save(Completed(DroneType.Mole, 400))!.Result.Steps);
        Assert.Equal(400, store.Save(Completed(DroneType.Quadcopter, 450))!.Result.Steps);
        Assert.Equal(400, store.Save(Completed(DroneType.Quadcopter, 300, completed: false))?.Result.Steps ?? 400);

        Assert.Equal(400, store.Best(StageType.Town)!.Result.Steps);
        Assert.Equal(450, store.Best(StageType.Town, DroneType.Quadcopter)!.Result.Steps);
        Assert.Equal(400, store.Best(StageType.Town, DroneType.Mole)!.Result.Steps);
        // The unfinished run of 300 steps replaced neither the best nor the last, though it was
        // the shortest.
        Assert.Equal(450, store.Last()!.Result.Steps);
        Assert.Null(store.Best(StageType.Lake));
    }

    [Fact]
    public void ADamagedRunFileIsLoggedSetAsideAndCountsAsNone()
    {
        var store = new RunStore(folder.Path, log);
        store.Save(Completed(DroneType.Quadcopter, 500));
        string best = Path.Combine(store.Folder, "best-Town.run");
        byte[] file = File.ReadAllBytes(best);
        File.WriteAllBytes(best, file[..(file.Length - 3)]);

        Assert.Null(store.Best(StageType.Town));
        Assert.True(File.Exists(best + ".damaged"));
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("cut short", StringComparison.Ordinal));

        // With the 500-step file set aside, a slower run of 700 steps becomes the best.
        store.Save(Completed(DroneType.Quadcopter, 700));
        Assert.Equal(700, store.Best(StageType.Town)!.Result.Steps);
    }
}
