namespace Propwash.Game.Data;

/// <summary>Slide directions of panels and browsing directions of the drone selection.</summary>
public enum Direction
{
    Up = 0,
    Down = 1,
    Right = 2,
    Left = 3,
}
