using Propwash.Engine.Scenes;
using Propwash.Game.Audio;

namespace Propwash.Game.Content.Audio;

/// <summary>The audio system of the main scene.</summary>
public static class AudioSystemBuilder
{
    public static AudioSystem Build(Scene scene) => scene.CreateObject("AudioSystem").AddComponent<AudioSystem>();
}
