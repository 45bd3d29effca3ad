namespace Propwash.Game.Data;

/// <summary>Publisher links and the settings of the promotion panels (title data).</summary>
public sealed class PublisherData
{
    /// <summary>Carried in the record; nothing reads it.</summary>
    public string company = "";

    /// <summary>The game's store page, opened to rate the game.</summary>
    public string storeURL = "";

    /// <summary>Carried in the record; nothing reads it.</summary>
    public string facebookURL = "";

    public string mailUsURL = "";
    public List<TitleData> moreGamesPanelData = new();
    public CrossPromoPanelData crossPromoPanelData = new();
    public RateUsPanelData rateUsPanelData = new();
}
