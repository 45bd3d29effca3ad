/*
 * Computes the game's short sounds from oscillators and noise instead of loading recordings. Each
 * public method opens a StereoMix of fixed length, adds mono layers from Instruments or from
 * Chime, Sweep and Droop at chosen sample offsets, and turns the mix into a clip named by a
 * SoundLibrary constant. Oscillator phases are counted in cycles and advanced by frequency over
 * sample rate. The methods share no state, and their noise is seeded with constants. A layer's
 * start time plus its full length, release included, should be checked against the mix length when
 * timings change.
 */
using Propwash.Engine.Audio;

namespace Propwash.Game.Content.Sounds;

/// <summary>The game's one-shot sounds: jingles, the countdown beep, crash, pick-ups and the UI click. Pure, any thread.</summary>
internal static class EffectSounds
{
    public static AudioClip LevelStart()
    {
        var mix = new StereoMix(Synth.Samples(2.2f), loop: false);
        int[] rise = [60, 64, 67, 72, 76];
        for (int i = 0; i < rise.Length; i++)
        {
            // Notes start 85 ms apart, so the fifth begins at 0.34 s, shortly before the hit at
            // 0.43 s.
            int start = Synth.Samples(0.085f * i);
            // The bell moves from −0.4 to 0.4 in steps of 0.2 while the square, an octave lower,
            // takes the mirrored position.
            float pan = -0.4f + (0.2f * i);
            mix.Add(Instruments.Note(Voice.Bell, Synth.MidiToHz(rise[i] + 12), Synth.Samples(0.12f), 1), start, 0.35f, pan, 0.5f);
            mix.Add(Instruments.Note(Voice.Square, Synth.MidiToHz(rise[i]), Synth.Samples(0.08f), 1), start, 0.22f, -pan, 0.3f);
        }

        int hit = Synth.Samples(0.43f);
        float[] chord = [Synth.MidiToHz(60), Synth.MidiToHz(64), Synth.MidiToHz(67), Synth.MidiToHz(72)];
        var (left, right) = Instruments.Pad(chord, Synth.Samples(0.5f), 2600f);
        // The pad needs 0.35 s to swell, so it starts 0.3 s ahead of the hit and is nearly full
        // when the kick lands.
        mix.Add(left, right, hit - Synth.Samples(0.3f), 0.35f, 0.35f, 0.5f);
        // Sweep's envelope reaches zero at about 91% of its length, here 0.41 s, so the rush dies
        // away just before the kick.
        mix.Add(Sweep(200f, 2400f, 0.45f, noise: 0.8f, seed: 3), 0, 0.25f, 0f, 0.4f);
        mix.Add(Instruments.Kick(), hit, 0.5f, 0f, 0.1f);
        return mix.ToClip(SoundLibrary.LEVEL_START, new Reverb(0.8f, 0.3f), 1f);
    }

    public static AudioClip Countdown()
    {
        var mix = new StereoMix(Synth.Samples(0.7f), loop: false);
        int length = Synth.Samples(0.22f);
        var beep = new float[length];
        float phase = 0f;
        float amp = 1f;
        float decay = Synth.Decay(0.09f);
        for (int i = 0; i < length; i++)
        {
            phase = Synth.Advance(phase, 880f / Synth.SAMPLE_RATE);
            // The second and third harmonics come from the same phase, wrapped back into one
            // cycle: a phase of 0.7 gives 1.4, then 0.4. This keeps them locked to the
            // fundamental.
            float tone = Synth.Sine(phase) + (0.25f * Synth.Sine(phase * 2f % 1f)) + (0.1f * Synth.Sine(phase * 3f % 1f));
            // The 2 ms rise and 20 ms fall keep the beep from starting or stopping with a click.
            beep[i] = tone * amp * Synth.AttackRelease(i, length, Synth.Samples(0.002f), Synth.Samples(0.02f));
            amp *= decay;
        }

        mix.Add(beep, 0, 0.6f, 0f, 0.35f);
        mix.Add(Instruments.Note(Voice.Bell, 1760f, Synth.Samples(0.05f), 2), 0, 0.15f, 0.2f, 0.4f);
        return mix.ToClip(SoundLibrary.COUNTDOWN, new Reverb(0.75f, 0.4f), 1f);
    }

    public static AudioClip LevelComplete()
    {
        var mix = new StereoMix(Synth.Samples(3.4f), loop: false);
        (int Midi, float At, float Length)[] fanfare = [(67, 0f, 0.12f), (67, 0.14f, 0.12f), (67, 0.28f, 0.12f), (72, 0.42f, 0.5f), (76, 0.95f, 0.16f), (79, 1.12f, 1.1f)];
        // Start and length are in seconds. The rendered note is longer than its length, because
        // Instruments.Note appends a release, so neighbouring notes overlap slightly.
        foreach ((int midi, float at, float length) in fanfare)
        {
            int start = Synth.Samples(at);
            mix.Add(Instruments.Note(Voice.Square, Synth.MidiToHz(midi), Synth.Samples(length), 4), start, 0.3f, -0.15f, 0.35f);
            mix.Add(Instruments.Note(Voice.Bell, Synth.MidiToHz(midi + 12), Synth.Samples(length), 4), start, 0.2f, 0.2f, 0.45f);
        }

        float[] chord = [Synth.MidiToHz(60), Synth.MidiToHz(64), Synth.MidiToHz(67), Synth.MidiToHz(48)];
        var (left, right) = Instruments.Pad(chord, Synth.Samples(1.6f), 2400f);
        mix.Add(left, right, Synth.Samples(1.0f), 0.28f, 0.28f, 0.5f);
        // Lands together with the long last note of the fanfare at 1.12 s. The pad began at 1.0 s
        // to be swelling by then.
        mix.Add(Instruments.Kick(), Synth.Samples(1.12f), 0.45f, 0f, 0.1f);
        int[] sparkle = [84, 88, 91, 96, 100];
        for (int i = 0; i < sparkle.Length; i++)
        {
            // Five quick bells from 1.2 s to 1.48 s, alternating left and right.
            mix.Add(Instruments.Note(Voice.Bell, Synth.MidiToHz(sparkle[i]), Synth.Samples(0.06f), 9), Synth.Samples(1.2f + (0.07f * i)), 0.1f, (i % 2 == 0) ? -0.5f : 0.5f, 0.6f);
        }

        return mix.ToClip(SoundLibrary.LEVEL_COMPLETE, new Reverb(0.84f, 0.3f), 1f);
    }

    public static AudioClip GameOver()
    {
        var mix = new StereoMix(Synth.Samples(3.2f), loop: false);
        (int Midi, float At, float Length)[] fall = [(67, 0f, 0.22f), (66, 0.28f, 0.22f), (65, 0.56f, 0.26f), (64, 0.9f, 1.1f)];
        // Four notes descend by semitones, 67 to 64, and the last one is held.
        foreach ((int midi, float at, float length) in fall)
        {
            float[] note = Instruments.Note(Voice.SawLead, Synth.MidiToHz(midi), Synth.Samples(length), 5);
            mix.Add(note, Synth.Samples(at), 0.3f, 0f, 0.35f);
        }

        // Starts with the last note at 0.9 s, an octave below it. The minor chord under it enters
        // at the same moment.
        mix.Add(Droop(Synth.MidiToHz(52), 1.3f), Synth.Samples(0.9f), 0.35f, 0f, 0.3f);
        float[] chord = [Synth.MidiToHz(52), Synth.MidiToHz(55), Synth.MidiToHz(59), Synth.MidiToHz(40)];
        var (left, right) = Instruments.Pad(chord, Synth.Samples(1.3f), 900f);
        mix.Add(left, right, Synth.Samples(0.9f), 0.3f, 0.3f, 0.4f);
        return mix.ToClip(SoundLibrary.GAME_OVER, new Reverb(0.82f, 0.35f), 1f);
    }

    public static AudioClip DroneCollision()
    {
        var mix = new StereoMix(Synth.Samples(0.9f), loop: false);
        int length = Synth.Samples(0.5f);
        var thump = new float[length];
        var crunch = new float[length];
        var ring = new float[length];
        var noise = new Noise(77);
        float phase = 0f;
        float low = 0f;
        float lowA = Synth.LowPass(1800f);
        float[] partials = [423f, 1137f, 1871f, 2693f];
        float[] phases = new float[partials.Length];
        for (int i = 0; i < length; i++)
        {
            float t = (float)i / Synth.SAMPLE_RATE;
            // The pitch drops from 128 Hz towards 38 Hz; after 30 ms it is about 71 Hz. That fast
            // fall is what makes a sine sound like a blow.
            phase = Synth.Advance(phase, (38f + (90f * MathF.Exp(-t / 0.03f))) / Synth.SAMPLE_RATE);
            // Tanh flattens the doubled sine to about ±0.96, adding harmonics to the thump.
            thump[i] = MathF.Tanh(Synth.Sine(phase) * 2f) * MathF.Exp(-t / 0.09f);
            low += lowA * (noise.Next() - low);
            // A 31 Hz tremolo swings between 0.4 and 1.6 over the decay, so the noise breaks up
            // into a crunch instead of a smooth hiss.
            float grit = MathF.Exp(-t / 0.05f) * (1f + (0.6f * MathF.Sin(2f * MathF.PI * 31f * t)));
            crunch[i] = low * 2.4f * grit;
            float metal = 0f;
            for (int p = 0; p < partials.Length; p++)
            {
                // The partials are not whole multiples of the lowest one (1137 / 423 is about
                // 2.69), which gives a metallic clang rather than a clear pitch.
                phases[p] = Synth.Advance(phases[p], partials[p] / Synth.SAMPLE_RATE);
                metal += Synth.Sine(phases[p]) / (p + 1.5f);
            }

            // The ramp over the first 40 samples avoids a click at the onset.
            ring[i] = metal * MathF.Exp(-t / 0.16f) * MathF.Min(1f, i / 40f);
        }

        mix.Add(thump, 0, 0.7f, 0f, 0.15f);
        mix.Add(crunch, 0, 0.45f, -0.15f, 0.3f);
        mix.Add(ring, Synth.Samples(0.004f), 0.22f, 0.2f, 0.4f);
        return mix.ToClip(SoundLibrary.DRONE_COLLISION, new Reverb(0.72f, 0.45f), 1f);
    }

    public static AudioClip CoinPickUp()
    {
        var mix = new StereoMix(Synth.Samples(0.7f), loop: false);
        mix.Add(Chime(987.77f, 0.07f), 0, 0.45f, -0.1f, 0.3f);
        // The higher second note enters after 70 ms, when the first has faded to about a fifth but
        // still rings beneath it.
        mix.Add(Chime(1318.51f, 0.28f), Synth.Samples(0.07f), 0.5f, 0.1f, 0.4f);
        mix.Add(Instruments.Note(Voice.Bell, 2637f, Synth.Samples(0.05f), 6), Synth.Samples(0.07f), 0.12f, 0.4f, 0.5f);
        return mix.ToClip(SoundLibrary.COIN_PICK_UP, new Reverb(0.7f, 0.35f), 1f);
    }

    public static AudioClip BatteryPickUp()
    {
        var mix = new StereoMix(Synth.Samples(1.0f), loop: false);
        // With noise at 0 the noise term is multiplied away, so the seed does not affect this
        // sound. The sweep is silent from about 0.38 s, just after the first chime enters at 0.36
        // s.
        mix.Add(Sweep(260f, 1250f, 0.42f, noise: 0f, seed: 8), 0, 0.4f, 0f, 0.3f);
        mix.Add(Chime(1568f, 0.3f), Synth.Samples(0.36f), 0.35f, -0.2f, 0.45f);
        mix.Add(Chime(2093f, 0.3f), Synth.Samples(0.42f), 0.3f, 0.2f, 0.45f);
        return mix.ToClip(SoundLibrary.BATTERY_PICK_UP, new Reverb(0.74f, 0.35f), 1f);
    }

    public static AudioClip UIClick()
    {
        var mix = new StereoMix(Synth.Samples(0.12f), loop: false);
        int length = Synth.Samples(0.05f);
        var click = new float[length];
        var noise = new Noise(5);
        float phase = 0f;
        for (int i = 0; i < length; i++)
        {
            float t = (float)i / Synth.SAMPLE_RATE;
            phase = Synth.Advance(phase, (2200f - (900f * t / 0.05f)) / Synth.SAMPLE_RATE);
            // The tone fades with a time constant of 12 ms and the noise with 2 ms, so the noise
            // colours just the onset. The tone meanwhile slides from 2200 to 1300 Hz.
            click[i] = ((Synth.Sine(phase) * MathF.Exp(-t / 0.012f)) + (noise.Next() * 0.3f * MathF.Exp(-t / 0.002f))) * MathF.Min(1f, i / 8f);
        }

        mix.Add(click, 0, 0.6f, 0f, 0.1f);
        return mix.ToClip(SoundLibrary.UI_CLICK, null, 0f);
    }

    /// <summary>A bright struck tone: sine and its octave, quick attack, exponential fade.</summary>
    private static float[] Chime(float hz, float seconds)
    {
        // The extra quarter second leaves room for the fade, whose time constant is 0.6 of the
        // given seconds.
        int length = Synth.Samples(seconds + 0.25f);
        var samples = new float[length];
        float phase = 0f;
        float phase2 = 0f;
        for (int i = 0; i < length; i++)
        {
            float t = (float)i / Synth.SAMPLE_RATE;
            phase = Synth.Advance(phase, hz / Synth.SAMPLE_RATE);
            // Slightly sharp of the octave, so the two sines drift against each other: about one
            // cycle a second at 987.77 Hz.
            phase2 = Synth.Advance(phase2, hz * 2.001f / Synth.SAMPLE_RATE);
            float body = Synth.Pulse(phase, hz / Synth.SAMPLE_RATE, 0.5f) * 0.25f;
            samples[i] = ((Synth.Sine(phase) * 0.8f) + (Synth.Sine(phase2) * 0.3f) + body) * MathF.Exp(-t / (seconds * 0.6f)) * MathF.Min(1f, i / 60f);
        }

        return samples;
    }

    /// <summary>A rising tone (and optional noise) whose pitch glides exponentially, swelling then fading.</summary>
    private static float[] Sweep(float from, float to, float seconds, float noise, uint seed)
    {
        int length = Synth.Samples(seconds);
        var samples = new float[length];
        var white = new Noise(seed);
        float phase = 0f;
        float modulator = 0f;
        float band = 0f;
        for (int i = 0; i < length; i++)
        {
            float u = (float)i / length;
            // Equal times give equal pitch ratios: from 200 to 2400 Hz the midpoint is about 693
            // Hz, not 1300. Both ends must be above zero.
            float hz = from * MathF.Pow(to / from, u);
            phase = Synth.Advance(phase, hz / Synth.SAMPLE_RATE);
            modulator = Synth.Advance(modulator, hz * 2f / Synth.SAMPLE_RATE);
            float tone = MathF.Sin((2f * MathF.PI * phase) + (Synth.Sine(modulator) * 0.8f * (1f - u)));
            // The noise filter opens along with the tone, at twice its current frequency, so the
            // hiss appears to rise too.
            band += Synth.LowPass(hz * 2f) * (white.Next() - band);
            // Peaks at about 45% of the length and reaches zero at 91%; the Min holds it there
            // instead of letting the sine go negative.
            float env = MathF.Sin(MathF.PI * MathF.Min(1f, u * 1.1f));
            samples[i] = ((tone * (1f - noise)) + (band * noise * 2f)) * env;
        }

        return samples;
    }

    /// <summary>A low note whose pitch sags as it fades: the sound of running out.</summary>
    private static float[] Droop(float hz, float seconds)
    {
        int length = Synth.Samples(seconds);
        var samples = new float[length];
        float phase = 0f;
        float y = 0f;
        for (int i = 0; i < length; i++)
        {
            float u = (float)i / length;
            // The sag is quadratic: 4.5% flat at the halfway point, close to 18% at the end.
            float f = hz * (1f - (0.18f * u * u));
            float dt = f / Synth.SAMPLE_RATE;
            phase = Synth.Advance(phase, dt);
            y += Synth.LowPass(700f) * (Synth.Saw(phase, dt) - y);
            // A linear fade to silence, with a 200-sample ramp to soften the start.
            samples[i] = y * (1f - u) * MathF.Min(1f, i / 200f);
        }

        return samples;
    }
}
