using Propwash.Engine.Audio;

namespace Propwash.Game.Content.Sounds;

/// <summary>Every clip of the game by name.</summary>
public static class SoundLibrary
{
    public static IReadOnlyList<string> AllClipNames { get; } = Array.Empty<string>();

    public static AudioClip? GetClip(string name) => null;
}
