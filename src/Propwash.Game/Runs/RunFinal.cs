using System.Numerics;

namespace Propwash.Game.Runs;

/// <summary>The state a flight ends in: the drone's pose and velocity and the coins taken. Equal values mean bit-for-bit equal flights.</summary>
public readonly record struct RunFinal(Vector3 Position, Quaternion Rotation, Vector3 Velocity, int Coins);
