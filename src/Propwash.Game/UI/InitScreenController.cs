using Propwash.Game.Core;

namespace Propwash.Game.UI;

/// <summary>The screen shown while the game starts and loads its data.</summary>
public sealed class InitScreenController : BaseBehaviour
{
}
