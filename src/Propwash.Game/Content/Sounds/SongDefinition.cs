namespace Propwash.Game.Content.Sounds;

/// <summary>
/// One piece of music: tempo, key, an eight-bar chord progression played twice, the instruments and the
/// drum and bass patterns (sixteen steps a bar: 'x' hit, '.' rest; for the bass 'x' root, 'o' octave,
/// '5' fifth). The melody is composed from <see cref="Seed"/>.
/// </summary>
internal sealed class SongDefinition
{
    public required string Name { get; init; }

    public required int Bpm { get; init; }

    /// <summary>The MIDI note of the key's tonic in the melody's octave.</summary>
    public required int TonicMidi { get; init; }

    public required bool Minor { get; init; }

    /// <summary>Scale degree (0 the tonic) of each bar's chord, eight bars.</summary>
    public required int[] Chords { get; init; }

    public required Voice Lead { get; init; }

    /// <summary>The arpeggio of the second half.</summary>
    public required Voice Counter { get; init; }

    public required string Kick { get; init; }

    public required string Snare { get; init; }

    public required string Hat { get; init; }

    public required string Bass { get; init; }

    /// <summary>Brightness of the pad in Hz.</summary>
    public float PadCutoff { get; init; } = 1400f;

    /// <summary>Melody notes per beat, roughly (0.5 sparse to 2 busy).</summary>
    public float Density { get; init; } = 1f;

    public float ReverbSend { get; init; } = 0.35f;

    public uint Seed { get; init; } = 1;
}
