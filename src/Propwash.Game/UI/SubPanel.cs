using Propwash.Game.Core;

namespace Propwash.Game.UI;

/// <summary>A part of a panel that is shown and hidden on its own and has no behaviour beyond that.</summary>
public sealed class SubPanel : BaseBehaviour
{
}
