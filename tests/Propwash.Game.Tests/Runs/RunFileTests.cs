/*
 * Checks the binary format of a recorded run: that RunFile.Read returns what RunFile.Write was
 * given, that a long recording stays small, and that older files still load. Most tests start from
 * the same synthetic three-minute run and alter it or its bytes. Damaged input must end in a
 * RunFileException, and values the format can't hold must be refused on writing.
 */
using System.Buffers.Binary;
using Propwash.Game.Data;
using Propwash.Game.Input;
using Propwash.Game.Runs;

namespace Propwash.Game.Tests.Runs;

public sealed class RunFileTests
{
    /// <summary>Three minutes of a thumb on both sticks: every axis moving, changing once a frame at 30 frames a second.</summary>
    private static Run ThreeMinutesOfDragging()
    {
        // At 0.02 seconds a step, 9000 steps make 180 seconds.
        var steps = new Sticks[9000];
        for (int i = 0; i < steps.Length; i++)
        {
            float t = (i - (i % 5 < 2 ? 0 : 1)) * 0.02f;
            steps[i] = Sticks.Quantize(0.8f * MathF.Sin(t * 0.9f), 0.5f * MathF.Sin(t * 1.3f), 0.2f * MathF.Cos(t * 0.7f), i % 400 < 100 ? 0.6f : 0f);
        }

        return new Run(StageType.Town, DroneType.Hexadrone, 0x0123456789ABCDEFUL, steps, new RunResult(9000, 650, 1, 12.5f, true));
    }

    [Fact]
    public void ARunReadsBackExactlyAndThreeMinutesOfDraggingFitIn16KB()
    {
        Run run = ThreeMinutesOfDragging();
        byte[] file = RunFile.Write(run);
        Run read = RunFile.Read(file);

        Assert.True(file.Length <= 16 * 1024, $"three minutes take {file.Length} bytes");
        Assert.Equal((run.Stage, run.Drone, run.SimulationVersion, run.Result), (read.Stage, read.Drone, read.SimulationVersion, read.Result));
        Assert.Equal(run.Steps, read.Steps);

        // Sweeps at an even pace, full-scale jumps both ways, long holds: every code of the format.
        var edges = new List<Sticks>();
        // Steps 0 to 299 sweep, 300 to 399 jump, and 400 to 599 hold one value.
        for (int i = 0; i < 600; i++)
        {
            // Runs from -127 to 126 and then wraps, so negating it still fits an sbyte; -128 would
            // not.
            sbyte sweep = (sbyte)((i % 254) - 127);
            // A jump from -127 to 127 is a change of 254, more than an sbyte can hold as a
            // difference.
            sbyte jump = i % 7 < 3 ? (sbyte)127 : (sbyte)-127;
            edges.Add(i < 300 ? new Sticks(sweep, (sbyte)-sweep, 0, 0) : i < 400 ? new Sticks(jump, 0, jump, 3) : new Sticks(5, 5, 5, 5));
        }

        Assert.Equal(edges, RunFile.Read(RunFile.Write(run with { Steps = edges })).Steps);
        Assert.Empty(RunFile.Read(RunFile.Write(run with { Steps = [] })).Steps);
        Assert.Empty(read.Stops!);
        // Stops may lie on both ends, 0 and the step count itself.
        Assert.Equal([0, 700, 9000], RunFile.Read(RunFile.Write(run with { Stops = [0, 700, 9000] })).Stops!);
    }

    [Fact]
    public void AFileOfTheFirstFormatWithoutStopsIsStillRead()
    {
        Run run = ThreeMinutesOfDragging();
        // The last six bytes of this file are a two-byte stop count of zero and the four-byte
        // checksum.
        byte[] current = RunFile.Write(run);

        // The first format: the same bytes without the stop count, under version 1, with its own checksum.
        byte[] first = [.. current[..^6], 0, 0, 0, 0];
        BinaryPrimitives.WriteUInt16LittleEndian(first.AsSpan(4), 1);
        // The checksum covers everything before itself, so it has to be computed after the version
        // is changed.
        BinaryPrimitives.WriteUInt32LittleEndian(first.AsSpan(first.Length - 4), RunFile.Crc32(first.AsSpan(0, first.Length - 4)));
        Run old = RunFile.Read(first);

        Assert.Equal(run.Steps, old.Steps);
        Assert.Equal(run.Result, old.Result);
        Assert.Empty(old.Stops!);
    }

    public static TheoryData<string, string> BadFiles => new()
    {
        { "cut", "cut short" },
        { "header", "cut short" },
        { "flipped", "checksum" },
        { "version", "format version 3" },
        { "other", "not a run file" },
        { "huge", "too large" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void ABadFileIsRefusedWithAClearMessage(string damage, string message)
    {
        byte[] file = RunFile.Write(ThreeMinutesOfDragging());
        // "huge" takes the last arm, one byte over the limit. Being all zeros it is no run file
        // either, yet the size is what must be reported.
        byte[] bad = damage switch
        {
            "cut" => file[..(file.Length / 2)],
            "header" => file[..20],
            "flipped" => Flip(file, file.Length / 2),
            "version" => WithVersion(file, 3),
            "other" => "{\"not\": \"a run\"}"u8.ToArray(),
            _ => new byte[RunFile.MAX_FILE_BYTES + 1],
        };

        RunFileException refused = Assert.Throws<RunFileException>(() => RunFile.Read(bad));
        Assert.Contains(message, refused.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void NoArbitraryBytesCrashTheReader()
    {
        byte[] file = RunFile.Write(ThreeMinutesOfDragging());
        // The fixed seed repeats the same 300 damaged files on each run, so a failure can be
        // reproduced.
        var random = new Random(7);
        for (int i = 0; i < 300; i++)
        {
            // Next stays below the length, so a cut loses at least one byte. Flip works in place,
            // hence the clone; without it damage would pile up, and a second flip at one position
            // would undo the first.
            byte[] bad = random.Next(2) == 0 ? file[..random.Next(file.Length)] : Flip((byte[])file.Clone(), random.Next(file.Length));
            Assert.Throws<RunFileException>(() => RunFile.Read(bad));
        }
    }

    [Fact]
    public void AValueOutsideTheSticksRangeOrStopsOutOfOrderCannotBeWritten()
    {
        Run run = ThreeMinutesOfDragging();
        // -128 fits an sbyte but lies outside the sticks' range of -127 to 127.
        Assert.Throws<ArgumentException>(() => RunFile.Write(run with { Steps = [new Sticks(-128, 0, 0, 0)] }));
        // Equal stops are refused, so the order must be strictly rising; 9001 below is one past
        // the run's last step.
        Assert.Throws<ArgumentException>(() => RunFile.Write(run with { Stops = [700, 700] }));
        Assert.Throws<ArgumentException>(() => RunFile.Write(run with { Stops = [9001] }));
    }

    private static byte[] Flip(byte[] file, int at)
    {
        // XOR with a non-zero value changes the byte whatever it was.
        file[at] ^= 0x5A;
        return file;
    }

    private static byte[] WithVersion(byte[] file, ushort version)
    {
        // The checksum is left stale, so the expected message requires the version to be judged
        // before the checksum.
        BinaryPrimitives.WriteUInt16LittleEndian(file.AsSpan(4), version);
        return file;
    }
}
