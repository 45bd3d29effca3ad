namespace Propwash.Engine.Input;

/// <summary>What happened to a pointer.</summary>
public enum PointerAction
{
    Down = 0,
    Move,
    Up,
}
