using Propwash.Engine.UI;
using Propwash.Game.Core;
using Propwash.Game.Data;

namespace Propwash.Game.UI;

/// <summary>One stage to choose.</summary>
public sealed class StagePanelController : BaseBehaviour
{
    public StageType stageType;
    public Button? selectButton;

    public static event Action<StageType> SelectButtonClickEvent = delegate { };

    public override void Init() => selectButton?.OnClick.AddListener(() => SelectButtonClickEvent(stageType));
}
