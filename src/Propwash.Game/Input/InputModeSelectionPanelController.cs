using Propwash.Game.Core;

namespace Propwash.Game.Input;

/// <summary>Lets the player page through the stick layouts and confirm one. Main thread.</summary>
public sealed class InputModeSelectionPanelController : BaseBehaviour
{
}
