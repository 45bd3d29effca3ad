/*
 * Checks how AudioSource keeps time, loops, restarts, pans and is copied, using engine time from a
 * HeadlessHost instead of real playback. MakeSource gives every test a silent 1.5 second clip on
 * an active object, and the expected numbers follow from that length. Tests advance the clock by
 * running frames and then read IsPlaying, Time or PlayCount, so results are exact only to about
 * one frame.
 */
using System.Numerics;
using Propwash.Engine.Audio;
using Propwash.Engine.Core;
using Propwash.Engine.Hosting;

namespace Propwash.Engine.Tests.Audio;

public sealed class AudioSourceTests
{
    /// <summary>
    /// The expected time is 1.5 s divided by the pitch: 1.5 / 2 = 0.75 and 1.5 / 0.5 = 3.
    /// </summary>
    [Theory]
    [InlineData(1f, 1.5f)]
    [InlineData(2f, 0.75f)]
    [InlineData(0.5f, 3f)]
    public void A_clip_plays_for_its_length_divided_by_the_pitch_of_engine_time(float pitch, float expectedSeconds)
    {
        using var host = new HeadlessHost();
        AudioSource source = MakeSource(host, pitch);
        source.Play();
        double started = host.Runtime.Time.TimeAsDouble;

        host.TryRunUntil(() => !source.IsPlaying, 10f);
        double played = host.Runtime.Time.TimeAsDouble - started;
        // The end is noticed between frames, so it may show up to one frame late but not early;
        // the extra 1e-4 absorbs rounding.
        Assert.InRange(played, expectedSeconds, expectedSeconds + host.FrameDuration + 1e-4);
        Assert.Equal(0f, source.Time);
    }

    [Fact]
    public void Started_inside_a_frame_it_counts_from_that_frame()
    {
        using var host = new HeadlessHost();
        AudioSource source = MakeSource(host, 1f);
        // Play is called from the Start hook, inside the first frame, so that frame adds no
        // playing time. At 60 frames a second the clip needs 90 more: it still plays after 89 and
        // has stopped after the next one.
        source.SceneObject.AddComponent<PlayOnFirstUpdate>();
        host.RunFrame();
        Assert.True(source.IsPlaying);
        host.RunFrames(89);
        Assert.True(source.IsPlaying, "89 frames of 1/60 s are less than 1.5 s");
        host.RunFrame();
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void A_looping_source_plays_until_stopped_and_deactivating_stops_it()
    {
        using var host = new HeadlessHost();
        AudioSource source = MakeSource(host, 1f);
        source.Loop = true;
        source.Play();
        host.RunSeconds(4f);
        Assert.True(source.IsPlaying);
        Assert.InRange(source.Time, 0f, 1.5f);
        // Within 4 s a 1.5 s loop begins at 0, 1.5 and 3 s, so each pass counts as a play and the
        // total is 3.
        Assert.Equal(3, source.PlayCount);

        source.SceneObject.SetActive(false);
        Assert.False(source.IsPlaying);
        // Set while the object is inactive, so the following activation starts the source without
        // a call to Play.
        source.PlayOnAwake = true;
        source.SceneObject.SetActive(true);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void Spatial_blend_fades_with_distance_and_pans_to_the_side()
    {
        using var host = new HeadlessHost();
        AudioSource source = MakeSource(host, 1f);
        source.Volume = 0.8f;
        // At distance 4 with a minimum distance of 1 the gain falls to a quarter, 0.8 / 4 = 0.2,
        // and the source lies fully to the right.
        source.Transform.Position = new Vector3(4, 0, 0);
        source.MinDistance = 1f;

        Assert.Equal((0.8f, 0f), source.Spatialize(Vector3.Zero, Vector3.UnitX));
        source.SpatialBlend = 1f;
        (float gain, float pan) = source.Spatialize(Vector3.Zero, Vector3.UnitX);
        Assert.Equal(0.2f, gain, 4);
        Assert.Equal(1f, pan, 4);
        // Half blend is the midpoint of the flat and the spatial result: (0.8 + 0.2) / 2 = 0.5.
        // Flipping the listener's right vector puts the source on the left, so the pan is half of
        // -1.
        source.SpatialBlend = 0.5f;
        (gain, pan) = source.Spatialize(Vector3.Zero, -Vector3.UnitX);
        Assert.Equal(0.5f, gain, 4);
        Assert.Equal(-0.5f, pan, 4);
    }

    [Fact]
    public void A_pitch_change_mid_clip_counts_the_time_played_so_far_at_the_old_pitch_and_a_copy_starts_silent()
    {
        using var host = new HeadlessHost();
        AudioSource source = MakeSource(host, 1f);
        source.Play();
        host.RunSeconds(0.25f);
        source.Pitch = 2f;
        host.RunSeconds(0.25f);
        // One decimal leaves room for whole frames but still tells the mistakes apart: applying
        // the new pitch to all the time would give 1.0, and ignoring it 0.5.
        Assert.Equal(0.75f, source.Time, 1); // 0.25 s at pitch 1, then 0.25 s at pitch 2

        SceneObject copy = SceneObject.Instantiate(source.SceneObject, source.SceneObject.Scene!);
        Assert.False(copy.GetComponent<AudioSource>()!.IsPlaying);
    }

    private static AudioSource MakeSource(HeadlessHost host, float pitch)
    {
        // The array holds samples for both channels: 132300 / 2 channels / 44100 per second = 1.5
        // s.
        var clip = new AudioClip("beep", new float[44100 * 3], 2, 44100);
        Assert.Equal(1.5f, clip.Length);
        SceneObject sceneObject = host.Runtime.Scenes.CreateScene("audio").CreateObject("speaker");
        AudioSource source = sceneObject.AddComponent<AudioSource>();
        // Switched off so that a test decides when playback starts; the looping test turns it on
        // again for its last step.
        source.PlayOnAwake = false;
        source.Clip = clip;
        source.Pitch = pitch;
        return source;
    }

    private sealed class PlayOnFirstUpdate : Behaviour
    {
        protected override void Start() => GetComponent<AudioSource>()!.Play();
    }
}
