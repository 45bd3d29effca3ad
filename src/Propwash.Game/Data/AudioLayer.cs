namespace Propwash.Game.Data;

/// <summary>Audio layers, one effect source each besides music.</summary>
public enum AudioLayer
{
    Music = 0,
    Environment = 1,
    UI = 2,
    Gameplay = 3,
    Player = 4,
}
