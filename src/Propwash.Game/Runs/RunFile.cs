/*
 * Turns a recorded flight into a compact byte array and back. Write checks the stops, codes the
 * sticks, lays everything out behind a fixed-size header and seals it with a checksum; Read works
 * through the lengths, the checksum and then the values, and throws a RunFileException at the
 * first that does not hold. EncodeSticks and DecodeSticks are mirror images: both track the
 * previous step and the last explicitly written change, and both must update these at the same
 * codes, or every later step decodes wrongly. The static members hold no changing state, so calls
 * do not affect one another.
 */
using System.Buffers.Binary;
using Propwash.Game.Data;
using Propwash.Game.Input;

namespace Propwash.Game.Runs;

/// <summary>
/// The binary form of a <see cref="Run"/>, shared by the game and anything that re-flies runs. Little
/// endian: "PWRN", the format version (u16), stage (u8), drone (u8), simulation version (u64), the result
/// (steps u32, coins i32, lives lost u8, battery f32, completed u8), the number of recorded steps (u32),
/// the length of the coded sticks (u32), the coded sticks, the number of stops (u16) and the step of each
/// (u32, ascending; see <see cref="Run.Stops"/>), and a CRC-32 of everything before it. Version 1 files,
/// which have no stops, are read too.
/// <para>
/// The sticks are coded against the step before (rest before the first): a byte with the top bit set
/// repeats the previous step (low 7 bits + 1) times; otherwise its low 4 bits say which axes changed
/// (pitch, roll, throttle, yaw), bit 4 says whether the changes follow as signed 4-bit deltas packed
/// two to a byte, or as one byte per axis holding its new value, and bits 5 and 6 how many more steps
/// (0 to 3) hold the new values: sticks moved by a thumb change about once a frame, every step or two.
/// A byte with no axis bit applies the last change again, (bits 5 and 6) + 1 times: a stick swept at an
/// even pace costs a byte a step.
/// </para>
/// </summary>
public static class RunFile
{
    /// <summary>
    /// Write stamps this version on every file, and Read takes 1 up to it. Version 1 lacks the stop
    /// count as well as the stops, so Read sizes that part by version; a further layout change
    /// needs its own branch there.
    /// </summary>
    public const ushort FORMAT_VERSION = 2;

    /// <summary>The longest run a file may hold: 20 minutes of fixed steps at 50 a second.</summary>
    public const int MAX_STEPS = 60_000;

    /// <summary>The largest file read; anything longer is refused before it is looked at.</summary>
    public const int MAX_FILE_BYTES = 256 * 1024;

    /// <summary>
    /// The sum of the fixed fields: 4 + 2 + 1 + 1 + 8 for magic, version, stage, drone and
    /// simulation version, 4 + 4 + 1 + 4 + 1 for the result, 4 + 4 for the two counts. The literal
    /// offsets in Write and Read depend on the same layout and must change with it.
    /// </summary>
    private const int HEADER_BYTES = 38;
    private const int CHECKSUM_BYTES = 4;
    private const int STOP_COUNT_BYTES = 2;
    private const int STOP_BYTES = 4;
    private const byte REPEAT = 0x80;
    private const byte NIBBLES = 0x10;
    private const int HOLD_SHIFT = 5;
    /// <summary>
    /// Two bits hold the count, so 3 is the limit: 4 &lt;&lt; HOLD_SHIFT would be 0x80, which is
    /// the REPEAT flag.
    /// </summary>
    private const int MAX_HOLD = 3;
    /// <summary>
    /// The low 7 bits store the count less one, so 0x80 means one step and 0xFF means 128.
    /// </summary>
    private const int MAX_REPEAT = 128;
    private static readonly byte[] magic = "PWRN"u8.ToArray();
    private static readonly uint[] crcTable = CrcTable();

    /// <summary>
    /// Builds the whole file in one array sized in advance, which works because the sticks are
    /// coded first and their length is then known. Throws ArgumentException for too many steps, bad
    /// stops or a stick value out of range.
    /// </summary>
    public static byte[] Write(Run run)
    {
        ArgumentNullException.ThrowIfNull(run);
        if (run.Steps.Count > MAX_STEPS)
        {
            throw new ArgumentException($"A run holds at most {MAX_STEPS} steps; this one has {run.Steps.Count}.", nameof(run));
        }

        // A run without stops is written with a stop count of 0, so null comes back from Read as
        // an empty list.
        IReadOnlyList<int> stops = run.Stops ?? [];
        CheckStops(stops, run.Steps.Count, message => new ArgumentException(message, nameof(run)));
        var sticks = new List<byte>(run.Steps.Count);
        EncodeSticks(run.Steps, sticks);
        byte[] file = new byte[HEADER_BYTES + sticks.Count + STOP_COUNT_BYTES + (stops.Count * STOP_BYTES) + CHECKSUM_BYTES];
        Span<byte> span = file;
        magic.CopyTo(span);
        BinaryPrimitives.WriteUInt16LittleEndian(span[4..], FORMAT_VERSION);
        span[6] = (byte)run.Stage;
        span[7] = (byte)run.Drone;
        BinaryPrimitives.WriteUInt64LittleEndian(span[8..], run.SimulationVersion);
        RunResult result = run.Result;
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], result.Steps);
        BinaryPrimitives.WriteInt32LittleEndian(span[20..], result.Coins);
        // The field is one byte, so a count beyond 255 is stored as 255 instead of wrapping round
        // (256 would become 0).
        span[24] = (byte)Math.Clamp(result.LivesLost, 0, byte.MaxValue);
        BinaryPrimitives.WriteSingleLittleEndian(span[25..], result.Battery);
        span[29] = result.Completed ? (byte)1 : (byte)0;
        // This counts the recorded sticks and is stored apart from the result's own step count at
        // offset 16; Read bounds each of them but does not compare the two.
        BinaryPrimitives.WriteInt32LittleEndian(span[30..], run.Steps.Count);
        BinaryPrimitives.WriteInt32LittleEndian(span[34..], sticks.Count);
        sticks.CopyTo(file, HEADER_BYTES);
        int at = HEADER_BYTES + sticks.Count;
        // The cast loses nothing, because CheckStops has already refused more than 65,535 stops.
        BinaryPrimitives.WriteUInt16LittleEndian(span[at..], (ushort)stops.Count);
        for (int i = 0; i < stops.Count; i++)
        {
            BinaryPrimitives.WriteInt32LittleEndian(span[(at + STOP_COUNT_BYTES + (i * STOP_BYTES))..], stops[i]);
        }

        // Must come last: the checksum covers every byte before it, so a field written afterwards
        // would make Read refuse the file.
        BinaryPrimitives.WriteUInt32LittleEndian(span[^CHECKSUM_BYTES..], Crc32(span[..^CHECKSUM_BYTES]));
        return file;
    }

    /// <summary>Reads a run; a file that is not a whole, intact run of this format is refused.</summary>
    /// <exception cref="RunFileException">The file is too large, cut short, not a run, of another format version, damaged, or holds values no run can have.</exception>
    public static Run Read(ReadOnlySpan<byte> file)
    {
        if (file.Length > MAX_FILE_BYTES)
        {
            throw new RunFileException(RunFileProblem.TooLarge, $"The run file is too large: {file.Length} bytes, and a run file holds at most {MAX_FILE_BYTES}.");
        }

        // Tested before the minimum length, so that a short file of another kind is reported as no
        // run file rather than as one cut short. Fewer than 4 bytes fall through to the length
        // check.
        if (file.Length >= magic.Length && !file[..magic.Length].SequenceEqual(magic))
        {
            throw new RunFileException(RunFileProblem.Damaged, "This is not a run file: it does not start with \"PWRN\".");
        }

        if (file.Length < HEADER_BYTES + CHECKSUM_BYTES)
        {
            throw new RunFileException(RunFileProblem.Damaged, $"The run file is cut short: {file.Length} bytes, less than a run's header.");
        }

        ushort version = BinaryPrimitives.ReadUInt16LittleEndian(file[4..]);
        if (version is < 1 or > FORMAT_VERSION)
        {
            throw new RunFileException(RunFileProblem.Damaged, $"The run file is of format version {version}; this game reads versions 1 to {FORMAT_VERSION}.");
        }

        int stepCount = BinaryPrimitives.ReadInt32LittleEndian(file[30..]);
        int codedBytes = BinaryPrimitives.ReadInt32LittleEndian(file[34..]);
        // Bounds the count before DecodeSticks allocates an array of that size. A stored value
        // above int.MaxValue reads as negative and is refused here too.
        if (stepCount < 0 || stepCount > MAX_STEPS)
        {
            throw new RunFileException(RunFileProblem.Damaged, $"The run file claims {stepCount} steps; a run holds 0 to {MAX_STEPS}.");
        }

        int stopCountBytes = version >= 2 ? STOP_COUNT_BYTES : 0;
        // The sum is taken as long because a codedBytes near int.MaxValue would overflow an int
        // and slip past the comparison. Passing it also guarantees that the stop count read below
        // lies inside the file.
        if (codedBytes < 0 || file.Length < HEADER_BYTES + (long)codedBytes + stopCountBytes + CHECKSUM_BYTES)
        {
            throw new RunFileException(RunFileProblem.Damaged, $"The run file is cut short: {file.Length} bytes, and its header announces {HEADER_BYTES + (long)codedBytes + stopCountBytes + CHECKSUM_BYTES}.");
        }

        // The first stop's offset, just past the stop count if there is one. With 100 coded bytes
        // and 2 stops in a version 2 file, stopsAt is 38 + 100 + 2 = 140 and the announced length
        // is 140 + 8 + 4 = 152.
        int stopsAt = HEADER_BYTES + codedBytes + stopCountBytes;
        int stopCount = version >= 2 ? BinaryPrimitives.ReadUInt16LittleEndian(file[(stopsAt - STOP_COUNT_BYTES)..]) : 0;
        long announced = stopsAt + ((long)stopCount * STOP_BYTES) + CHECKSUM_BYTES;
        if (file.Length < announced)
        {
            throw new RunFileException(RunFileProblem.Damaged, $"The run file is cut short: {file.Length} bytes, and its header announces {announced}.");
        }

        // Trailing bytes are refused as well. From here on the length is exact, so the last four
        // bytes are the checksum and the slices taken below stay within the file.
        if (file.Length != announced)
        {
            throw new RunFileException(RunFileProblem.Damaged, $"The run file is damaged: {file.Length} bytes, and its header announces {announced}.");
        }

        uint stored = BinaryPrimitives.ReadUInt32LittleEndian(file[^CHECKSUM_BYTES..]);
        if (stored != Crc32(file[..^CHECKSUM_BYTES]))
        {
            throw new RunFileException(RunFileProblem.Damaged, "The run file is damaged: its checksum does not match its contents.");
        }

        var stage = (StageType)file[6];
        var drone = (DroneType)file[7];
        // Casting a byte to an enum succeeds for any value, so the names have to be checked
        // separately.
        if (!Enum.IsDefined(stage) || !Enum.IsDefined(drone))
        {
            throw new RunFileException(RunFileProblem.Damaged, $"The run file names stage {file[6]} and drone {file[7]}, which this game does not have.");
        }

        var result = new RunResult(
            BinaryPrimitives.ReadInt32LittleEndian(file[16..]),
            BinaryPrimitives.ReadInt32LittleEndian(file[20..]),
            file[24],
            BinaryPrimitives.ReadSingleLittleEndian(file[25..]),
            file[29] == 1);
        // The completed byte must be 0 or 1; a 2 would otherwise read as not completed. Lives lost
        // needs no check, since any byte is a possible count.
        if (result.Steps < 0 || result.Steps > MAX_STEPS || result.Coins < 0 || !float.IsFinite(result.Battery) || file[29] > 1)
        {
            throw new RunFileException(RunFileProblem.Damaged, "The run file's result holds values no run can have.");
        }

        Sticks[] steps = DecodeSticks(file.Slice(HEADER_BYTES, codedBytes), stepCount);
        int[] stops = new int[stopCount];
        for (int i = 0; i < stops.Length; i++)
        {
            stops[i] = BinaryPrimitives.ReadInt32LittleEndian(file[(stopsAt + (i * STOP_BYTES))..]);
        }

        CheckStops(stops, stepCount, message => new RunFileException(RunFileProblem.Damaged, "The run file is damaged: " + message));
        // The simulation version is passed on as read, without being compared to anything here.
        return new Run(stage, drone, BinaryPrimitives.ReadUInt64LittleEndian(file[8..]), steps, result, stops);
    }

    /// <summary>Stops lie within the run's steps, each after the one before.</summary>
    private static void CheckStops(IReadOnlyList<int> stops, int stepCount, Func<string, Exception> refuse)
    {
        if (stops.Count > ushort.MaxValue)
        {
            throw refuse($"a run holds at most {ushort.MaxValue} stops, and this one has {stops.Count}.");
        }

        for (int i = 0; i < stops.Count; i++)
        {
            if (stops[i] < 0 || stops[i] > stepCount || (i > 0 && stops[i] <= stops[i - 1]))
            {
                throw refuse($"its stop {i} at step {stops[i]} is not after the one before within the run's {stepCount} steps.");
            }
        }
    }

    /// <summary>
    /// Picks one of three codes per step: a repeat for an unchanged step, a bare head byte for the
    /// same change again, or an explicit change. Pitch going 0, 2, 4, 6, 8 from rest becomes 0x80
    /// (one still step), 0x11 0x02 (pitch +2), 0x40 (the same change three times): five steps in
    /// four bytes.
    /// </summary>
    private static void EncodeSticks(IReadOnlyList<Sticks> steps, List<byte> output)
    {
        Sticks previous = Sticks.Zero;
        Sticks lastChange = Sticks.Zero;
        int repeats = 0;
        for (int i = 0; i < steps.Count; i++)
        {
            Sticks step = steps[i];
            if (!step.IsValid)
            {
                throw new ArgumentException($"Step {i} holds a value outside −{Sticks.STEPS}..{Sticks.STEPS}.", nameof(steps));
            }

            if (step == previous)
            {
                repeats++;
                if (repeats == MAX_REPEAT)
                {
                    output.Add((byte)(REPEAT | (repeats - 1)));
                    repeats = 0;
                }

                continue;
            }

            // Still steps counted so far must be written before the change that ends them, since
            // the decoder rebuilds steps purely in the order of the codes.
            if (repeats > 0)
            {
                output.Add((byte)(REPEAT | (repeats - 1)));
                repeats = 0;
            }

            Sticks change = Difference(step, previous);
            // The step differs from the previous one here, so a zero change means an axis moved
            // too far for Difference to express. Such a jump cannot be applied again and is
            // written explicitly.
            if (change != Sticks.Zero && change == lastChange)
            {
                int again = 0;
                // Consumes up to three further steps with the same change. They skip the validity
                // check at the top of the outer loop, so they are checked here; an invalid one
                // ends the loop and is refused on the next pass.
                while (again < MAX_HOLD && i + 1 < steps.Count && steps[i + 1].IsValid && Difference(steps[i + 1], steps[i]) == change)
                {
                    again++;
                    i++;
                }

                output.Add((byte)(again << HOLD_SHIFT));
                previous = steps[i];
                continue;
            }

            int hold = 0;
            // Equality with an already checked step makes a second validity check unnecessary.
            // Steps held beyond the third equal the previous step and go on as repeats.
            while (hold < MAX_HOLD && i + 1 < steps.Count && steps[i + 1] == step)
            {
                hold++;
                i++;
            }

            EncodeChange(previous, step, hold, output);
            previous = step;
            // Updated only after an explicit change; repeats leave it alone, so the same sweep can
            // resume after a pause with a one-byte code. DecodeSticks follows the same rule.
            lastChange = change;
        }

        if (repeats > 0)
        {
            output.Add((byte)(REPEAT | (repeats - 1)));
        }
    }

    /// <summary>The change from <paramref name="from"/> to <paramref name="to"/>, axis by axis; none (zero) when an axis moves more than a byte holds.</summary>
    private static Sticks Difference(Sticks to, Sticks from)
    {
        int pitch = to.Pitch - from.Pitch;
        int roll = to.Roll - from.Roll;
        int throttle = to.Throttle - from.Throttle;
        int yaw = to.Yaw - from.Yaw;
        bool fits = Math.Abs(pitch) <= Sticks.STEPS && Math.Abs(roll) <= Sticks.STEPS && Math.Abs(throttle) <= Sticks.STEPS && Math.Abs(yaw) <= Sticks.STEPS;
        return fits ? new Sticks((sbyte)pitch, (sbyte)roll, (sbyte)throttle, (sbyte)yaw) : Sticks.Zero;
    }

    /// <summary>
    /// Writes the head byte and then the changed axes in mask order. Pitch 0 to 5 with yaw 0 to −2
    /// gives 0x19 0xE5: axes 0 and 3, nibbles, 5 in the low half and −2 as 0xE in the high half.
    /// The caller passes only a step that differs from the previous one, so the mask is never 0,
    /// which would mean the last change again.
    /// </summary>
    private static void EncodeChange(Sticks previous, Sticks step, int hold, List<byte> output)
    {
        Span<sbyte> before = [previous.Pitch, previous.Roll, previous.Throttle, previous.Yaw];
        Span<sbyte> after = [step.Pitch, step.Roll, step.Throttle, step.Yaw];
        int mask = 0;
        bool small = true;
        for (int axis = 0; axis < 4; axis++)
        {
            int delta = after[axis] - before[axis];
            if (delta != 0)
            {
                mask |= 1 << axis;
                // A signed 4-bit delta spans −8 to 7. One axis outside that switches all the
                // changed axes to full bytes holding new values, not deltas.
                small &= delta >= -8 && delta <= 7;
            }
        }

        output.Add((byte)(mask | (small ? NIBBLES : 0) | (hold << HOLD_SHIFT)));
        int pending = -1;
        for (int axis = 0; axis < 4; axis++)
        {
            if ((mask & (1 << axis)) == 0)
            {
                continue;
            }

            if (!small)
            {
                output.Add((byte)after[axis]);
            }
            else if (pending < 0)
            {
                pending = (after[axis] - before[axis]) & 0x0F;
            }
            else
            {
                output.Add((byte)(pending | (((after[axis] - before[axis]) & 0x0F) << 4)));
                pending = -1;
            }
        }

        // An odd number of nibbles leaves one unpaired; it gets a byte of its own with the upper
        // half 0.
        if (pending >= 0)
        {
            output.Add((byte)pending);
        }
    }

    /// <summary>
    /// Replays the codes into exactly stepCount steps. Each code's step count is checked against
    /// the room left before anything is written, so a bad file ends in a RunFileException rather
    /// than an index error.
    /// </summary>
    private static Sticks[] DecodeSticks(ReadOnlySpan<byte> coded, int stepCount)
    {
        var steps = new Sticks[stepCount];
        Span<sbyte> axes = stackalloc sbyte[4];
        Sticks lastChange = Sticks.Zero;
        int written = 0;
        int at = 0;
        while (at < coded.Length)
        {
            byte head = coded[at++];
            if ((head & REPEAT) != 0)
            {
                int count = (head & 0x7F) + 1;
                if (written + count > stepCount)
                {
                    throw Damaged($"its sticks run past the {stepCount} steps it claims");
                }

                Sticks repeated = written == 0 ? Sticks.Zero : steps[written - 1];
                steps.AsSpan(written, count).Fill(repeated);
                written += count;
                continue;
            }

            int mask = head & 0x0F;
            int hold = head >> HOLD_SHIFT;
            if (written + 1 + hold > stepCount)
            {
                throw Damaged($"its sticks run past the {stepCount} steps it claims");
            }

            Sticks last = written == 0 ? Sticks.Zero : steps[written - 1];
            if (mask == 0)
            {
                // Nothing can be applied again before the first explicit change, or after one too
                // large for Difference. EncodeSticks never sets the nibble flag without an axis
                // bit.
                if ((head & NIBBLES) != 0 || lastChange == Sticks.Zero)
                {
                    throw Damaged($"byte {at - 1} of its sticks is no valid code");
                }

                for (int again = 0; again <= hold; again++)
                {
                    last = Add(last, lastChange, written);
                    steps[written++] = last;
                }

                continue;
            }

            axes[0] = last.Pitch;
            axes[1] = last.Roll;
            axes[2] = last.Throttle;
            axes[3] = last.Yaw;
            bool small = (head & NIBBLES) != 0;
            int nibble = 0;
            for (int axis = 0; axis < 4; axis++)
            {
                if ((mask & (1 << axis)) == 0)
                {
                    continue;
                }

                if (at >= coded.Length)
                {
                    throw Damaged("its sticks end in the middle of a step");
                }

                int value;
                if (small)
                {
                    // Nibbles are taken low half first, and values from 8 up stand for negatives:
                    // 0xE is 14 − 16 = −2. The read position moves on only once both halves are
                    // used.
                    int delta = (coded[at] >> (nibble * 4)) & 0x0F;
                    delta = delta >= 8 ? delta - 16 : delta;
                    value = axes[axis] + delta;
                    nibble ^= 1;
                    at += nibble == 0 ? 1 : 0;
                }
                else
                {
                    value = (sbyte)coded[at++];
                }

                if (value < -Sticks.STEPS || value > Sticks.STEPS)
                {
                    throw new RunFileException(RunFileProblem.StickOutOfRange, $"The run file holds a stick value outside −1..1 at step {written}.");
                }

                axes[axis] = (sbyte)value;
            }

            // With an odd number of nibbles the last byte is only half used and nibble is still 1,
            // so this steps over it to the next head byte.
            at += nibble;
            var changed = new Sticks(axes[0], axes[1], axes[2], axes[3]);
            // Derived with the same function the encoder uses, so both sides agree on when a
            // change counts as zero and cannot be applied again.
            lastChange = Difference(changed, last);
            steps.AsSpan(written, 1 + hold).Fill(changed);
            written += 1 + hold;
        }

        // Too many steps were refused inside the loop, so only codes that end too early arrive
        // here.
        if (written != stepCount)
        {
            throw Damaged($"its sticks hold {written} steps, and it claims {stepCount}");
        }

        return steps;
    }

    /// <summary>The step <paramref name="at"/> made by applying <paramref name="change"/> again to <paramref name="last"/>.</summary>
    private static Sticks Add(Sticks last, Sticks change, int at)
    {
        int pitch = last.Pitch + change.Pitch;
        int roll = last.Roll + change.Roll;
        int throttle = last.Throttle + change.Throttle;
        int yaw = last.Yaw + change.Yaw;
        if (Math.Abs(pitch) > Sticks.STEPS || Math.Abs(roll) > Sticks.STEPS || Math.Abs(throttle) > Sticks.STEPS || Math.Abs(yaw) > Sticks.STEPS)
        {
            throw new RunFileException(RunFileProblem.StickOutOfRange, $"The run file holds a stick value outside −1..1 at step {at}.");
        }

        return new Sticks((sbyte)pitch, (sbyte)roll, (sbyte)throttle, (sbyte)yaw);
    }

    private static RunFileException Damaged(string what) => new(RunFileProblem.Damaged, $"The run file is damaged: {what}.");

    /// <summary>
    /// The common reflected CRC-32: starts from all ones, takes one table lookup per byte, and
    /// inverts the result. Changing any of these makes existing files fail their checksum.
    /// </summary>
    internal static uint Crc32(ReadOnlySpan<byte> bytes)
    {
        uint crc = 0xFFFFFFFFu;
        for (int i = 0; i < bytes.Length; i++)
        {
            crc = crcTable[(crc ^ bytes[i]) & 0xFF] ^ (crc >> 8);
        }

        return ~crc;
    }

    /// <summary>
    /// Works out, for each byte value, the effect of shifting its 8 bits through the polynomial, so
    /// that Crc32 needs no bit loop. Entry 128 shifts down to 1 in seven rounds and becomes
    /// 0xEDB88320 in the eighth.
    /// </summary>
    private static uint[] CrcTable()
    {
        uint[] table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++)
            {
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }

            table[n] = c;
        }

        return table;
    }
}
