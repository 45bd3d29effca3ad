using Propwash.Game.Core;
using Propwash.Game.Data;

namespace Propwash.Game.UI;

/// <summary>Promotes one of the publisher's games when its own rules say so.</summary>
public sealed class CrossPromoPanelController : BaseBehaviour
{
    private CrossPromoPanelData data = new();

    public void Init(CrossPromoPanelData crossPromoPanelData) => data = crossPromoPanelData;

    public void Show(AnalyticsData analyticsData, Session session)
    {
    }
}
