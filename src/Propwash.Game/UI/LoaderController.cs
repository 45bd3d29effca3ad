using Propwash.Game.Core;

namespace Propwash.Game.UI;

/// <summary>The busy indicator shown while something loads.</summary>
public sealed class LoaderController : BaseBehaviour
{
}
