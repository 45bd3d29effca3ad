/*
 * Builds a song by layering five parts, one after another, into a single shared looping StereoMix,
 * which becomes a clip only once every part has been added. Compose owns the timing, the scale
 * lookup and the note cache as local functions and hands them to the Add methods as delegates, so
 * all parts agree on where a step falls. Pads and drums render their own buffers instead of using
 * the cache. The drum and bass strings are indexed by step, so each needs at least sixteen
 * characters.
 */
using Propwash.Engine.Audio;

namespace Propwash.Game.Content.Sounds;

/// <summary>
/// Renders a <see cref="SongDefinition"/> as a seamless stereo loop of sixteen bars: pad chords, bass,
/// drums, a melody made of a two-bar motif and its variations that follows the chords, and in the second
/// half an arpeggio and a harmony voice. Each distinct note is rendered once and mixed where it sounds.
/// Pure, any thread.
/// </summary>
internal static class MusicComposer
{
    public const int BARS = 16;
    private const int STEPS_PER_BAR = 16;
    private const int PHRASE_BARS = 8;
    private static readonly int STRUCK_SAMPLES = Synth.Samples(0.2f);

    private static readonly int[] major = [0, 2, 4, 5, 7, 9, 11];
    private static readonly int[] minor = [0, 2, 3, 5, 7, 8, 10];

    /// <summary>Rhythms of one beat (four steps), the building blocks of the motifs.</summary>
    private static readonly string[] beatRhythms = ["x...", "x.x.", "x..x", "xx.x", "x.xx", "..x.", "...."];

    public static AudioClip Compose(SongDefinition song)
    {
        // Samples in one sixteenth note, kept as a double so that rounding happens only when a
        // position is computed. At 120 bpm a step lasts 0.125 s and the whole loop 32 s.
        double stepSamples = Synth.SAMPLE_RATE * 60.0 / song.Bpm / 4.0;
        int length = (int)Math.Round(stepSamples * STEPS_PER_BAR * BARS);
        var mix = new StereoMix(length, loop: true);
        // Lives for one Compose call. Repeated notes get the same array back, so whoever receives
        // one must treat it as read-only.
        var cache = new Dictionary<(int Voice, int Midi, int Length), float[]>();
        int[] scale = song.Minor ? minor : major;

        float[] Note(Voice voice, int midi, int samples)
        {
            // Struck and plucked notes ring out whatever their written length: one rendering per pitch.
            if (voice is Voice.Bell or Voice.Marimba or Voice.Pluck)
            {
                samples = STRUCK_SAMPLES;
            }

            var key = ((int)voice, midi, samples);
            if (!cache.TryGetValue(key, out float[]? found))
            {
                found = cache[key] = Instruments.Note(voice, Synth.MidiToHz(midi), samples, (uint)(midi * 7919));
            }

            return found;
        }

        // Rounds from the start of the song rather than adding up rounded steps, so the error
        // stays within half a sample and the parts do not drift apart.
        int At(int bar, int step) => (int)Math.Round(((bar * STEPS_PER_BAR) + step) * stepSamples);
        int Span(int steps) => (int)Math.Round(steps * stepSamples);
        // Turns a scale degree, which may be negative or above 6, into a MIDI note. In major,
        // degree 9 is root + 12 + 4, and degree -2 is root - 12 + 9, three semitones below the
        // root.
        int Midi(int root, int degree) => root + (12 * FloorDiv(degree, 7)) + scale[Mod(degree, 7)];

        AddPads(song, mix, stepSamples, Midi);
        AddBass(song, mix, At, Span, Midi, Note);
        AddDrums(song, mix, At);
        AddMelody(song, mix, At, Span, Midi, Note);
        AddArpeggio(song, mix, At, Span, Midi, Note);
        return mix.ToClip(song.Name, new Reverb(0.84f, 0.3f), 1f);
    }

    /// <summary>
    /// Wraps around, so eight chords play twice in sixteen bars. An empty chord array would divide
    /// by zero.
    /// </summary>
    private static int ChordOf(SongDefinition song, int bar) => song.Chords[bar % song.Chords.Length];

    private static void AddPads(SongDefinition song, StereoMix mix, double stepSamples, Func<int, int, int> midi)
    {
        int barSamples = (int)Math.Round(stepSamples * STEPS_PER_BAR);
        // Keyed by chord degree alone, because nothing else that shapes a pad changes from bar to
        // bar.
        var pads = new Dictionary<int, (float[] Left, float[] Right)>();
        for (int bar = 0; bar < BARS; bar++)
        {
            int chord = ChordOf(song, bar);
            if (!pads.TryGetValue(chord, out var pad))
            {
                // Stacking every second scale degree gives the triad that fits the key: with tonic
                // 72 in major, chord 5 becomes 69, 72, 76.
                float[] hzs = [
                    Synth.MidiToHz(midi(song.TonicMidi - 12, chord)),
                    Synth.MidiToHz(midi(song.TonicMidi - 12, chord + 2)),
                    Synth.MidiToHz(midi(song.TonicMidi - 12, chord + 4)),
                ];
                pad = pads[chord] = Instruments.Pad(hzs, barSamples, song.PadCutoff);
            }

            mix.Add(pad.Left, pad.Right, (int)Math.Round(bar * STEPS_PER_BAR * stepSamples), 0.1f, 0.1f, 0.5f);
        }
    }

    private static void AddBass(SongDefinition song, StereoMix mix, Func<int, int, int> at, Func<int, int> span,
        Func<int, int, int> midi, Func<Voice, int, int, float[]> note)
    {
        string pattern = song.Bass;
        for (int bar = 0; bar < BARS; bar++)
        {
            int chord = ChordOf(song, bar);
            for (int step = 0; step < STEPS_PER_BAR; step++)
            {
                char c = pattern[step];
                if (c == '.')
                {
                    continue;
                }

                // A note lasts until the next mark or the bar line, never into the next bar:
                // "x.......x...5..." gives lengths of 8, 4 and 4 steps.
                int next = step + 1;
                while (next < STEPS_PER_BAR && pattern[next] == '.')
                {
                    next++;
                }

                int degree = c == '5' ? chord + 4 : chord;
                int pitch = midi(song.TonicMidi - 36, degree) + (c == 'o' ? 12 : 0);
                int samples = (int)(span(next - step) * 0.85f);
                mix.Add(note(Voice.Bass, pitch, samples), at(bar, step), 0.42f, 0f, 0.04f);
            }
        }
    }

    private static void AddDrums(SongDefinition song, StereoMix mix, Func<int, int, int> at)
    {
        float[] kick = Instruments.Kick();
        float[] snare = Instruments.Snare(song.Seed + 11);
        float[] hat = Instruments.Hat(song.Seed + 23, 0.028f);
        float[] openHat = Instruments.Hat(song.Seed + 29, 0.11f);
        for (int bar = 0; bar < BARS; bar++)
        {
            bool secondHalf = bar >= PHRASE_BARS;
            bool fill = bar % PHRASE_BARS == PHRASE_BARS - 1;
            for (int step = 0; step < STEPS_PER_BAR; step++)
            {
                int start = at(bar, step);
                if (song.Kick[step] == 'x')
                {
                    mix.Add(kick, start, 0.62f, 0f, 0.03f);
                }

                // The fill ends bars 7 and 15 (counted from 0). A song whose snare pattern has no
                // hits gets no roll either.
                bool roll = fill && step >= 12 && song.Snare.Contains('x');
                if (song.Snare[step] == 'x' || roll)
                {
                    // Added roll hits swell from 0.16 at step 12 to 0.28 at step 15, while a hit
                    // written in the pattern keeps its full 0.34.
                    mix.Add(snare, start, roll && song.Snare[step] != 'x' ? 0.16f + (0.04f * (step - 12)) : 0.34f, 0.05f, 0.3f);
                }

                if (song.Hat[step] == 'x')
                {
                    mix.Add(step % 4 == 2 && secondHalf ? openHat : hat, start, step % 2 == 0 ? 0.2f : 0.13f, 0.3f, 0.08f);
                }
                else if (secondHalf && step % 2 == 1 && song.Hat.Contains('x'))
                {
                    // The second half drives a little harder with sixteenth ghost hats.
                    mix.Add(hat, start, 0.07f, 0.3f, 0.05f);
                }
            }
        }
    }

    private static void AddMelody(SongDefinition song, StereoMix mix, Func<int, int, int> at, Func<int, int> span,
        Func<int, int, int> midi, Func<Voice, int, int, float[]> note)
    {
        // Both motifs draw from this one seeded generator, so adding, removing or reordering draws
        // changes the melody of every song.
        var random = new Random((int)song.Seed);
        List<MotifNote> a = MakeMotif(random, song.Density);
        List<MotifNote> b = MakeMotif(random, song.Density * 1.2f);
        // A copy, so that changing its last note leaves the opening motif intact. MakeMotif
        // returns at least one note, which makes the index from the end valid.
        List<MotifNote> ending = new(a);
        ending[^1] = ending[^1] with { Offset = 0, Steps = Math.Max(ending[^1].Steps, 6), ToTonic = true };
        List<MotifNote>[] phrase = [a, a, b, ending];
        for (int bar = 0; bar < BARS; bar += 2)
        {
            List<MotifNote> motif = phrase[(bar % PHRASE_BARS) / 2];
            bool secondHalf = bar >= PHRASE_BARS;
            foreach (MotifNote m in motif)
            {
                // Motif steps run over two bars: step 20 is step 4 of the second bar and follows
                // that bar's chord.
                int noteBar = bar + (m.Step / STEPS_PER_BAR);
                int step = m.Step % STEPS_PER_BAR;
                // The closing note ignores the chord and lands on degree 7, the tonic an octave
                // above TonicMidi.
                int degree = m.ToTonic ? 7 : ChordOf(song, noteBar) + m.Offset;
                int pitch = midi(song.TonicMidi, degree);
                int samples = (int)(span(m.Steps) * 0.9f);
                int start = at(noteBar, step);
                mix.Add(note(song.Lead, pitch, samples), start, 0.3f, 0.08f, song.ReverbSend);
                if (secondHalf)
                {
                    // Two scale degrees lower is a third below, major or minor as the scale
                    // dictates.
                    int harmony = midi(song.TonicMidi, degree - 2);
                    mix.Add(note(song.Lead, harmony, samples), start, 0.12f, -0.25f, song.ReverbSend);
                }
            }
        }
    }

    private static void AddArpeggio(SongDefinition song, StereoMix mix, Func<int, int, int> at, Func<int, int> span,
        Func<int, int, int> midi, Func<Voice, int, int, float[]> note)
    {
        int[] shape = [0, 2, 4, 7, 4, 2, 0, 2];
        for (int bar = PHRASE_BARS; bar < BARS; bar++)
        {
            int chord = ChordOf(song, bar);
            for (int eighth = 0; eighth < 8; eighth++)
            {
                int pitch = midi(song.TonicMidi - 12, chord + shape[eighth]);
                mix.Add(note(song.Counter, pitch, span(2)), at(bar, eighth * 2), 0.11f, -0.45f, 0.45f);
            }
        }
    }

    /// <summary>A two-bar motif: beat rhythms by density, pitches walking over chord tones on the beats.</summary>
    private static List<MotifNote> MakeMotif(Random random, float density)
    {
        var onsets = new List<int>();
        for (int beat = 0; beat < 8; beat++)
        {
            string rhythm;
            if (beat == 7)
            {
                rhythm = "....";
            }
            else
            {
                // Density 0.8 gives 2, a choice among the first three rhythms; the upper clamp
                // stops at entry 5.
                int busy = Math.Clamp((int)(density * 3f), 1, beatRhythms.Length - 2);
                rhythm = random.NextDouble() < 0.2 ? beatRhythms[5] : beatRhythms[random.Next(0, busy + 1)];
            }

            for (int s = 0; s < 4; s++)
            {
                if (rhythm[s] == 'x')
                {
                    onsets.Add((beat * 4) + s);
                }
            }
        }

        // Forces a note on the first step, which also guarantees a non-empty motif.
        if (onsets.Count == 0 || onsets[0] != 0)
        {
            onsets.Insert(0, 0);
        }

        int[] chordTones = [0, 2, 4, 7];
        var notes = new List<MotifNote>();
        int offset = chordTones[random.Next(1, 4)];
        for (int i = 0; i < onsets.Count; i++)
        {
            int step = onsets[i];
            int next = i + 1 < onsets.Count ? onsets[i + 1] : 32;
            if (step % 4 == 0)
            {
                // On the beat: the nearest chord tone to a small leap.
                int target = offset + random.Next(-3, 4);
                int best = chordTones[0];
                // The strict comparison lets the lower tone win a tie: target 3 lies between 2 and
                // 4 and becomes 2.
                foreach (int tone in chordTones)
                {
                    if (Math.Abs(tone - target) < Math.Abs(best - target))
                    {
                        best = tone;
                    }
                }

                offset = best;
            }
            else
            {
                // Off the beat the line moves one scale degree up or down, clamped so that it
                // cannot wander out of range between chord tones.
                offset = Math.Clamp(offset + (random.Next(2) == 0 ? -1 : 1), -2, 9);
            }

            // A note holds until the next onset, or the motif's end at step 32, but for at most
            // eight steps.
            notes.Add(new MotifNote(step, Math.Min(8, next - step), offset, ToTonic: false));
        }

        return notes;
    }

    /// <summary>
    /// Plain division truncates toward zero, which would put degree -2 in octave 0 instead of -1.
    /// Expects a positive divisor.
    /// </summary>
    private static int FloorDiv(int a, int b) => a >= 0 ? a / b : ((a + 1) / b) - 1;

    private static int Mod(int a, int b) => ((a % b) + b) % b;

    private readonly record struct MotifNote(int Step, int Steps, int Offset, bool ToTonic);
}
