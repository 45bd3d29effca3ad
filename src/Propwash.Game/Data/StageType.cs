namespace Propwash.Game.Data;

/// <summary>The four stages.</summary>
public enum StageType
{
    Lake = 0,
    Classroom = 1,
    Town = 2,
    Warehouse = 3,
}
