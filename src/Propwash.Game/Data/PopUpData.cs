namespace Propwash.Game.Data;

/// <summary>One pop-up for the pop-up panel; never stored.</summary>
public sealed class PopUpData
{
    public PopUpType type;
    public string title;
    public string body;

    /// <summary>Run when the pop-up is hidden.</summary>
    public Action? onHide;

    public PopUpData(PopUpType type, string title, string body)
    {
        this.type = type;
        this.title = title;
        this.body = body;
    }

    public PopUpData(PopUpType type, string title, string body, Action onHide)
        : this(type, title, body)
    {
        this.onHide = onHide;
    }
}
