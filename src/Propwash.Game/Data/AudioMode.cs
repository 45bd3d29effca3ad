namespace Propwash.Game.Data;

/// <summary>Whether music or sound effects play.</summary>
public enum AudioMode
{
    On = 0,
    Off = 1,
}
