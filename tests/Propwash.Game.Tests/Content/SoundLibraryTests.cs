/*
 * Tests the sound library's clips as raw sample data. The clips are fetched by name and measured
 * for peak, mean and the jump at the loop point, and after Preload some are compared with the same
 * sounds rendered one at a time. The expected engine clips are derived from the DroneType values,
 * so a new drone type is covered without touching the tests.
 */
using Propwash.Engine.Audio;
using Propwash.Game.Content.Sounds;
using Propwash.Game.Data;

namespace Propwash.Game.Tests.Content;

public sealed class SoundLibraryTests
{
    private static readonly string[] music = ["Menu", "Lake", "Classroom", "Town", "Warehouse"];

    public static TheoryData<string> RequestedNames()
    {
        var names = new TheoryData<string>
        {
            "Menu", "Lake", "Classroom", "Town", "Warehouse", "LevelStart", "Countdown", "LevelComplete", "GameOver", "DroneCollision",
            SoundLibrary.COIN_PICK_UP, SoundLibrary.BATTERY_PICK_UP, SoundLibrary.UI_CLICK,
        };
        foreach (DroneType type in Enum.GetValues<DroneType>())
        {
            names.Add(SoundLibrary.EngineClipName(type));
        }

        return names;
    }

    [Theory]
    [MemberData(nameof(RequestedNames))]
    public void EveryRequestedClipExistsLevelledAndCentred(string name)
    {
        AudioClip? clip = SoundLibrary.GetClip(name);
        Assert.NotNull(clip);
        Assert.Contains(name, SoundLibrary.AllClipNames);
        float peak = 0f;
        double sum = 0;
        foreach (float sample in clip.Samples)
        {
            peak = MathF.Max(peak, MathF.Abs(sample));
            sum += sample;
        }

        // Converts the peak to decibels below full scale: 0.708 gives about -3.0, and the allowed
        // range is roughly 0.668 to 0.716. A silent clip gives minus infinity and fails.
        float peakDb = 20f * MathF.Log10(peak);
        Assert.InRange(peakDb, -3.5f, -2.9f);
        // The mean of all samples must be near zero, meaning the wave has no constant offset.
        Assert.InRange(sum / clip.Samples.Length, -1e-3, 1e-3);
    }

    [Fact]
    public void LoopsAreLongDistinctAndJoinWithoutAStep()
    {
        var lengths = new HashSet<float>();
        foreach (string name in music)
        {
            AudioClip clip = SoundLibrary.GetClip(name)!;
            Assert.True(clip.Length >= 30f, $"{name} lasts {clip.Length} s");
            // Add returns false for a length already in the set, so two pieces of exactly equal
            // length fail.
            Assert.True(lengths.Add(clip.Length), $"{name} has the tempo of another piece");
            AssertSeamless(clip);
        }

        foreach (DroneType type in Enum.GetValues<DroneType>())
        {
            AssertSeamless(SoundLibrary.GetClip(SoundLibrary.EngineClipName(type))!);
        }
    }

    [Fact]
    public async Task EveryNameIsOneClipAndUnknownNamesFindNothing()
    {
        await SoundLibrary.Preload();
        Assert.Equal(SoundLibrary.AllClipNames.Count, SoundLibrary.AllClipNames.Distinct().Count());
        // Sequences are compared in order, so names and clips must also be listed in the same
        // order.
        Assert.Equal(SoundLibrary.AllClipNames, SoundLibrary.AllClips.Select(c => c.Name));
        // The lookup is case-sensitive: "Menu" exists, "menu" does not.
        Assert.Null(SoundLibrary.GetClip("menu"));
        Assert.Null(SoundLibrary.GetClip(""));
    }

    [Fact]
    public async Task ClipsMadeTogetherOnSeveralThreadsAreTheBytesOfEachMadeAlone()
    {
        await SoundLibrary.Preload();
        (string Name, AudioClip Alone)[] cases =
        [
            (SoundLibrary.MENU, MusicComposer.Compose(Songs.Menu)),
            (StageType.Warehouse.ToString(), MusicComposer.Compose(Songs.Warehouse)),
            (SoundLibrary.DRONE_COLLISION, EffectSounds.DroneCollision()),
            (SoundLibrary.EngineClipName(DroneType.Hexadrone), EngineSounds.Render(SoundLibrary.EngineClipName(DroneType.Hexadrone), EngineSounds.For(DroneType.Hexadrone))),
        ];

        foreach ((string name, AudioClip alone) in cases)
        {
            // Samples are compared without tolerance, so rendering must not depend on state shared
            // between threads or on the order of work.
            Assert.True(alone.Samples.AsSpan().SequenceEqual(SoundLibrary.GetClip(name)!.Samples), $"{name} differs when made beside the others");
        }
    }

    /// <summary>The jump from the last frame back to the first is no bigger than the clip's ordinary steps.</summary>
    private static void AssertSeamless(AudioClip clip)
    {
        float[] s = clip.Samples;
        int channels = clip.Channels;
        var steps = new List<float>();
        // Samples are interleaved, so the previous value of a channel lies one frame back. The
        // stride takes every seventh frame of the first channel: indices 2, 16 and 30 in stereo.
        for (int i = channels; i < s.Length; i += channels * 7)
        {
            steps.Add(MathF.Abs(s[i] - s[i - channels]));
        }

        steps.Sort();
        // Of 10,000 sorted steps this picks index 9990, leaving the nine largest out so that rare
        // spikes do not loosen the limit.
        float usual = steps[(int)(steps.Count * 0.999)];
        for (int c = 0; c < channels; c++)
        {
            // Compares last and first frame per channel; for 100 stereo samples these are 98 with
            // 0 and 99 with 1.
            float seam = MathF.Abs(s[s.Length - channels + c] - s[c]);
            Assert.True(seam <= usual, $"{clip.Name} jumps {seam} at its loop point (usual steps up to {usual})");
        }
    }
}
