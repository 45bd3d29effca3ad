using Propwash.Game.Core;
using Propwash.Game.Data;

namespace Propwash.Game.Input;

/// <summary>The on-screen input panels of the level HUD. Main thread.</summary>
public sealed class InputPanelsController : BaseBehaviour
{
    public override void Init()
    {
    }

    public void Show(SettingsData settingsData) => SceneObject.SetActive(true);

    public override void Hide()
    {
    }
}
