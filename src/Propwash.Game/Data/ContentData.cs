namespace Propwash.Game.Data;

/// <summary>The tips shown while a level loads (title data).</summary>
public sealed class ContentData
{
    public List<Post> tips = new();
}
