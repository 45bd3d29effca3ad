using Propwash.Engine.Audio;

namespace Propwash.Game.Data;

/// <summary>One engine sound of a drone; the engine sound uses the clip of the first entry only.</summary>
public sealed class DroneAudioData
{
    public Direction direction;

    /// <summary>Set by the content code (clips have no JSON form).</summary>
    public AudioClip? audioClip;
}
