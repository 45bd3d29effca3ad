namespace Propwash.Engine.Audio;

/// <summary>
/// A sound as PCM: float samples from -1 to 1, interleaved by channel. Shared by reference between
/// sources; the host makes one device sound per clip the first time it plays. A clip may be made on first
/// use instead (<see cref="AudioClip(string, int, int, Func{float[]})"/>): its name and format are known at
/// once, its samples when first read.
/// </summary>
public sealed class AudioClip
{
    private readonly Lazy<float[]> samples;

    public AudioClip(string name, float[] samples, int channels, int sampleRate)
        : this(name, channels, sampleRate, () => samples)
    {
        ArgumentNullException.ThrowIfNull(samples);
        _ = this.samples.Value;
    }

    /// <summary>
    /// A clip whose samples <paramref name="make"/> makes when they are first read, on the thread that reads
    /// them first; a thread reading them meanwhile waits for that one making.
    /// </summary>
    public AudioClip(string name, int channels, int sampleRate, Func<float[]> make)
    {
        ArgumentNullException.ThrowIfNull(make);
        if (channels is < 1 or > 2)
        {
            throw new ArgumentOutOfRangeException(nameof(channels), channels, $"Clip {name} must have 1 or 2 channels.");
        }

        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        Name = name;
        Channels = channels;
        SampleRate = sampleRate;
        samples = new Lazy<float[]>(() => Checked(make()), LazyThreadSafetyMode.ExecutionAndPublication);
    }

    /// <summary>The name sounds are requested by.</summary>
    public string Name { get; }

    /// <summary>The PCM; for a clip made on first use, made now if it is not yet.</summary>
    public float[] Samples => samples.Value;

    /// <summary>Whether the samples are there (always, except for a clip made on first use not yet read).</summary>
    public bool IsMade => samples.IsValueCreated;

    public int Channels { get; }

    /// <summary>Frames per second.</summary>
    public int SampleRate { get; }

    /// <summary>Frames (one sample per channel each).</summary>
    public int FrameCount => Samples.Length / Channels;

    /// <summary>Length in seconds at pitch 1.</summary>
    public float Length => (float)FrameCount / SampleRate;

    public override string ToString() => IsMade ? $"{Name} ({Length:0.###} s)" : $"{Name} (not made yet)";

    private float[] Checked(float[] made) => made.Length % Channels == 0
        ? made
        : throw new ArgumentException($"Clip {Name} has {made.Length} samples, not a whole number of {Channels}-channel frames.", "samples");
}
