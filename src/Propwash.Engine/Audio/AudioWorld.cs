using Propwash.Engine.Core;

namespace Propwash.Engine.Audio;

/// <summary>
/// The live audio sources and listeners of one engine. After each Update it moves every playing
/// source's position on to the engine clock; the host reads it to drive the sound device. Main thread.
/// </summary>
public sealed class AudioWorld : EngineModule
{
    private readonly List<AudioSource> sources = new();
    private readonly List<AudioListener> listeners = new();

    public IReadOnlyList<AudioSource> Sources => sources;

    /// <summary>The listener positional sounds are heard from: the last one that went live, or none.</summary>
    public AudioListener? Listener => listeners.Count > 0 ? listeners[^1] : null;

    protected internal override void AfterUpdate(float deltaTime)
    {
        for (int i = 0; i < sources.Count; i++)
        {
            sources[i].Advance();
        }
    }

    internal void Add(AudioSource source) => sources.Add(source);

    internal void Remove(AudioSource source) => sources.Remove(source);

    internal void Add(AudioListener listener) => listeners.Add(listener);

    internal void Remove(AudioListener listener) => listeners.Remove(listener);
}
