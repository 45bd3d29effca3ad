using Propwash.Game.Core;

namespace Propwash.Game.Content.Garage;

/// <summary>Shows and hides the garage scenery.</summary>
public sealed class GarageController : BaseBehaviour
{
}
