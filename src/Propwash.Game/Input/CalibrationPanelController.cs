using Propwash.Game.Core;

namespace Propwash.Game.Input;

/// <summary>The settings sub-panel that shows the live tilt reading. Main thread.</summary>
public sealed class CalibrationPanelController : BaseBehaviour
{
}
