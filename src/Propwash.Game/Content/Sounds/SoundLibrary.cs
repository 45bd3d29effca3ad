using Propwash.Engine.Audio;

namespace Propwash.Game.Content.Sounds;

/// <summary>Every clip of the game by name, synthesised once on first use.</summary>
public static class SoundLibrary
{
    public static IReadOnlyList<AudioClip> AllClips => [];

    public static IReadOnlyList<string> AllClipNames => [];

    public static AudioClip? GetClip(string name) => null;
}
