namespace Propwash.Game.Data;

/// <summary>Settings of the cross-promotion panel.</summary>
public sealed class CrossPromoPanelData
{
    public int initialSession;
    public int initialPlay;
    public int maxSessionPrompts;
    public List<TitleData> titlesData = new();
}
