using System.Numerics;

namespace Propwash.Verifier;

/// <summary>The state a re-flight ends in: the drone's pose and velocity and the coins taken. Equal values mean bit-for-bit equal flights.</summary>
public readonly record struct FlightEnd(Vector3 Position, Quaternion Rotation, Vector3 Velocity, int Coins);
