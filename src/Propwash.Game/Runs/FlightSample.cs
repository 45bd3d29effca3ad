using System.Numerics;

namespace Propwash.Game.Runs;

/// <summary>
/// Where a flight stood as one fixed step began: the drone's position, its height as the HUD reads it (on
/// the display scale and in metres), its speed over the ground in metres per second, the coins taken so far
/// and the lives left.
/// </summary>
public readonly record struct FlightSample(Vector3 Position, float Height, float HeightMetres, float SpeedMetres, int CoinsTaken, int Lives);
