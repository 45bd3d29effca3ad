using System.Numerics;

namespace Propwash.Game.Lessons;

/// <summary>
/// What a lesson step judges of one fixed step of flight: the height and climb the HUD measures (metres,
/// metres per second, the climb negative when descending), where the drone is, which way it faces (degrees
/// of yaw), whether it stands on something, and the throttle it was given.
/// </summary>
public readonly record struct FlightSample(float Height, float Climb, Vector3 Position, float Heading, bool Landed, float Throttle);
