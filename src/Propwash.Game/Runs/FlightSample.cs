using System.Numerics;

namespace Propwash.Game.Runs;

/// <summary>
/// Where a flight stood as one fixed step began: the drone's position, its height and speed over the ground
/// as the HUD reads them (display scale and metres), the coins taken so far and the lives left.
/// </summary>
public readonly record struct FlightSample(Vector3 Position, float Height, float HeightMetres, float Speed, float SpeedMetres, int CoinsTaken, int Lives);
