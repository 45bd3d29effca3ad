/*
 * Checks that the choice of ghost survives on disk and yields the right run for each stage.
 * Loading GhostChoice again from the same temporary folder plays the part of a new launch, so each
 * choice is made on one instance and asserted on the next. With nothing stored, the source is the
 * own best. Settings that can't be used fall back to it too, with a warning in the shared log.
 */
using Propwash.Engine.Diagnostics;
using Propwash.Game.Data;
using Propwash.Game.Input;
using Propwash.Game.Runs;
using Propwash.Game.Tests.Support;

namespace Propwash.Game.Tests.Runs;

public sealed class GhostChoiceTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly Log log = new();

    public void Dispose()
    {
        log.Dispose();
        folder.Dispose();
    }

    /// <summary>
    /// The step count doubles as the run's identity: 500, 700 and 420 tell the assertions which run
    /// came back.
    /// </summary>
    private static Run Completed(StageType stage, int steps) =>
        new(stage, DroneType.Quadcopter, 42UL, new Sticks[steps], new RunResult(steps, 300, 0, 50f, true));

    [Fact]
    public void TheChoiceIsKeptAcrossLaunchesAndPicksTheRunEachStageRaces()
    {
        var runs = new RunStore(folder.Path, log);
        runs.Save(Completed(StageType.Town, 500));
        runs.Save(Completed(StageType.Lake, 700));
        Run entry = Completed(StageType.Town, 420);

        GhostChoice choice = GhostChoice.Load(folder.Path, runs, log);
        Assert.Equal(GhostSource.OwnBest, choice.Source);
        Assert.Equal(500, choice.For(StageType.Town)!.Result.Steps);
        Assert.Null(choice.For(StageType.Classroom)); // no best there yet

        // The entry was never saved to the run store, so the 420 steps found after reloading must
        // have been kept by the choice itself.
        choice.ChooseEntry(entry);
        GhostChoice kept = GhostChoice.Load(folder.Path, new RunStore(folder.Path, log), log);
        Assert.Equal(GhostSource.Entry, kept.Source);
        Assert.Equal(420, kept.For(StageType.Town)!.Result.Steps);
        Assert.Equal(700, kept.For(StageType.Lake)!.Result.Steps); // an entry races on its own stage only

        kept.ChooseNone();
        GhostChoice none = GhostChoice.Load(folder.Path, runs, log);
        Assert.Equal(GhostSource.None, none.Source);
        Assert.Null(none.For(StageType.Town));

        none.ChooseOwnBest();
        Assert.Equal(GhostSource.OwnBest, GhostChoice.Load(folder.Path, runs, log).Source);
        Assert.DoesNotContain(log.Entries, e => e.Level >= LogLevel.Warning);
    }

    /// <summary>
    /// The first three rows can't be read as a setting. The last is a valid setting, but the folder
    /// holds no entry run to go with it.
    /// </summary>
    [Theory]
    [InlineData("ghost = Sideways", "is none of None, OwnBest and Entry")]
    [InlineData("ghost =", "is none of None, OwnBest and Entry")]
    [InlineData("colour = OwnBest", "no setting named \"colour\"")]
    [InlineData("ghost = Entry", "holds none; the own best is raced instead")]
    public void ADamagedChoiceOrAnEntryWhoseRunIsGoneRacesTheOwnBestWithAWarning(string file, string warning)
    {
        File.WriteAllText(Path.Combine(folder.Path, GhostChoice.FILE), file + "\n");

        GhostChoice choice = GhostChoice.Load(folder.Path, new RunStore(folder.Path, log), log);

        Assert.Equal(GhostSource.OwnBest, choice.Source);
        Assert.Null(choice.Entry);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains(warning, StringComparison.Ordinal));
    }
}
