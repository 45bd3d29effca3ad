namespace Propwash.Game.Data;

/// <summary>Kinds of on-screen button; no operation uses it (the button controller has its own).</summary>
public enum ButtonMode
{
    Key = 0,
    Button = 1,
}
