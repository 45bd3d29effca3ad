namespace Propwash.Engine.Input;

/// <summary>Gamepad buttons, by position: the face buttons are named after the compass.</summary>
public enum GamepadButton
{
    FaceDown = 0,
    FaceRight,
    FaceLeft,
    FaceUp,
    DpadUp,
    DpadDown,
    DpadLeft,
    DpadRight,
    LeftShoulder,
    RightShoulder,
    LeftStick,
    RightStick,
    Select,
    Start,
}
