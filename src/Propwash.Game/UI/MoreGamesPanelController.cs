using Propwash.Game.Core;
using Propwash.Game.Data;

namespace Propwash.Game.UI;

/// <summary>The publisher's other games.</summary>
public sealed class MoreGamesPanelController : BaseBehaviour
{
    private List<TitleData> titles = new();

    public void Init(List<TitleData> moreGamesPanelData) => titles = moreGamesPanelData;
}
