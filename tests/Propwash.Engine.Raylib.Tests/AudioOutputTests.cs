/*
 * Checks AudioOutput by running a headless engine and reading the counters of a FakeAudioDevice.
 * The nested Rig joins the two: each of its frames advances the engine, passes released clips to
 * the output and then syncs the output with the audio world. One test compares the device's loop
 * position with the engine's, and the other loads and unloads a scene repeatedly to see that clips
 * leave both the device and managed memory.
 */
using Propwash.Engine.Audio;
using Propwash.Engine.Core;
using Propwash.Engine.Hosting;
using Propwash.Engine.Resources;
using Propwash.Engine.Scenes;

namespace Propwash.Engine.Raylib.Tests;

/// <summary>The host's sound output against a counting device, frame by frame as the window host drives it.</summary>
public sealed class AudioOutputTests
{
    /// <summary>
    /// At speed 1.1 the device gains 0.1 s on the engine each second, so at least one seek is
    /// needed within the run; at 1.0 none is allowed.
    /// </summary>
    [Theory]
    [InlineData(1.0, 0)]
    [InlineData(1.1, 1)]
    public void A_looping_sound_loops_on_the_device_and_is_moved_back_only_when_it_drifts(double deviceSpeed, int minimumSeeks)
    {
        using var rig = new Rig();
        rig.Device.Speed = deviceSpeed;
        AudioSource hum = rig.Scene.CreateObject("Engine").AddComponent<AudioSource>();
        hum.Clip = Clip("hum", 0.25f);
        hum.Loop = true;
        hum.Play();

        rig.Run(120); // 2 s: eight rounds of the loop

        Assert.Equal(1, rig.Device.StreamStarts);
        Assert.InRange(rig.Device.Seeks, minimumSeeks, minimumSeeks == 0 ? 0 : 100);
        double drift = rig.Device.StreamTime(rig.Device.LastStream) - hum.Time;
        // Folds the difference into the nearest loop round, since both positions wrap at 0.25 s. A
        // device at 0.01 and an engine at 0.24 differ by -0.23, which becomes 0.02.
        drift -= Math.Round(drift / 0.25) * 0.25;
        Assert.True(Math.Abs(drift) <= AudioOutput.MAX_DRIFT_SECONDS + 0.02, $"device {drift:0.000} s off the engine");
    }

    [Fact]
    public void A_stage_clip_leaves_the_device_when_its_scene_unloads_and_nothing_keeps_it()
    {
        using var rig = new Rig();
        var clips = new List<WeakReference>();
        rig.Runtime.Scenes.Register("stage", scene =>
        {
            AudioClip clip = Clip("stage", 1f);
            clips.Add(new WeakReference(clip));
            AudioSource music = scene.CreateObject("Music").AddComponent<AudioSource>();
            (music.Clip, music.Loop) = (clip, true);
            scene.CreateObject("Bang").AddComponent<AudioSource>().Clip = clip;
        });

        for (int i = 0; i < 40; i++)
        {
            Scene stage = rig.Runtime.Scenes.LoadScene("stage", LoadSceneMode.Additive);
            rig.Run(3);
            // Two sources share the clip, yet it counts once.
            Assert.Equal(1, rig.Output.ClipCount);
            rig.Runtime.Scenes.UnloadSceneAsync(stage);
            rig.Run(1);
            Assert.Equal(0, rig.Output.ClipCount);
            Assert.Empty(rig.Device.Copies);
        }

        // The second collection reclaims objects that were only waiting for their finalizers
        // during the first.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.All(clips, c => Assert.False(c.IsAlive));
    }

    private static AudioClip Clip(string name, float seconds) => new(name, new float[(int)(22050 * seconds)], 1, 22050);

    /// <summary>A headless engine whose frames end as the window host's do: releases handed over, then the sound synced.</summary>
    private sealed class Rig : IDisposable
    {
        private readonly List<object> released = new();
        private readonly ResourceOwners owners;
        private readonly AudioWorld world;
        private readonly HeadlessHost host = new();

        public Rig()
        {
            owners = Runtime.GetModule<ResourceOwners>();
            // Switched on before any scene exists, so that Run can collect the clips given up from
            // the first frame on.
            owners.CollectReleased = true;
            world = Runtime.GetModule<AudioWorld>();
            Device = new FakeAudioDevice(Runtime);
            Output = new AudioOutput(Device, new HostWarnings(Runtime.Log));
            Scene = Runtime.Scenes.CreateScene("main");
        }

        public EngineRuntime Runtime => host.Runtime;

        public Scene Scene { get; }

        public FakeAudioDevice Device { get; }

        public AudioOutput Output { get; }

        public void Run(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                host.RunFrame();
                owners.TakeReleased(released);
                foreach (object resource in released)
                {
                    if (resource is AudioClip clip)
                    {
                        Output.Release(clip);
                    }
                }

                // The list is reused across frames; left filled, it would keep strong references
                // to the clips and the weak-reference check would fail.
                released.Clear();
                Output.Sync(world);
            }
        }

        public void Dispose()
        {
            Output.Dispose();
            host.Dispose();
        }
    }
}
