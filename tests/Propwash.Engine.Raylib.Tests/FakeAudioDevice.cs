/*
 * Stands in for a sound card by handing out integer handles and recording calls, without producing
 * sound. Stream positions are not stored but worked out from a start moment and the engine's
 * clock. A stream therefore needs its data loaded, then to be opened, then played, before its time
 * can be read.
 */
using Propwash.Engine.Core;
using AudioClip = Propwash.Engine.Audio.AudioClip;

namespace Propwash.Engine.Raylib.Tests;

/// <summary>
/// A sound device that keeps count: what is loaded, what is playing, and a loop position that runs on
/// the engine's clock times <see cref="Speed"/> (a device clock that drifts when it is not 1).
/// </summary>
internal sealed class FakeAudioDevice(EngineRuntime runtime) : IAudioDevice
{
    private readonly Dictionary<int, double> streamStart = new();
    private readonly Dictionary<int, double> streamLength = new();
    private readonly Dictionary<int, double> dataLength = new();
    /// <summary>
    /// One counter serves sounds, stream data, voices and streams, so no two handles are equal
    /// whatever their kind.
    /// </summary>
    private int next = 1;

    public bool IsReady => true;

    public double Speed { get; set; } = 1;

    public HashSet<int> Copies { get; } = new();

    public int StreamStarts { get; private set; }

    public int VoiceStarts { get; private set; }

    public int Seeks { get; private set; }

    public int LastStream { get; private set; }

    public int LoadSound(AudioClip clip) => Add(Copies);

    public void UnloadSound(int sound) => Copies.Remove(sound);

    public int LoadStreamData(AudioClip clip)
    {
        int data = Add(Copies);
        dataLength[data] = clip.Length;
        return data;
    }

    public void UnloadStreamData(int data) => Copies.Remove(data);

    public int OpenVoice(int sound) => next++;

    public void CloseVoice(int voice)
    {
    }

    public void PlayVoice(int voice) => VoiceStarts++;

    public void StopVoice(int voice)
    {
    }

    public void SetVoice(int voice, float volume, float pitch, float pan)
    {
    }

    public int OpenStream(int data)
    {
        int stream = next++;
        LastStream = stream;
        streamLength[stream] = dataLength[data];
        return stream;
    }

    public void CloseStream(int stream) => streamStart.Remove(stream);

    public void PlayStream(int stream, float at)
    {
        StreamStarts++;
        // Stores the moment at which position zero would have played: at clock 5.0, starting from
        // 0.2 gives 4.8.
        streamStart[stream] = Now - at;
    }

    public void StopStream(int stream) => streamStart.Remove(stream);

    /// <summary>
    /// From a start of 4.8 with a 0.25 s loop, clock 5.1 gives 0.3 s run and position 0.05. A
    /// stopped or closed stream has no start, so reading it throws.
    /// </summary>
    public double StreamTime(int stream) => (Now - streamStart[stream]) % streamLength[stream];

    public void SeekStream(int stream, float at)
    {
        Seeks++;
        streamStart[stream] = Now - at;
    }

    public void UpdateStream(int stream, float volume, float pitch, float pan)
    {
    }

    public void Dispose()
    {
    }

    /// <summary>
    /// Speed scales the whole clock, not just the time still to come, so set it before a stream
    /// starts or its position jumps.
    /// </summary>
    private double Now => runtime.Time.TimeAsDouble * Speed;

    private int Add(HashSet<int> into)
    {
        int handle = next++;
        into.Add(handle);
        return handle;
    }
}
