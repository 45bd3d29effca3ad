using System.Numerics;
using Propwash.Engine.Rendering;

namespace Propwash.Game.Content.Drones;

/// <summary>One rotor of a drone model: where it turns (drone frame), its size, blade colour and count, and whether it trails.</summary>
public readonly record struct PropellerLayout(Vector3 Position, float Radius, Color Blades, int BladeCount, bool Trail);
