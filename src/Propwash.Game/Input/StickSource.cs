namespace Propwash.Game.Input;

/// <summary>What moved a stick; each has curves of its own.</summary>
public enum StickSource
{
    Keyboard = 0,
    Gamepad,
    Drag,
}
