namespace Propwash.Game.Data;

/// <summary>Kinds of Stat.</summary>
public enum StatType
{
    Battery = 0,
    Life = 1,
}
