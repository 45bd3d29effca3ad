namespace Propwash.Game.Data;

/// <summary>Kinds of on-screen button; kept for stored data, no operation reads it.</summary>
public enum ButtonMode
{
    Key = 0,
    Button = 1,
}
