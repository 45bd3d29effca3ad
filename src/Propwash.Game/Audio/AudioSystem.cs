using Propwash.Engine.Audio;
using Propwash.Game.Core;
using Propwash.Game.Data;

namespace Propwash.Game.Audio;

/// <summary>
/// Plays the game's sounds by layer on a fixed set of sources: one for music and one per kind of effect,
/// each layer playing one clip at a time. The same music requested again keeps playing. Mutes music and
/// effects separately; effect muting also reaches the sources registered from elsewhere in the scenes
/// (drone engines, pick-ups). Main thread.
/// </summary>
public sealed class AudioSystem : SingletonBehaviour<AudioSystem>
{
    public AudioSourceController? musicAudioSourceController;

    /// <summary>The effect sources, at index layer value − 1.</summary>
    public List<AudioSourceController> sfxAudioSourceControllers = new();

    /// <summary>The clips that can be requested by name (a clip's name is its asset name).</summary>
    public List<AudioClip> audioClips = new();

    private readonly List<AudioSourceController> registeredAudioSourceControllers = new();
    private readonly HashSet<string> missingClipNames = new(StringComparer.Ordinal);
    private bool sfxsMuted;

    public IReadOnlyList<AudioSourceController> RegisteredAudioSourceControllers => registeredAudioSourceControllers;

    /// <summary>Applies the player's music and effect settings.</summary>
    public void Init(SettingsData settingsData)
    {
        ArgumentNullException.ThrowIfNull(settingsData);
        if (settingsData.musicMode == AudioMode.Off)
        {
            MuteMusic();
        }
        else if (settingsData.musicMode == AudioMode.On)
        {
            UnMuteMusic();
        }

        if (settingsData.sfxsMode == AudioMode.Off)
        {
            MuteSFXs();
        }
        else if (settingsData.sfxsMode == AudioMode.On)
        {
            UnMuteSFXs();
        }
    }

    /// <summary>
    /// Plays the first clip named exactly <paramref name="audioClipName"/> on the layer. A name with no clip
    /// plays nothing (warned once per name) and still returns the layer's source.
    /// </summary>
    public AudioSourceController? PlayAudioClip(string audioClipName, AudioLayer audioLayer, bool stopCurrentAudioClip)
    {
        AudioClip? clip = FindClip(audioClipName);
        if (clip == null && missingClipNames.Add(audioClipName ?? ""))
        {
            Runtime.Log.Warning($"No audio clip is named \"{audioClipName}\"; nothing plays on the {audioLayer} layer.");
        }

        return PlayAudioClip(clip, audioLayer, stopCurrentAudioClip);
    }

    /// <summary>
    /// Plays <paramref name="audioClip"/> from its start on the layer's source, cutting off what played
    /// there, and returns the source; none (and nothing changes) when the music layer already plays it.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">The layer has no source.</exception>
    public AudioSourceController? PlayAudioClip(AudioClip? audioClip, AudioLayer audioLayer, bool stopCurrentAudioClip)
    {
        AudioSourceController source = SourceOf(audioLayer);
        if (stopCurrentAudioClip && source.IsPlaying)
        {
            source.Stop();
        }

        if (audioLayer == AudioLayer.Music && source.IsPlaying && audioClip != null && source.Clip == audioClip)
        {
            return null;
        }

        if (audioClip != null)
        {
            source.SetClip(audioClip);
            source.Play();
        }

        return source;
    }

    /// <summary>
    /// Makes the clips named so on one pool thread, one after another, where they are made on first use and not made
    /// yet: played later, they are then not made on the frame that plays them.
    /// </summary>
    public void PrepareAudioClips(IReadOnlyList<string> audioClipNames)
    {
        ArgumentNullException.ThrowIfNull(audioClipNames);
        var waiting = new List<AudioClip>();
        for (int i = 0; i < audioClipNames.Count; i++)
        {
            if (FindClip(audioClipNames[i]) is { IsMade: false } clip)
            {
                waiting.Add(clip);
            }
        }

        if (waiting.Count > 0)
        {
            _ = Task.Run(() => waiting.ForEach(clip => _ = clip.Samples));
        }
    }

    public void MuteMusic() => musicAudioSourceController?.Mute();

    public void UnMuteMusic() => musicAudioSourceController?.UnMute();

    public void MuteSFXs()
    {
        sfxsMuted = true;
        for (int i = 0; i < sfxAudioSourceControllers.Count; i++)
        {
            sfxAudioSourceControllers[i].Mute();
        }

        for (int i = 0; i < registeredAudioSourceControllers.Count; i++)
        {
            registeredAudioSourceControllers[i].Mute();
        }
    }

    public void UnMuteSFXs()
    {
        sfxsMuted = false;
        for (int i = 0; i < sfxAudioSourceControllers.Count; i++)
        {
            sfxAudioSourceControllers[i].UnMute();
        }

        for (int i = 0; i < registeredAudioSourceControllers.Count; i++)
        {
            registeredAudioSourceControllers[i].UnMute();
        }
    }

    public void MuteAll()
    {
        MuteMusic();
        MuteSFXs();
    }

    public void UnMuteAll()
    {
        UnMuteMusic();
        UnMuteSFXs();
    }

    /// <summary>
    /// Adds a source to those effect muting reaches. While effects are muted it is muted at once, so a
    /// pick-up of a stage loaded after the player switched effects off stays silent.
    /// </summary>
    public void Register(AudioSourceController audioSourceController)
    {
        ArgumentNullException.ThrowIfNull(audioSourceController);
        if (registeredAudioSourceControllers.Contains(audioSourceController))
        {
            return;
        }

        registeredAudioSourceControllers.Add(audioSourceController);
        if (sfxsMuted)
        {
            audioSourceController.Mute();
        }
    }

    public void UnRegister(AudioSourceController audioSourceController) => registeredAudioSourceControllers.Remove(audioSourceController);

    private AudioClip? FindClip(string audioClipName)
    {
        for (int i = 0; i < audioClips.Count; i++)
        {
            if (string.Equals(audioClips[i].Name, audioClipName, StringComparison.Ordinal))
            {
                return audioClips[i];
            }
        }

        return null;
    }

    private AudioSourceController SourceOf(AudioLayer audioLayer)
    {
        if (audioLayer == AudioLayer.Music)
        {
            return musicAudioSourceController ?? throw new InvalidOperationException("The audio system has no music source.");
        }

        int index = (int)audioLayer - 1;
        if (index < 0 || index >= sfxAudioSourceControllers.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(audioLayer), audioLayer, $"The audio system has {sfxAudioSourceControllers.Count} effect sources.");
        }

        return sfxAudioSourceControllers[index];
    }
}
