using AudioClip = Propwash.Engine.Audio.AudioClip;

namespace Propwash.Engine.Raylib;

/// <summary>
/// The sound device as <see cref="AudioOutput"/> drives it, by handle: a clip's copy (a sound, or the
/// data a stream reads), one-shot voices (aliases of a sound) and streamed voices that loop on the device.
/// </summary>
internal interface IAudioDevice : IDisposable
{
    bool IsReady { get; }

    int LoadSound(AudioClip clip);

    void UnloadSound(int sound);

    int LoadStreamData(AudioClip clip);

    void UnloadStreamData(int data);

    int OpenVoice(int sound);

    void CloseVoice(int voice);

    void PlayVoice(int voice);

    void StopVoice(int voice);

    void SetVoice(int voice, float volume, float pitch, float pan);

    /// <summary>A voice that streams <paramref name="data"/> and loops on the device.</summary>
    int OpenStream(int data);

    void CloseStream(int stream);

    void PlayStream(int stream, float at);

    void StopStream(int stream);

    /// <summary>Seconds into the clip the device is playing now.</summary>
    double StreamTime(int stream);

    void SeekStream(int stream, float at);

    /// <summary>Sets the stream's volume, pitch and pan, and feeds it what it played since the last call.</summary>
    void UpdateStream(int stream, float volume, float pitch, float pan);
}
