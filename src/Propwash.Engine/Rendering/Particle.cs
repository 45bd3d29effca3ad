using System.Numerics;

namespace Propwash.Engine.Rendering;

/// <summary>One live particle of a <see cref="ParticleEffect"/>, in world space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;

    /// <summary>Seconds since it was emitted.</summary>
    public float Age;

    public float Lifetime;

    /// <summary>Size (world units across) at birth.</summary>
    public float StartSize;

    /// <summary>Colour at birth, taken from the effect's start colour then.</summary>
    public Color StartColor;

    /// <summary>0 at birth to 1 at death.</summary>
    public readonly float Life => Lifetime > 0f ? Math.Clamp(Age / Lifetime, 0f, 1f) : 1f;
}
