namespace Propwash.Game.Input;

/// <summary>What a key can be bound to: a direction of one of the two sticks, or a game action.</summary>
public enum BoundAction
{
    LeftStickUp = 0,
    LeftStickDown,
    LeftStickLeft,
    LeftStickRight,
    RightStickUp,
    RightStickDown,
    RightStickLeft,
    RightStickRight,
    Pause,
    CameraView,
    Replay,
    Screenshot,
}
