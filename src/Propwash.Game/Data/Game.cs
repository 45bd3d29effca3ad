namespace Propwash.Game.Data;

/// <summary>
/// The root of all runtime data, made once by the game controller and kept for the whole run. Services
/// replace its sub-records whole (a new <see cref="Player"/>, a new <see cref="Catalog"/>); <see cref="level"/>
/// stays the same object.
/// </summary>
public sealed class Game
{
    public PublisherData publisherData = new();
    public ContentData contentData = new();
    public Catalog catalog = new();
    public Player player = new();
    public Level level = new();
}
