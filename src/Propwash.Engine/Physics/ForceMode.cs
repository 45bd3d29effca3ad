namespace Propwash.Engine.Physics;

/// <summary>How <see cref="RigidBody.AddForce(System.Numerics.Vector3, ForceMode)"/> reads its vector.</summary>
public enum ForceMode
{
    /// <summary>A continuous force in newtons: divided by the mass and integrated over the coming step.</summary>
    Force,

    /// <summary>A continuous acceleration in m/s², mass ignored, integrated over the coming step.</summary>
    Acceleration,

    /// <summary>An instant impulse in newton seconds: the velocity changes at once by impulse ÷ mass.</summary>
    Impulse,

    /// <summary>An instant velocity change in m/s, mass ignored.</summary>
    VelocityChange,
}
