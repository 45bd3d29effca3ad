using Propwash.Engine.Audio;

namespace Propwash.Game.Content.Sounds;

/// <summary>Every clip of the game by name. Holds none yet: callers fall back to sounds of their own.</summary>
public static class SoundLibrary
{
    public static IReadOnlyList<string> AllClipNames { get; } = [];

    /// <summary>The clip named <paramref name="name"/>, or none.</summary>
    public static AudioClip? GetClip(string name) => null;
}
