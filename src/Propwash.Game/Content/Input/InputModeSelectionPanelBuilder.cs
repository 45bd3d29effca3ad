using Propwash.Engine.Core;
using Propwash.Engine.UI;
using Propwash.Game.Input;

namespace Propwash.Game.Content.Input;

/// <summary>Builds the input-mode selection panel under a parent.</summary>
public static class InputModeSelectionPanelBuilder
{
    public static InputModeSelectionPanelController Build(SceneObject parent) =>
        parent.CreateChild<RectTransform>("InputModeSelectionPanel").AddComponent<InputModeSelectionPanelController>();
}
