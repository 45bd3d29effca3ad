/*
 * Flies real runs through RecordedRuns, serialises them with RunFile and checks what RunVerifier
 * makes of the bytes. Verify flies the recording again and reports whether it reproduced, the
 * error, the step of divergence and the end state, while Check judges a file without flying it.
 * Genuine files must end exactly where the recorded flight did, and altered ones must be refused
 * with the right code. The last test repeats the re-flight on several threads to show that flights
 * do not disturb one another.
 */
using Propwash.Backend.Contracts;
using Propwash.Game.Data;
using Propwash.Game.Input;
using Propwash.Game.Runs;

namespace Propwash.Verifier.Tests;

public sealed class RunVerifierTests
{
    /// <summary>Every stage with two drones of different build (the smallest and the widest).</summary>
    public static TheoryData<StageType, DroneType> Flights()
    {
        var flights = new TheoryData<StageType, DroneType>();
        // Stages are read from the enum, so a new one is covered without editing this list.
        foreach (StageType stage in Enum.GetValues<StageType>())
        {
            flights.Add(stage, DroneType.Quadcopter);
            flights.Add(stage, DroneType.Hexadrone);
        }

        return flights;
    }

    [Theory]
    [MemberData(nameof(Flights))]
    public void ACompletedFlightReFlownFromItsRecordingIsReproducedAndEndsBitForBitWhereTheFlightDid(StageType stage, DroneType drone)
    {
        (Run run, FlightEnd flown) = RecordedRuns.Fly(stage, drone);

        RunVerdict verdict = RunVerifier.Verify(RunFile.Write(run));

        Assert.True(verdict.Reproduced, $"{stage}, {drone}: {verdict.Error}: {verdict.Message}");
        // Compared without a tolerance, so even a drift too small to alter the time or coins
        // fails.
        Assert.Equal(flown, verdict.End);
    }

    [Fact]
    public void ATamperedOrBrokenRecordingIsRefusedWithItsCodeAndWhereKnownTheStepItLeavesItsClaim()
    {
        (Run run, _) = RecordedRuns.Fly(StageType.Warehouse, DroneType.Quadcopter);
        int steps = run.Result.Steps;
        byte[] genuine = RunFile.Write(run);
        Sticks[] edited = [.. run.Steps];
        // Overwrites 100 steps from a third of the way in; the flight must be at least 150 steps
        // long or the span would not fit.
        edited.AsSpan(steps / 3, 100).Fill(new Sticks(Sticks.STEPS, 0, 0, 0));
        Sticks[] cut = run.Steps.Take(steps - 60).ToArray();
        // A one-step run puts the only stick values at a known place in the file. The bad byte is
        // patched in after writing, so the checksum has to be made right again, or the file would
        // be refused as damaged first.
        byte[] outOfRange = RunFile.Write(run with { Steps = [new Sticks(Sticks.STEPS, 0, 0, 0)], Result = run.Result with { Steps = 1 } });
        outOfRange[39] = 0x80; // the one pitch value (after the 38-byte header and its step's head byte), −128
        // A copy, because the genuine bytes are still needed for other cases. The XOR with a
        // non-zero value guarantees that the byte changes.
        byte[] damaged = [.. genuine];
        damaged[genuine.Length / 2] ^= 0x55;

        // A step is expected only with RunNotReproduced, where the file is well formed and the
        // re-flight itself disagrees with the claim. The other cases are refused before flying, so
        // their step is null. The shortened run has a claim that matches its sticks, so it gets as
        // far as flying and diverges at its own last step.
        var cases = new (string Name, byte[] File, string Error, int? Step)[]
        {
            ("a claimed time shorter than the re-flown one", RunFile.Write(run with { Steps = cut, Result = run.Result with { Steps = cut.Length } }), ErrorCodes.RunNotReproduced, cut.Length),
            ("a claim that ends before its sticks", RunFile.Write(run with { Result = run.Result with { Steps = steps - 60 } }), ErrorCodes.RunDamaged, null),
            ("sticks edited mid-run", RunFile.Write(run with { Steps = edited }), ErrorCodes.RunNotReproduced, steps),
            ("more coins claimed", RunFile.Write(run with { Result = run.Result with { Coins = run.Result.Coins + 50 } }), ErrorCodes.RunNotReproduced, steps),
            ("a stick value outside -1..1", RecordedRuns.Resealed(outOfRange), ErrorCodes.RunStickOutOfRange, null),
            ("another simulation version", RunFile.Write(run with { SimulationVersion = run.SimulationVersion + 1 }), ErrorCodes.SimulationVersionMismatch, null),
            ("a run that did not complete its level", RunFile.Write(run with { Result = run.Result with { Completed = false } }), ErrorCodes.RunNotCompleted, null),
            ("a truncated file", genuine[..^10], ErrorCodes.RunDamaged, null),
            ("a wrong checksum", damaged, ErrorCodes.RunDamaged, null),
            ("an oversized file", [.. genuine, .. new byte[RunVerifier.MAX_RECORDING_BYTES]], ErrorCodes.RunTooLarge, null),
            ("no run at all", "not a run file"u8.ToArray(), ErrorCodes.RunDamaged, null),
            ("nothing", [], ErrorCodes.RunDamaged, null),
        };

        // The unaltered file must pass first, so that the refusals below can be put down to the
        // edits.
        Assert.True(RunVerifier.Verify(genuine).Reproduced);
        foreach ((string name, byte[] file, string error, int? step) in cases)
        {
            RunVerdict verdict = RunVerifier.Verify(file);
            Assert.True(error == verdict.Error, $"{name}: {verdict.Error} ({verdict.Message}), expected {error}");
            Assert.True(step == verdict.DivergedAtStep, $"{name}: diverged at {verdict.DivergedAtStep}, expected {step}");
            Assert.False(string.IsNullOrWhiteSpace(verdict.Message));
            // Check does not fly, so it finds no error in the cases that only a re-flight exposes,
            // and the fallback supplies their code. If Check missed a damaged file, the fallback
            // would differ from RunDamaged and the test would fail.
            Assert.Equal(error, RunVerifier.Check(file).Error is { } checkError ? checkError : ErrorCodes.RunNotReproduced);
        }
    }

    [Fact]
    public void ACheckReadsTheHeaderOfAWholeRunWithoutFlyingIt()
    {
        (Run run, _) = RecordedRuns.Fly(StageType.Lake, DroneType.Hexadrone);

        RunCheck check = RunVerifier.Check(RunFile.Write(run));

        Assert.True(check.Passed, check.Message);
        Assert.Equal(new RunHeader((int)StageType.Lake, "Lake", (int)DroneType.Hexadrone, "Hexadrone", run.SimulationVersion, run.Result.Steps, run.Result.Coins, true), check.Header);
    }

    [Fact]
    public void RunsReFlownOnSeveralThreadsAtOnceEachReproduceTheirOwnFlight()
    {
        (Run town, FlightEnd townEnd) = RecordedRuns.Fly(StageType.Town, DroneType.Quadcopter);
        (Run lake, FlightEnd lakeEnd) = RecordedRuns.Fly(StageType.Lake, DroneType.Hexadrone);
        byte[][] files = [RunFile.Write(town), RunFile.Write(lake)];
        FlightEnd[] ends = [townEnd, lakeEnd];

        RunVerdict[] verdicts = new RunVerdict[8];
        // Even slots re-fly the town run and odd ones the lake run, so different flights can
        // overlap. Each iteration writes only its own slot, which needs no lock. The degree of
        // parallelism is an upper limit, not a promise of eight threads.
        Parallel.For(0, verdicts.Length, new ParallelOptions { MaxDegreeOfParallelism = verdicts.Length }, i => verdicts[i] = RunVerifier.Verify(files[i % 2]));

        for (int i = 0; i < verdicts.Length; i++)
        {
            Assert.True(verdicts[i].Reproduced, verdicts[i].Message);
            // State leaking between flights would show here as a wrong end.
            Assert.Equal(ends[i % 2], verdicts[i].End);
        }
    }
}
