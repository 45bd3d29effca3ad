namespace Propwash.Game.Data;

/// <summary>The seven drones; the member name is the drone's catalog item id.</summary>
public enum DroneType
{
    Quadcopter = 0,
    Buzz = 1,
    Mole = 2,
    Blade = 3,
    Splitter = 4,
    Hexadrone = 5,
    UFO = 6,
}
