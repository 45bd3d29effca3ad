using Propwash.Engine.Audio;
using Propwash.Engine.Core;
using Propwash.Engine.Scenes;
using Propwash.Game.Audio;
using Propwash.Game.Content.Sounds;
using Propwash.Game.Data;

namespace Propwash.Game.Content.Audio;

/// <summary>
/// Builds the audio system of the main scene: one flat source per layer (music looping and quieter than the
/// effects) and every clip of the game by name.
/// </summary>
public static class AudioSystemBuilder
{
    /// <summary>The music source's volume: under the effects, so a pick-up or a crash reads over it.</summary>
    public const float MUSIC_VOLUME = 0.45f;

    public const float EFFECTS_VOLUME = 0.9f;

    public static AudioSystem Build(Scene scene) => Build(scene, SoundLibrary.AllClips);

    /// <summary>The audio system with <paramref name="clips"/> as the clips it plays by name.</summary>
    public static AudioSystem Build(Scene scene, IReadOnlyList<AudioClip> clips)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(clips);
        SceneObject root = scene.CreateObject("AudioSystem");
        AudioSystem system = root.AddComponent<AudioSystem>();
        system.audioClips.AddRange(clips);
        system.musicAudioSourceController = AddLayer(root, AudioLayer.Music, MUSIC_VOLUME, loop: true);
        for (AudioLayer layer = AudioLayer.Environment; layer <= AudioLayer.Player; layer++)
        {
            system.sfxAudioSourceControllers.Add(AddLayer(root, layer, EFFECTS_VOLUME, loop: false));
        }

        return system;
    }

    private static AudioSourceController AddLayer(SceneObject root, AudioLayer layer, float volume, bool loop)
    {
        SceneObject holder = root.CreateChild(layer + "Source");
        holder.SetActive(false);
        AudioSource source = holder.AddComponent<AudioSource>();
        source.Volume = volume;
        source.Loop = loop;
        source.PlayOnAwake = false;
        source.SpatialBlend = 0f;
        AudioSourceController controller = holder.AddComponent<AudioSourceController>();

        // The layer sources are muted through the system's lists; registered, muting effects would also mute the music.
        controller.autoRegister = false;
        holder.SetActive(true);
        return controller;
    }
}
