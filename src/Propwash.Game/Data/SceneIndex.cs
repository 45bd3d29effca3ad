namespace Propwash.Game.Data;

/// <summary>Build indexes of the scenes; a stage's scene is its StageType value + 2.</summary>
public enum SceneIndex
{
    Load = 0,
    Main = 1,
    Lake = 2,
    Classroom = 3,
    Town = 4,
    Warehouse = 5,
}
