using System.Numerics;

namespace Propwash.Game.Content.Drones;

/// <summary>One solid box of a drone's collision shape (drone frame), turned about y by <see cref="Yaw"/> degrees.</summary>
public readonly record struct ColliderLayout(Vector3 Center, Vector3 Size, float Yaw);
