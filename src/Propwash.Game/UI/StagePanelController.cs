using Propwash.Engine.UI;
using Propwash.Game.Core;
using Propwash.Game.Data;

namespace Propwash.Game.UI;

/// <summary>One stage's card with its select button. Main thread.</summary>
public sealed class StagePanelController : BaseBehaviour
{
    public static event Action<StageType> SelectButtonClickEvent = static _ => { };

    public Button selectButton = null!;

    /// <summary>Wires the button to raise the select event with <paramref name="stageType"/>; the panel keeps its visibility.</summary>
    public void Init(StageType stageType) => selectButton.OnClick.AddListener(() => SelectButtonClickEvent(stageType));
}
