namespace Propwash.Game.Data;

/// <summary>Settings of the rate-us panel.</summary>
public sealed class RateUsPanelData
{
    public int initialSession;
    public int remindSessions;
    public int remindDays;
}
