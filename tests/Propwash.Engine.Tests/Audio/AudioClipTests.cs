/*
 * Checks that AudioClip makes its samples when they are first read, shares one array among
 * readers, and refuses a sample count that does not divide into frames.
 */
using Propwash.Engine.Audio;

namespace Propwash.Engine.Tests.Audio;

public sealed class AudioClipTests
{
    [Fact]
    public async Task A_clip_made_on_first_use_is_made_once_however_many_threads_read_it()
    {
        int makings = 0;
        // Holds the maker open so that the readers can arrive while the samples are still being
        // made.
        using var release = new ManualResetEventSlim();
        var clip = new AudioClip("Tone", 2, 48_000, () =>
        {
            Interlocked.Increment(ref makings);
            release.Wait();
            return new float[96_000];
        });

        Assert.False(clip.IsMade);
        Assert.Equal(("Tone", 2, 48_000), (clip.Name, clip.Channels, clip.SampleRate));
        Task<float[]>[] readers = Enumerable.Range(0, 4).Select(_ => Task.Run(() => clip.Samples)).ToArray();
        await Task.Delay(50);
        Assert.False(clip.IsMade);
        release.Set();

        float[][] read = await Task.WhenAll(readers);
        Assert.Equal(1, makings);
        Assert.All(read, samples => Assert.Same(read[0], samples));
        Assert.True(clip.IsMade);
        // 96,000 samples over 2 channels are 48,000 frames, one second at 48,000 Hz.
        Assert.Equal(1f, clip.Length);
    }

    [Fact]
    public void Samples_that_are_not_whole_frames_are_refused_when_made()
    {
        var clip = new AudioClip("Odd", 2, 48_000, () => new float[3]);

        // With a maker the count is known only once Samples is read; given an array, the
        // constructor itself refuses.
        var error = Assert.Throws<ArgumentException>(() => clip.Samples);
        Assert.Contains("not a whole number of 2-channel frames", error.Message, StringComparison.Ordinal);
        Assert.Throws<ArgumentException>(() => new AudioClip("Odd", new float[3], 2, 48_000));
    }
}
